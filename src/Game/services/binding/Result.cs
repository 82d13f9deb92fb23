namespace Orvel;

/// <summary>Outcome of a synchronous call and of most completion events: 1 is success, anything else failure.</summary>
public enum Result
{
    Success = 1,
    Error = 2,
}
