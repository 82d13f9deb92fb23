using System.Numerics;
using Engine;

namespace ZEP.LevelProgression.Autoplay;

/// <summary>
/// The device's input with the scripted player's pointer laid over it: taps, presses held in place (the town's
/// long press that picks a building up) and drags, one pointer frame per game frame, read by the same input
/// system, interface and town as the mouse.
/// </summary>
public sealed class TownAutoplayPointer(IInputSource device) : IInputSource
{
    private readonly Queue<(Vector2 Position, bool Down)> _steps = new();
    private Vector2? _position;
    private bool _wasDown;

    public IInputSource Device { get; } = device;

    public bool IsIdle => _steps.Count == 0;

    /// <summary>A press on one frame and its release on the next.</summary>
    public void Tap(Vector2 position) => Hold(position, 1);

    /// <summary>A press held still for the given frames, then released.</summary>
    public void Hold(Vector2 position, int frames)
    {
        for (int i = 0; i < Math.Max(1, frames); i++) _steps.Enqueue((position, true));
        _steps.Enqueue((position, false));
    }

    /// <summary>A press at one point, held for the given frames, moved in even steps to another and released there.</summary>
    public void Drag(Vector2 from, Vector2 to, int holdFrames, int moveFrames)
    {
        for (int i = 0; i < Math.Max(1, holdFrames); i++) _steps.Enqueue((from, true));
        int steps = Math.Max(1, moveFrames);
        for (int i = 1; i <= steps; i++) _steps.Enqueue((Vector2.Lerp(from, to, i / (float)steps), true));
        _steps.Enqueue((to, true));
        _steps.Enqueue((to, false));
    }

    public InputSnapshot Poll()
    {
        InputSnapshot real = Device.Poll();
        if (_steps.Count == 0)
        {
            return _position is { } held ? real with { PointerPosition = held } : real;
        }

        (Vector2 position, bool down) = _steps.Dequeue();
        _position = position;
        bool wentDown = down && !_wasDown;
        bool wentUp = !down && _wasDown;
        _wasDown = down;
        return real.WithScriptedPointer(position, down, wentDown, wentUp);
    }
}
