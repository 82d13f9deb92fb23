/*
 * Names the outcomes of changing account fields; 0 is none of them.
 */
namespace Orvel;

public enum AccountSetDataFieldsResult
{
    Succeeded = 1,
    ErrorMalformedUsername = 2,
    ErrorMalformedPassword = 3,
    ErrorMalformedEmail = 4,
    ErrorEmailInUse = 5,
    ErrorNetwork = 6,
    ErrorOther = 7,
}
