using System.Numerics;
using Engine.Raylib.Hosting;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Input;

/// <summary>
/// Reads the mouse and keyboard once per window frame (before the engine steps) and serves them to the engine's
/// input devices as the ordered presses and releases since the previous frame, so a click or a key tap shorter
/// than a frame still arrives. Keys come from raylib's queue of key presses; the mouse buttons from the X display's
/// own event queue where it can be read, else from raylib's per-frame state. The left button is the touch;
/// positions are design pixels turned to the engine's bottom-left origin.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IRaylibInputPoller, IDisposable
{
    private const int LeftButton = 1, WheelUp = 4, WheelDown = 5;
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, KeyCode> ByRaylibKey = Keys.ToDictionary(k => k.Raylib, k => k.Key);

    private X11ButtonReader? _buttons;
    private bool _heardFromDisplay;
    private readonly Action<string>? _reportInfo;
    private readonly List<X11ButtonReader.ButtonEvent> _heard = [];
    private readonly HashSet<KeyCode> _keysHeld = [];
    private bool _pointerHeld;
    private InputSnapshot _latest = new(Vector2.Zero, false, false, false, 0f, [], []);

    /// <summary>Uses the display's button events when <paramref name="readDisplayEvents"/> and the display offers them.</summary>
    public RaylibInputSource(bool readDisplayEvents = true, Action<string>? reportInfo = null)
    {
        _reportInfo = reportInfo;
        if (!readDisplayEvents) return;
        _buttons = X11ButtonReader.TryOpen(out string? reason);
        if (_buttons is null)
        {
            reportInfo?.Invoke($"mouse buttons are read once per frame ({reason}): a click shorter than a frame may be missed");
        }
    }

    /// <summary>True when every button press and release is heard, not only the state at each frame.</summary>
    public bool HearsEveryClick => _buttons is not null;

    public void Poll(RaylibInputFrame frame)
    {
        Vector2 design = frame.PointerDesignPosition;
        var position = new Vector2(design.X, Screen.Height - design.Y);
        var events = new List<InputEvent>();
        bool wentDown = false, wentUp = false;
        float wheel = ReadButtons(frame, events, ref wentDown, ref wentUp);
        var pressed = new List<KeyCode>();
        ReadKeys(events, pressed);
        string typed = ReadTypedCharacters();

        // The second button is only painted with (the editor's erase), so the once-per-frame state is enough for it.
        _latest = new InputSnapshot(
            position, _pointerHeld, wentDown, wentUp, wheel, [.. _keysHeld], pressed,
            Rl.IsMouseButtonDown(MouseButton.Right) && (frame.PointerOnCanvas || _latest.SecondaryHeld),
            Rl.IsMouseButtonReleased(MouseButton.Right)) { Events = events, TypedCharacters = typed };
    }

    public InputSnapshot Poll() => _latest;

    public void Dispose() => _buttons?.Dispose();

    /// <summary>
    /// A press counts only over the canvas (not the bars, not another window); a release always counts, so no
    /// press sticks. Returns the wheel's movement.
    /// </summary>
    private float ReadButtons(RaylibInputFrame frame, List<InputEvent> events, ref bool wentDown, ref bool wentUp)
    {
        bool overCanvas = frame.PointerOnCanvas && Rl.IsCursorOnScreen();
        if (_buttons is null)
        {
            if (Rl.IsMouseButtonPressed(MouseButton.Left) && overCanvas) Press(events, ref wentDown);
            if ((Rl.IsMouseButtonReleased(MouseButton.Left) || !Rl.IsMouseButtonDown(MouseButton.Left)) && _pointerHeld) Release(events, ref wentUp);
            return Rl.GetMouseWheelMove();
        }

        _heard.Clear();
        _buttons.Read(_heard);
        _heardFromDisplay |= _heard.Count > 0;
        if (!_heardFromDisplay && Rl.IsMouseButtonPressed(MouseButton.Left))
        {
            // The window library saw a press the display never told us of (a display that keeps raw button events
            // from other clients): its per-frame state is all there is, so the game goes on with that.
            _buttons.Dispose();
            _buttons = null;
            _reportInfo?.Invoke("the display sends no raw button events: mouse buttons are read once per frame");
            return ReadButtons(frame, events, ref wentDown, ref wentUp);
        }

        float wheel = 0f;
        foreach (X11ButtonReader.ButtonEvent e in _heard)
        {
            switch (e.Button)
            {
                case LeftButton when e.Down && !_pointerHeld && overCanvas:
                    Press(events, ref wentDown);
                    break;
                case LeftButton when !e.Down && _pointerHeld:
                    Release(events, ref wentUp);
                    break;
                // Each notch of the wheel is a press of its own button: counting them keeps fast scrolls whole.
                case WheelUp when e.Down && overCanvas:
                    wheel += 1f;
                    break;
                case WheelDown when e.Down && overCanvas:
                    wheel -= 1f;
                    break;
            }
        }

        return wheel;
    }

    private void Press(List<InputEvent> events, ref bool wentDown)
    {
        _pointerHeld = true;
        wentDown = true;
        events.Add(InputEvent.PointerDown);
    }

    private void Release(List<InputEvent> events, ref bool wentUp)
    {
        _pointerHeld = false;
        wentUp = true;
        events.Add(InputEvent.PointerUp);
    }

    /// <summary>
    /// Raylib queues every key press of the frame, even one already released; releases are read from the key's
    /// state, so a key pressed and let go within a frame is a press followed by a release.
    /// </summary>
    private void ReadKeys(List<InputEvent> events, List<KeyCode> pressed)
    {
        for (KeyboardKey rl = (KeyboardKey)Rl.GetKeyPressed(); rl != KeyboardKey.Null; rl = (KeyboardKey)Rl.GetKeyPressed())
        {
            if (!ByRaylibKey.TryGetValue(rl, out KeyCode key)) continue;
            if (!_keysHeld.Add(key))
            {
                // Pressed again within the frame: it must have been released in between.
                events.Add(InputEvent.Up(key));
            }

            events.Add(InputEvent.Down(key));
            pressed.Add(key);
        }

        foreach ((KeyCode key, KeyboardKey rl) in Keys)
        {
            bool down = Rl.IsKeyDown(rl);
            if (!down && _keysHeld.Remove(key))
            {
                events.Add(InputEvent.Up(key));
            }
            else if (down && _keysHeld.Add(key))
            {
                // Held from before the window had the keyboard, or past a full queue.
                events.Add(InputEvent.Down(key));
                pressed.Add(key);
            }
        }
    }

    /// <summary>
    /// Raylib queues the characters typed since the last frame, with the keyboard layout applied; control
    /// characters never arrive here (Backspace and Enter are keys).
    /// </summary>
    private static string ReadTypedCharacters()
    {
        System.Text.StringBuilder? typed = null;
        for (int codePoint = Rl.GetCharPressed(); codePoint > 0; codePoint = Rl.GetCharPressed())
        {
            if (codePoint > 0x10FFFF || codePoint is >= 0xD800 and <= 0xDFFF || char.IsControl((char)Math.Min(codePoint, char.MaxValue))) continue;
            (typed ??= new System.Text.StringBuilder()).Append(char.ConvertFromUtf32(codePoint));
        }

        return typed?.ToString() ?? "";
    }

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
            (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Backslash, KeyboardKey.Backslash),
        };
        for (int i = 0; i <= 9; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return [.. map];
    }
}
