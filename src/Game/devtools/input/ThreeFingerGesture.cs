namespace ZEP.Devtools;

/// <summary>
/// Hears a third finger landing while the first two are down: the developer tools' hidden gesture. It fires once
/// when it lands, not again while the three stay, and never with a fourth finger.
/// </summary>
public sealed class ThreeFingerGesture
{
    public bool oneDown;
    public bool twoDown;

    /// <summary>Reads this frame's touches; true when the gesture happened now.</summary>
    public bool Recognize(IReadOnlyList<TouchPhase> touches)
    {
        if (touches.Count >= 1)
        {
            if (touches[0] == TouchPhase.Began) oneDown = true;
            else if (touches[0] == TouchPhase.Ended) oneDown = false;
        }

        if (touches.Count >= 2)
        {
            if (touches[1] == TouchPhase.Began) twoDown = true;
            else if (touches[1] == TouchPhase.Ended) twoDown = false;
        }

        return touches.Count == 3 && oneDown && twoDown && touches[2] == TouchPhase.Began;
    }

    public void Reset() => oneDown = twoDown = false;
}
