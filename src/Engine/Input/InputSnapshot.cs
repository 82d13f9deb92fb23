namespace Engine;

/// <summary>
/// What an input backend read for one frame. The edge flags let a press and release that both happen between
/// two frames still count as a click. A backend that hears every press and release fills <see cref="Events"/>
/// instead: the devices then replay them in order and the held and edge flags are not read.
/// </summary>
public readonly record struct InputSnapshot(
    Vector2 PointerPosition,
    bool PointerHeld,
    bool PointerWentDown,
    bool PointerWentUp,
    float WheelDelta,
    IReadOnlyCollection<KeyCode> KeysHeld,
    IReadOnlyCollection<KeyCode> KeysWentDown,
    bool SecondaryHeld = false,
    bool SecondaryWentUp = false)
{
    /// <summary>Every press and release since the previous poll, oldest first; null for a backend that only samples.</summary>
    public IReadOnlyList<InputEvent>? Events { get; init; }
}
