namespace Engine;

/// <summary>How a curve answers for times before its first key or after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>Hold the first or last key's value.</summary>
    Clamp = 0,
    Loop = 1,
    PingPong = 2,
}
