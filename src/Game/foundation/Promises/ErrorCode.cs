namespace Orvel.Promises;

/// <summary>The library's own rejection codes; producers add codes of their own beside these.</summary>
public enum ErrorCode
{
    UnknownError = -1,
    Timeout = -2,
}
