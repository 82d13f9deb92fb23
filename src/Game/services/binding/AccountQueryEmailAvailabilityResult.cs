/*
 * Names the answers to an email availability query, numbered from 1.
 */
namespace Orvel;

public enum AccountQueryEmailAvailabilityResult
{
    Unused = 1,
    EmailExists = 2,
    Other = 3,
    ErrorNetwork = 4,
    ErrorOther = 5,
}
