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

    /// <summary>The characters typed since the previous poll, in order (the keyboard layout applied); empty when none.</summary>
    public string TypedCharacters { get; init; } = "";

    /// <summary>
    /// This frame with the pointer driven by a script: the device's own presses and releases give way, its keys
    /// stay, and a backend that hears every event hears the scripted press or release in their place.
    /// </summary>
    public InputSnapshot WithScriptedPointer(Vector2 position, bool held, bool wentDown, bool wentUp)
    {
        IReadOnlyList<InputEvent>? events = null;
        if (Events is { } heard)
        {
            var kept = new List<InputEvent>(heard.Count + 1);
            foreach (InputEvent e in heard)
            {
                if (!e.IsPointer) kept.Add(e);
            }

            if (wentDown) kept.Add(InputEvent.PointerDown);
            if (wentUp) kept.Add(InputEvent.PointerUp);
            events = kept;
        }

        return this with { PointerPosition = position, PointerHeld = held, PointerWentDown = wentDown, PointerWentUp = wentUp, Events = events };
    }
}
