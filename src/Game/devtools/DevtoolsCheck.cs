using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.LevelProgression;
using ZEP.Shell.Checks;

namespace ZEP.Devtools;

/// <summary>
/// A scripted check of the developer tools in the real program, with <see cref="EnvironmentVariable"/> naming its
/// goal. "console": the player's own keys open the console over the town and run a command; the check holds the
/// picture once the console has shown the answer. "win": the check plays the town's next level with the town
/// console's own "setlevel", opens the console in the level with its key, runs "info", closes it, opens the
/// debug panel and presses "Win", and holds the picture when the win popup shows. The console's lines are written to the standard output as they show, so the run
/// can be read back; every step waits on the game's own state, counted in its own frames.
/// </summary>
public sealed class DevtoolsCheck : ZepComponent, IScriptedCheck
{
    public const string EnvironmentVariable = "ZORBEL_DEVTOOLS_CHECK";
    public const string LinePrefix = "DevtoolsCheck: ";

    private ScriptedKeys? _keys;
    private int _frame;
    private int _phaseStart;
    private int _beforeTown;
    private int _printed;
    private Phase _phase = Phase.Town;
    private string _command = "";
    private Phase _afterCommand;

    public string Goal { get; set; } = "console";

    private enum Phase
    {
        Town,
        Leaving,
        Level,
        Opened,
        Typed,
        Answered,
        Closed,
        Expanded,
        Won,
        Held,
    }

    /// <summary>The check needs the developer tools, which a player's configuration keeps dormant.</summary>
    public static bool SwitchesCheatsOn => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(EnvironmentVariable));

    public static void InstallFromEnvironment()
    {
        if (ScriptedCheck.Install<DevtoolsCheck>(EnvironmentVariable) is { } check) Log.Info(LinePrefix + "checking " + check.Goal);
    }

    protected override void Update()
    {
        if (_phase == Phase.Held) return;
        if (_keys is null)
        {
            if (Engine.Input.Devices is not { } devices) return;
            _keys = new ScriptedKeys(devices.Source);
            devices.Source = _keys;
        }

        _frame++;
        int inPhase = _frame - _phaseStart;
        DeviceConsole? console = FindObjectOfType<DeviceConsole>(includeInactive: true);
        PrintNewLines(console);
        if (Goal == "console")
        {
            // The player's keys do the work; the moment is the console answering a command over the town.
            if (console is { Visible: true } && console.DisplayedLines.Any(l => l.textUI!.Value.StartsWith("$ ", StringComparison.Ordinal)) && inPhase > 0
                && console.DisplayedLines[^1].textUI!.Value is { } last && !last.StartsWith("$ ", StringComparison.Ordinal))
            {
                Hold("the console answered over the " + EngineContext.Current?.Scenes.ActiveScene?.Name);
            }

            return;
        }

        switch (_phase)
        {
            case Phase.Town:
                if (FindObjectOfType<Diorama>() is null || FindObjectOfType<CheatsHandler>() is null)
                {
                    // The title and a new player's story come first; a tap at the centre moves each on.
                    _beforeTown++;
                    _keys.Pointer(new Vector2(Screen.Width / 2f, Screen.Height / 2f), _beforeTown % 40 == 20);
                    _phaseStart = _frame;
                    return;
                }

                // A new player's town is still guiding its first quests; the developer goes to the town's next
                // level with the town console's own jump, which starts the quest that holds it.
                _keys.Pointer(_keys.Position, false);
                if (inPhase < 60) break;
                OpenConsoleFor(SetLevelConsoleCommand.NAME + " " + QuestSystemQueries.NextLevelToPlay().ToString(System.Globalization.CultureInfo.InvariantCulture), Phase.Leaving);
                break;
            case Phase.Leaving:
                // The console stays over the scenes; it is closed so that the level's key opens it afresh.
                if (inPhase == 10 && console is { Visible: true }) _keys.Tap(KeyCode.BackQuote);
                if (inPhase > 10 && GameplayButton("Win") is not null && console is not { Visible: true }) Next(Phase.Level);
                break;
            case Phase.Level when inPhase >= 60:
                OpenConsoleFor("info", Phase.Answered);
                break;
            case Phase.Opened when inPhase >= 10 && console is { Visible: true }:
                _keys.Type(_command);
                Next(Phase.Typed);
                break;
            case Phase.Typed when inPhase >= 5:
                _keys.Tap(KeyCode.Return);
                Next(_afterCommand);
                break;
            case Phase.Answered when console is not null && console.DisplayedLines.Any(l => l.textUI!.Value.StartsWith("Episode : ", StringComparison.Ordinal)):
                if (inPhase < 30) break;
                _keys.Tap(KeyCode.BackQuote);
                Next(Phase.Closed);
                break;
            case Phase.Closed when inPhase >= 10 && DebugButtonsImpl.GetInstance()?.MainCategory?._buttonOnParent is { } expand:
                _keys.Click(Centre(expand));
                Next(Phase.Expanded);
                break;
            case Phase.Expanded when inPhase >= 10 && GameplayButton("Win") is { } win:
                _keys.Click(Centre(win));
                Next(Phase.Won);
                break;
            case Phase.Won when GameObject.FindWithTag(Popups.PopupManager.WinPopupName) is { ActiveInHierarchy: true }:
                Hold("win popup shown");
                break;
        }
    }

    private static DbButton? GameplayButton(string label) =>
        DebugButtonsImpl.GetInstance()?.MainCategory?._buttonsInside.Find(b => b != null && !b.IsDestroyed && b.Label == label);

    private static Vector2 Centre(DbButton button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Engine.UI.RectTransform.Of(button.GameObject).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    private void PrintNewLines(DeviceConsole? console)
    {
        if (console is null) return;
        IReadOnlyList<DeviceLogUI> lines = console.DisplayedLines;
        if (_printed > lines.Count) _printed = 0;
        for (; _printed < lines.Count; _printed++)
        {
            Console.Out.WriteLine(LinePrefix + "console: " + lines[_printed].textUI!.PlainText.Replace("\n", "\\n", StringComparison.Ordinal));
        }

        Console.Out.Flush();
    }

    /// <summary>Opens the console with its key, then types the command and enters it; the check goes on to the given phase.</summary>
    private void OpenConsoleFor(string command, Phase after)
    {
        _command = command;
        _afterCommand = after;
        _keys!.Tap(KeyCode.BackQuote);
        Next(Phase.Opened);
    }

    private void Next(Phase phase)
    {
        _phase = phase;
        _phaseStart = _frame;
    }

    private void Hold(string what)
    {
        _phase = Phase.Held;
        Console.Out.WriteLine(LinePrefix + what);
        Console.Out.Flush();
        Log.Info(LinePrefix + what);
        if (EngineContext.Current is { } context) context.MomentReached = true;
    }

    /// <summary>The device's input, with the keys, typing and pointer the script adds laid over it.</summary>
    private sealed class ScriptedKeys(IInputSource device) : IInputSource
    {
        private readonly List<KeyCode> _taps = [];
        private string _typed = "";
        private bool _scripted;
        private bool _held;
        private bool _wasHeld;
        private bool _click;

        public Vector2 Position { get; private set; }

        public void Tap(KeyCode key) => _taps.Add(key);

        public void Type(string text) => _typed += text;

        public void Pointer(Vector2 position, bool held)
        {
            _scripted = true;
            Position = position;
            _held = held;
        }

        public void Click(Vector2 position)
        {
            _scripted = true;
            Position = position;
            _click = true;
        }

        public InputSnapshot Poll()
        {
            InputSnapshot s = device.Poll();
            if (_scripted)
            {
                bool down = (_held && !_wasHeld) || _click, up = (!_held && _wasHeld) || _click;
                _wasHeld = _held;
                _click = false;
                s = s.WithScriptedPointer(Position, _held, down, up);
            }

            if (_taps.Count > 0 || _typed.Length > 0)
            {
                var events = new List<InputEvent>(s.Events ?? []);
                foreach (KeyCode key in _taps)
                {
                    events.Add(InputEvent.Down(key));
                    events.Add(InputEvent.Up(key));
                }

                s = s with
                {
                    Events = s.Events is null ? null : events,
                    KeysWentDown = [.. s.KeysWentDown, .. _taps],
                    TypedCharacters = s.TypedCharacters + _typed,
                };
                _taps.Clear();
                _typed = "";
            }

            return s;
        }
    }
}
