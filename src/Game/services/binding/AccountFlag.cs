namespace Orvel;

/// <summary>Bits of <see cref="AccountData.AccountFlags"/>.</summary>
[Flags]
public enum AccountFlag : uint
{
    None = 0,
    AppUser = 1,
    NonAppUser = 2,
    NonFriendUser = 4,
}
