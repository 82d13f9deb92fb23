using System.Numerics;
using Engine.Raylib.Hosting;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Input;

/// <summary>
/// Reads the mouse and keyboard once per window frame (before the engine steps) and serves them to the engine's
/// input devices. The left button is the touch; positions are design pixels turned to the engine's bottom-left origin.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IRaylibInputPoller
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();
    private InputSnapshot _latest = new(Vector2.Zero, false, false, false, 0f, [], []);

    public void Poll(RaylibInputFrame frame)
    {
        Vector2 design = frame.PointerDesignPosition;
        var position = new Vector2(design.X, Screen.Height - design.Y);
        var held = new List<KeyCode>();
        var pressed = new List<KeyCode>();
        foreach ((KeyCode key, KeyboardKey rl) in Keys)
        {
            if (Rl.IsKeyDown(rl)) held.Add(key);
            if (Rl.IsKeyPressed(rl)) pressed.Add(key);
        }

        bool down = Rl.IsMouseButtonPressed(MouseButton.Left);
        // A press over the letterbox bars is not a touch on the game; a release always counts, so no press sticks.
        if (down && !frame.PointerOnCanvas) down = false;
        _latest = new InputSnapshot(
            position,
            Rl.IsMouseButtonDown(MouseButton.Left) && (frame.PointerOnCanvas || _latest.PointerHeld),
            down,
            Rl.IsMouseButtonReleased(MouseButton.Left),
            Rl.GetMouseWheelMove(),
            held,
            pressed,
            Rl.IsMouseButtonDown(MouseButton.Right) && (frame.PointerOnCanvas || _latest.SecondaryHeld),
            Rl.IsMouseButtonReleased(MouseButton.Right));
    }

    public InputSnapshot Poll() => _latest;

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Plus, KeyboardKey.Equal), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
        };
        for (int i = 0; i <= 9; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return [.. map];
    }
}
