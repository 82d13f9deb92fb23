/*
 * Numbers the account fields from 0, so a default value means Username.
 */
namespace Orvel;

public enum AccountTavrumDataField
{
    Username = 0,
    Firstname = 1,
    Lastname = 2,
    AvatarUrl = 3,
    Email = 4,
    Password = 5,
}
