using System.Numerics;
using Engine;

namespace ZEP.Shell.Autoplay;

/// <summary>
/// The device's input with scripted presses laid over it, so a scripted tap reaches the game exactly as a mouse
/// click does: the same snapshot, read by the same input system, UI and board.
/// </summary>
public sealed class AutoplayInputSource(IInputSource device) : IInputSource
{
    private readonly Queue<(Vector2 Position, bool Down)> _steps = new();
    private Vector2? _position;

    public IInputSource Device { get; } = device;

    /// <summary>A press on one frame and its release on the next.</summary>
    public void Tap(Vector2 position)
    {
        _steps.Enqueue((position, true));
        _steps.Enqueue((position, false));
    }

    public bool IsIdle => _steps.Count == 0;

    public InputSnapshot Poll()
    {
        InputSnapshot real = Device.Poll();
        if (_steps.Count == 0)
        {
            return _position is { } held ? real with { PointerPosition = held } : real;
        }

        (Vector2 position, bool down) = _steps.Dequeue();
        _position = position;
        // The scripted step stands for the pointer's whole frame.
        return real.WithScriptedPointer(position, down, wentDown: down, wentUp: !down);
    }
}
