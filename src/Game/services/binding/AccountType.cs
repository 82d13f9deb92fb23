/*
 * Numbers the kinds of account from 1; a default value names none.
 */
namespace Orvel;

public enum AccountType
{
    Generated = 1,
    Weak = 2,
    Strong = 3,
    Invalid = 4,
}
