using System.Numerics;
using Engine;

namespace ZEP.Vevevazi;

/// <summary>
/// The device's input with the pointer and the wheel driven by a scripted town check, frame by frame: a press or
/// release is made of the change in the held flag between two polls.
/// </summary>
public sealed class ScriptedTownPointer(IInputSource device) : IInputSource
{
    private bool _held;
    private bool _wasHeld;

    public Vector2 Position { get; private set; }

    /// <summary>Wheel notches this frame: positive turns forward.</summary>
    public float Wheel { get; set; }

    /// <summary>The pointer set in front of the device's input, made once the input exists; none before that.</summary>
    public static ScriptedTownPointer? Hook(ScriptedTownPointer? pointer)
    {
        if (pointer is not null) return pointer;
        if (Engine.Input.Devices is not { } devices) return null;
        var hooked = new ScriptedTownPointer(devices.Source);
        devices.Source = hooked;
        return hooked;
    }

    /// <summary>The title and a new player's story come before the town: a tap at the centre now and then moves each on.</summary>
    public void TapThroughOpening(int frame) => Set(new Vector2(Screen.Width / 2f, Screen.Height / 2f), frame % 40 == 20);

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
        InputSnapshot scripted = real.WithScriptedPointer(Position, _held, down, up);
        return Wheel == 0f ? scripted : scripted with { WheelDelta = Wheel };
    }
}
