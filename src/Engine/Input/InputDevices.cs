namespace Engine;

/// <summary>
/// The pointer and keyboard of one engine world, read once per frame before anything updates, so every component
/// sees the same "went down / held / went up" for the whole frame. The mouse stands in for one touch.
/// </summary>
public sealed class InputDevices : IFrameSystem
{
    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _down = [];
    private readonly HashSet<KeyCode> _up = [];
    private readonly List<Action<InputDevices, float>> _afterPoll = [];
    private readonly List<InputEvent> _pending = [];
    private readonly HashSet<KeyCode> _changedThisFrame = [];
    private readonly EngineContext? _context;
    private Gestures? _gestures;

    public InputDevices(IInputSource source, EngineContext? context = null)
    {
        Source = source ?? throw new ArgumentNullException(nameof(source));
        _context = context;
    }

    /// <summary>First in the frame: everything after it reads this frame's input.</summary>
    public int Order => -1000;

    public IInputSource Source { get; set; }

    /// <summary>The gesture recogniser over this pointer, made on first use.</summary>
    public Gestures Gestures => _gestures ??= new Gestures(this);

    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerWentDown { get; private set; }

    public bool PointerWentUp { get; private set; }

    public float WheelDelta { get; private set; }

    /// <summary>The mouse's right button, which only desktop tools read.</summary>
    public bool SecondaryHeld { get; private set; }

    public bool SecondaryWentUp { get; private set; }

    /// <summary>The characters typed this frame, in order; text fields read them.</summary>
    public string TypedCharacters { get; private set; } = "";

    public bool GetKey(KeyCode key) => _held.Contains(key);

    public bool GetKeyDown(KeyCode key) => _down.Contains(key);

    public bool GetKeyUp(KeyCode key) => _up.Contains(key);

    /// <summary>The device back key (Escape on the desktop) went down this frame.</summary>
    public bool BackPressed => _down.Contains(KeyCode.Escape);

    /// <summary>Runs after every poll with the frame's unscaled time (the gesture recogniser hooks in here).</summary>
    public void AddPollListener(Action<InputDevices, float> listener) => _afterPoll.Add(listener);

    public bool RunsIn(FramePhase phase) => phase == FramePhase.EarlyUpdate;

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.EarlyUpdate) return;
        Poll(_context?.Time.UnscaledDeltaTime ?? 0f);
    }

    /// <summary>Reads the source now. Hosts call it through the frame phase; tests may call it directly.</summary>
    public void Poll(float unscaledDelta)
    {
        InputSnapshot s = Source.Poll();
        PointerDelta = s.PointerPosition - PointerPosition;
        PointerPosition = s.PointerPosition;
        WheelDelta = s.WheelDelta;
        TypedCharacters = s.TypedCharacters ?? "";
        bool secondaryWasHeld = SecondaryHeld;
        SecondaryHeld = s.SecondaryHeld;
        SecondaryWentUp = s.SecondaryWentUp || (secondaryWasHeld && !s.SecondaryHeld);
        if (s.Events is { } events)
        {
            Replay(events);
        }
        else
        {
            Sample(s);
        }

        foreach (Action<InputDevices, float> listener in _afterPoll) listener(this, unscaledDelta);
    }

    /// <summary>Presses and releases still waiting for a later frame (a second change of one button within a frame).</summary>
    public int PendingEvents => _pending.Count;

    /// <summary>
    /// Applies the frame's events in order, one change per button or key per frame: a press and release heard
    /// within one frame go down this frame and up the next, so code that asks "went down?" and later "went up?"
    /// sees a tap at any frame rate. The rest keep their order and wait for the following frames.
    /// </summary>
    private void Replay(IReadOnlyList<InputEvent> events)
    {
        // A window left unattended cannot build an endless backlog: far more than a frame can hold is dropped, oldest first.
        const int MaxPending = 256;
        _pending.AddRange(events);
        if (_pending.Count > MaxPending) _pending.RemoveRange(0, _pending.Count - MaxPending);

        PointerWentDown = PointerWentUp = false;
        _down.Clear();
        _up.Clear();
        _changedThisFrame.Clear();
        bool pointerChanged = false;
        int applied = 0;
        for (; applied < _pending.Count; applied++)
        {
            InputEvent e = _pending[applied];
            if (e.IsPointer)
            {
                if (pointerChanged) break;
                pointerChanged = ApplyPointer(e.Kind == InputEventKind.PointerDown);
            }
            else
            {
                if (_changedThisFrame.Contains(e.Key)) break;
                if (ApplyKey(e.Key, e.Kind == InputEventKind.KeyDown)) _changedThisFrame.Add(e.Key);
            }
        }

        _pending.RemoveRange(0, applied);
    }

    private bool ApplyPointer(bool down)
    {
        if (down == PointerHeld) return false;
        PointerHeld = down;
        if (down) PointerWentDown = true;
        else PointerWentUp = true;
        return true;
    }

    private bool ApplyKey(KeyCode key, bool down)
    {
        if (down ? !_held.Add(key) : !_held.Remove(key)) return false;
        (down ? _down : _up).Add(key);
        return true;
    }

    private void Sample(InputSnapshot s)
    {
        bool wasHeld = PointerHeld;
        PointerHeld = s.PointerHeld;
        PointerWentDown = s.PointerWentDown || (!wasHeld && s.PointerHeld);
        PointerWentUp = s.PointerWentUp || (wasHeld && !s.PointerHeld);

        _down.Clear();
        _up.Clear();
        foreach (KeyCode k in s.KeysHeld)
        {
            if (!_held.Contains(k)) _down.Add(k);
        }

        foreach (KeyCode k in s.KeysWentDown) _down.Add(k);
        foreach (KeyCode k in _held)
        {
            if (!s.KeysHeld.Contains(k)) _up.Add(k);
        }

        foreach (KeyCode k in s.KeysWentDown)
        {
            if (!s.KeysHeld.Contains(k)) _up.Add(k);
        }

        _held.Clear();
        foreach (KeyCode k in s.KeysHeld) _held.Add(k);
    }
}
