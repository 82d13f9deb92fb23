namespace Engine;

/// <summary>
/// A device whose pointer a scripted check drives: each poll is the real device's frame with the pointer replaced
/// by the scripted position and button, its press and release derived from the change since the last poll. The
/// real keys come through untouched.
/// </summary>
public sealed class ScriptedPointerSource(IInputSource device) : IInputSource
{
    private bool _held;
    private bool _wasHeld;

    public Vector2 Position { get; private set; }

    public void Set(Vector2 position, bool held)
    {
        Position = position;
        _held = held;
    }

    public InputSnapshot Poll()
    {
        InputSnapshot real = device.Poll();
        bool down = _held && !_wasHeld, up = !_held && _wasHeld;
        _wasHeld = _held;
        return real.WithScriptedPointer(Position, _held, down, up);
    }
}
