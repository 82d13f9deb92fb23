namespace Engine;

/// <summary>
/// Input for headless runs and tests: the script sets the pointer and keys, and each frame's poll reports them
/// with the edges since the previous poll. A press and release queued between two polls still reports both.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _tapped = [];
    private bool _held0;
    private bool _wentDown;
    private bool _wentUp;
    private float _wheel;
    private bool _secondaryHeld;
    private bool _secondaryWentUp;
    private readonly System.Text.StringBuilder _typed = new();

    public Vector2 Position { get; set; }

    public bool IsHeld => _held0;

    public void MoveTo(Vector2 position) => Position = position;

    public void Press(Vector2? at = null)
    {
        if (at is { } p) Position = p;
        if (!_held0) _wentDown = true;
        _held0 = true;
    }

    public void Release(Vector2? at = null)
    {
        if (at is { } p) Position = p;
        if (_held0) _wentUp = true;
        _held0 = false;
    }

    /// <summary>A press and a release within one frame.</summary>
    public void Click(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>The right mouse button.</summary>
    public void PressSecondary(Vector2? at = null)
    {
        if (at is { } p) Position = p;
        _secondaryHeld = true;
    }

    public void ReleaseSecondary()
    {
        if (_secondaryHeld) _secondaryWentUp = true;
        _secondaryHeld = false;
    }

    public void Scroll(float delta) => _wheel += delta;

    public void KeyDown(KeyCode key)
    {
        if (_held.Add(key)) _tapped.Add(key);
    }

    public void KeyUp(KeyCode key) => _held.Remove(key);

    /// <summary>A key that goes down and up within one frame (a back-key tap).</summary>
    public void TapKey(KeyCode key) => _tapped.Add(key);

    /// <summary>Characters typed before the next poll, as a keyboard's text input delivers them.</summary>
    public void Type(string text) => _typed.Append(text);

    public InputSnapshot Poll()
    {
        var snapshot = new InputSnapshot(Position, _held0, _wentDown, _wentUp, _wheel, [.. _held], [.. _tapped], _secondaryHeld, _secondaryWentUp)
        {
            TypedCharacters = _typed.ToString(),
        };
        _typed.Clear();
        _wentDown = _wentUp = _secondaryWentUp = false;
        _wheel = 0f;
        _tapped.Clear();
        return snapshot;
    }
}
