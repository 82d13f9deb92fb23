namespace Engine;

/// <summary>
/// What an input backend read for one frame. The edge flags let a press and release that both happen between
/// two frames still count as a click.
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
    bool SecondaryWentUp = false);
