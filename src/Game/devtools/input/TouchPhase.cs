namespace ZEP.Devtools;

/// <summary>Where a finger is in its touch, frame by frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
