namespace Orvel;

/// <summary>A sign-in network; the platform library never reports 0.</summary>
public enum Network
{
    Unknown = 1,
    Tavrum = 2,
    Facebook = 3,
    Wechat = 5,
    Qq = 6,
    Google = 7,
    Pavik = 8,
}
