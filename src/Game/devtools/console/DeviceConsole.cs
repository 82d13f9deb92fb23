/*
 * Shows captured log messages as text lines and turns typed lines into registry calls. Awake
 * prints the header and the messages captured so far, then subscribes to DebugLogs, so a later
 * message becomes one line, or two for an exception. OnEndEdit hands the split text to
 * DebugCommands, and the commands reply through Log, whose messages return by that subscription.
 * Update pumps the capture before it handles keys, touches and the wheel. The list of lines and
 * the character count change together in AddLogToContainer and DestroyLogs, and ShowNewest decides
 * which lines are visible.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace ZEP.Devtools;

/// <summary>
/// The developer console: the captured log as coloured lines above a command line. Back Quote or Backslash (or
/// three fingers) shows and hides it while it is active. A submitted line is echoed, split at every single blank
/// and run through the command registry; every reply comes back through the log.
/// </summary>
public sealed class DeviceConsole : MonoSingleton<DeviceConsole>
{
    /// <summary>Most characters the displayed lines may hold together; the oldest lines go first.</summary>
    public static int MaxCharCount = 15000;

    public GameObject? uiContainer;
    public GameObject? uiOtherDebug;
    public GameObject? logContainer;
    public InputField? commandInputField;
    public bool autoFocusInputField = true;
    public bool dontDestroyOnLoad = true;
    public Color headerColour = new(0.55f, 0.85f, 1f, 1f);
    public string headerText = "Developer console - type help for the commands";
    public DeviceLogUI? logFormling;
    public DeviceLogUI? warningLogFormling;
    public DeviceLogUI? errorLogFormling;
    public DeviceLogUI? assertLogFormling;
    public DeviceLogUI? exceptionLogFormling;
    public DeviceLogUI? exceptionStackTraceFormling;

    /// <summary>Height the newest lines may fill; older ones are hidden until scrolled back to (the mouse wheel).</summary>
    public float visibleHeight = 420f;

    private bool _active = true;
    private List<DeviceLogUI> logs = [];
    /// <summary>
    /// Sum of the text lengths of the lines in the list; AddLogToContainer compares it with
    /// MaxCharCount to decide when old lines go.
    /// </summary>
    private int curCharCount;
    /// <summary>
    /// Position in the command history; a value equal to the history's count stands for the empty
    /// line after the newest entry.
    /// </summary>
    private int commandHistoryIndex;
    /// <summary>
    /// How many of the newest lines ShowNewest skips; 0 keeps the view at the end of the log.
    /// </summary>
    private int _scrollBack;
    private readonly ThreeFingerGesture _gesture = new();

    public bool Active
    {
        get => _active;
        set
        {
            _active = value;
            // Switching off also hides the console, since Update then ignores the keys that could
            // close it. Switching on does not open it.
            if (!value) SetVisible(false);
        }
    }

    /// <summary>The console is showing.</summary>
    public bool Visible => uiContainer != null && uiContainer.ActiveInHierarchy;

    public IReadOnlyList<DeviceLogUI> DisplayedLines => logs;

    public int CharCount => curCharCount;

    public int CommandHistoryIndex => commandHistoryIndex;

    /// <summary>
    /// Alpha is dropped, and X2 pads each channel to two digits, so the result has six: red 255,
    /// green 10, blue 0 gives "FF0A00".
    /// </summary>
    public static string ColourToHex(Color32 color) =>
        color.R.ToString("X2", CultureInfo.InvariantCulture) + color.G.ToString("X2", CultureInfo.InvariantCulture) + color.B.ToString("X2", CultureInfo.InvariantCulture);

    public void SetVisible(bool visible)
    {
        if (uiContainer != null) uiContainer.SetActive(visible);
        // The other debug display is shown whenever the console is hidden, so the two swap places.
        if (uiOtherDebug != null) uiOtherDebug.SetActive(!visible);
        if (commandInputField != null)
        {
            commandInputField.SetTextWithoutNotify("");
            if (visible) InputFieldObtainFocus();
        }
    }

    /// <summary>Runs the line in the command field; bound to the field's submit (Return).</summary>
    public void OnEndEdit()
    {
        if (uiContainer == null || !uiContainer.ActiveSelf || commandInputField == null) return;
        string text = commandInputField.Text;
        int feed = text.IndexOf('\n', StringComparison.Ordinal);
        if (feed >= 0) text = text.Remove(feed, 1);
        if (text.Length == 0) return;

        // Empty pieces are kept, so two blanks in "setlevel  5" give three pieces, and a command
        // that expects exactly two rejects the line.
        string[] pieces = text.Split(' ');
        // Taken before the call because ExecuteCommand lower-cases pieces[0] in place; the warning
        // can then repeat the word as it was typed.
        string typed = pieces[0];
        // Echoed before the command runs so that its replies appear below the echo.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "$ {0}", text));
        if (!DebugCommands.Instance.ExecuteCommand(pieces))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: Command Not Found", typed));
        }

        // Set past the newest entry, so the next Up Arrow brings back the word just submitted:
        // with three entries the index is 3 and Up shows entry 2.
        commandHistoryIndex = DebugCommands.Instance.CommandHistory.Count;
        commandInputField.SetTextWithoutNotify("");
        _scrollBack = 0;
        InputFieldObtainFocus();
    }

    public void PrintToConsole(string text, DeviceLogUI? formling)
    {
        if (logContainer == null) return;
        // A null template falls back to the plain log one; AddLogToContainer drops the text if
        // that is missing too.
        AddLogToContainer(formling ?? logFormling, text);
    }

    public void PrintToConsole(DebugLogs.Log log, string prefix)
    {
        if (logContainer == null) return;
        DeviceLogUI? formling = log.type switch
        {
            LogType.Error => errorLogFormling,
            LogType.Assert => assertLogFormling,
            LogType.Warning => warningLogFormling,
            LogType.Exception => exceptionLogFormling,
            _ => logFormling,
        };
        AddLogToContainer(formling, prefix + log.message);
        // The stack trace becomes a separate line with its own template, so an exception takes two
        // entries in the list and both count towards the character limit.
        if (log.type == LogType.Exception) PrintToConsole(log.stackTrace, exceptionStackTraceFormling);
    }

    public void PrintHeader()
    {
        string hex = ColourToHex(headerColour);
        PrintToConsole(string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>", hex, headerText), logFormling);
    }

    public void PrintLogs()
    {
        // Loops over a copy, because a message captured while printing would change the list and
        // break the enumeration.
        foreach (DebugLogs.Log log in DebugLogs.Instance.Logs.ToArray()) PrintToConsole(log, "");
    }

    /// <summary>
    /// Empties only the display; the messages stay in DebugLogs, which is why PLogs can call this
    /// and then print from the capture.
    /// </summary>
    public void DestroyLogs()
    {
        foreach (DeviceLogUI line in logs)
        {
            if (line != null) Destroy(line.GameObject);
        }

        logs.Clear();
        curCharCount = 0;
    }

    public void AddLogToContainer(DeviceLogUI? formling, string text)
    {
        if (logContainer == null || formling == null) return;
        GameObject made = Instantiate(formling.GameObject);
        made.SetActive(true);
        DeviceLogUI line = made.GetComponent<DeviceLogUI>()!;
        line.SetText(text);
        made.Transform.SetParent(logContainer.Transform, false);
        made.Transform.LocalScale = System.Numerics.Vector3.One;
        // The new text is counted before old lines are dropped but joins the list after, so it
        // cannot be dropped itself. With 14990 characters held, a 30-character line makes 15020,
        // and removing an oldest line of 50 brings it to 14970. A text longer than the whole limit
        // clears the list and stays as the sole line.
        curCharCount += text.Length;
        while (curCharCount > MaxCharCount && logs.Count > 0)
        {
            DeviceLogUI oldest = logs[0];
            curCharCount -= oldest.textUI?.Value.Length ?? 0;
            Destroy(oldest.GameObject);
            logs.RemoveAt(0);
        }

        logs.Add(line);
        ShowNewest();
    }

    public void OnLogAdded(DebugLogs.Log log) => PrintToConsole(log, "");

    public void OnLogsCleared()
    {
        // The header was destroyed with the other lines, so it has to be printed again.
        DestroyLogs();
        PrintHeader();
    }

    public void InputFieldObtainFocus()
    {
        if (autoFocusInputField && commandInputField != null) commandInputField.ActivateInputField();
    }

    public void PrintHelp(string[] args)
    {
        // Follows registration order and leaves out empty parts: "loadscene <scene_name> - Loads
        // the scene with the given name", but only "di" for a command with neither text. The lines
        // go through the log, so they are captured like other messages.
        foreach (DebugCommands.Command command in DebugCommands.Instance.Commands.ToArray())
        {
            string line = string.Format(CultureInfo.InvariantCulture, "<color=orange>{0}</color>", command.name);
            if (!string.IsNullOrEmpty(command.argsDescription)) line += string.Format(CultureInfo.InvariantCulture, " {0}", command.argsDescription);
            if (!string.IsNullOrEmpty(command.description)) line += string.Format(CultureInfo.InvariantCulture, " - {0}", command.description);
            Log.Info(line);
        }
    }

    /// <summary>
    /// Clears the capture, not the display directly; the OnLogsCleared event then empties the lines
    /// and prints the header.
    /// </summary>
    public void Clear(string[] args) => DebugLogs.Instance.ClearLogs();

    public void PrintHistory(string[] args)
    {
        // The history holds lower-cased command words without their arguments. ExecuteCommand
        // records a word before running it, so "history" itself is the last one listed.
        foreach (string entry in DebugCommands.Instance.CommandHistory.ToArray()) Log.Info(entry);
    }

    /// <summary>
    /// Counts the captured messages, not the displayed lines, which are limited separately by
    /// characters.
    /// </summary>
    public void PrintLogCount(string[] args) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "There are {0} reported logs.", DebugLogs.Instance.Logs.Count));

    public void LoadScene(string[] args)
    {
        if (args.Length != 2)
        {
            Log.Error("Please specify a scene name.");
            return;
        }

        // The name only picks among the scenes the game registered; an unknown one is logged by the scene manager.
        EngineContext.Current?.Scenes.LoadAsync(args[1]);
    }

    public void CloseApp(string[] args) => EngineContext.Current?.RequestQuit();

    public void PLogs(string[] args)
    {
        if (args.Length != 3)
        {
            Log.Info("Need to specify a start index and end index.");
            return;
        }

        if (!int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int start))
        {
            Log.Info("Start index must in an integer.");
            return;
        }

        if (!int.TryParse(args[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int end))
        {
            Log.Info("End index must in an integer.");
            return;
        }

        // Bounds may come in either order and are cut to the capture. With 10 messages, "plogs 12
        // 7" becomes 7 to 12, then 7 to 9, and prints three messages. If nothing is captured, end
        // becomes -1 and the loop does not run, though the display is still cleared.
        if (start > end) (start, end) = (end, start);
        DebugLogs.Log[] captured = DebugLogs.Instance.Logs.ToArray();
        if (start < 0) start = 0;
        if (end >= captured.Length) end = captured.Length - 1;
        DestroyLogs();
        for (int i = start; i <= end; i++) PrintToConsole(captured[i], i.ToString(CultureInfo.InvariantCulture) + ":");
    }

    public void SetAF(string[] args)
    {
        // Only the command word is lower-cased by the registry, so the argument is matched as
        // typed and "True" ends in the error below.
        if (args.Length == 2 && args[1] is "t" or "true")
        {
            autoFocusInputField = true;
        }
        else if (args.Length == 2 && args[1] is "f" or "false")
        {
            autoFocusInputField = false;
        }
        else
        {
            Log.Error("Please specify either t or f.");
        }
    }

    public void DebugInfo(string[] args)
    {
        // Flips this display alone; the next SetVisible call sets it again to the opposite of the
        // console.
        if (uiOtherDebug != null) uiOtherDebug.SetActive(!uiOtherDebug.ActiveSelf);
    }

    protected override void Awake()
    {
        if (dontDestroyOnLoad) DontDestroyOnLoad(GameObject);
        logs = [];
        commandHistoryIndex = 0;
        PrintHeader();
        // Printing the backlog before subscribing keeps a message from being shown twice.
        PrintLogs();
        DebugLogs.Instance.OnLogAdded += OnLogAdded;
        DebugLogs.Instance.OnLogsCleared += OnLogsCleared;
        // Return runs the line; a click elsewhere or Escape only leaves the field, keeping the line unrun.
        commandInputField?.OnSubmit.AddListener(_ => OnEndEdit());

        // The registry keeps the first registration of a name, so a command already there under
        // one of these names is not replaced.
        DebugCommands commands = DebugCommands.Instance;
        commands.AddCommand("help", PrintHelp, "Prints list of commands", "");
        commands.AddCommand("clear", Clear, "Clears all text from the debug console", "");
        commands.AddCommand("history", PrintHistory, "Prints list of all previous commands", "");
        commands.AddCommand("logc", PrintLogCount, "Prints the number of logs currently held by DebugLogs", "");
        commands.AddCommand("loadscene", LoadScene, "Loads the scene with the given name", "<scene_name>");
        commands.AddCommand("quit", CloseApp, "Closes the app", "");
        commands.AddCommand("plogs", PLogs, "Clears the console and prints the logs in the specified range", "<start_index> <end_index>");
        commands.AddCommand("setAF", SetAF, "Sets the boolean value of the Auto Focus Input Field property.", "< true | false >");
        commands.AddCommand("di", DebugInfo, "", "");
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The shared capture can outlive this console, and handlers left on it would keep being
        // called for a destroyed object.
        DebugLogs.Instance.OnLogAdded -= OnLogAdded;
        DebugLogs.Instance.OnLogsCleared -= OnLogsCleared;
        DebugCommands commands = DebugCommands.Instance;
        commands.RemoveCommand("plogs");
        commands.RemoveCommand("setAF");
        commands.RemoveCommand("di");
    }

    protected override void Update()
    {
        // Runs even while the console is inactive, so messages queued by other threads keep moving
        // into the capture.
        DebugLogs.Instance.Pump();
        if (!_active) return;
        if (commandInputField != null)
        {
            IReadOnlyList<string> history = DebugCommands.Instance.CommandHistory;
            if (Engine.Input.GetKeyDown(KeyCode.UpArrow) && commandHistoryIndex >= 1)
            {
                commandHistoryIndex--;
                // The index is limited to the last entry in case it lies beyond the history's end.
                commandInputField.SetTextWithoutNotify(history[Math.Min(commandHistoryIndex, history.Count - 1)]);
                commandInputField.MoveTextEnd();
            }
            else if (Engine.Input.GetKeyDown(KeyCode.DownArrow) && commandHistoryIndex < history.Count)
            {
                commandHistoryIndex++;
                // Stepping past the newest entry gives an empty line, the state right after a
                // submit.
                if (commandHistoryIndex == history.Count)
                {
                    commandInputField.SetTextWithoutNotify("");
                }
                else
                {
                    commandInputField.SetTextWithoutNotify(history[commandHistoryIndex]);
                    commandInputField.MoveTextEnd();
                }
            }
        }

        if (Engine.Input.GetKeyDown(KeyCode.BackQuote) || Engine.Input.GetKeyDown(KeyCode.Backslash))
        {
            SetVisible(!Visible);
        }

        if (_gesture.Recognize(DeveloperTouches.Touches))
        {
            SetVisible(!Visible);
        }

        if (Visible && Engine.Input.MouseScrollDelta != 0f)
        {
            // The cast drops fractions, so a wheel movement below one whole step does nothing. The
            // upper limit of Count - 1 leaves at least the oldest line to show.
            _scrollBack = Math.Clamp(_scrollBack + (int)Engine.Input.MouseScrollDelta, 0, Math.Max(0, logs.Count - 1));
            ShowNewest();
        }
    }

    /// <summary>Shows the newest lines that fit the window (after the ones scrolled back over), hiding the rest.</summary>
    private void ShowNewest()
    {
        float used = 0f;
        bool any = false;
        for (int i = logs.Count - 1; i >= 0; i--)
        {
            DeviceLogUI line = logs[i];
            float height = RectTransform.Of(line.GameObject).SizeDelta.Y;
            // The first line shown always shows, even one taller than the window.
            bool show = logs.Count - 1 - i >= _scrollBack && (!any || used + height <= visibleHeight);
            if (show)
            {
                used += height;
                any = true;
            }

            line.GameObject.SetActive(show);
        }
    }
}
