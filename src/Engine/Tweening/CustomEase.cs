namespace Engine;

/// <summary>
/// A caller-supplied ease: elapsed time and duration in seconds, the overshoot (back eases) or amplitude (elastic
/// eases), and the period; answers the eased fraction (0 at the start, 1 at the end, free to overshoot between).
/// </summary>
public delegate float CustomEase(float time, float duration, float overshootOrAmplitude, float period);
