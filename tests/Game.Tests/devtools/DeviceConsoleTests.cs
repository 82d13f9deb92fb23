/*
 * Drives the on-screen console as a player would, with scripted keys, typing and touches, and
 * checks what it shows and runs. ConsoleWorld builds a fresh console for each test and steps the
 * host, since input and queued messages take effect only when a frame runs. A submitted line is
 * echoed, cut at blanks and handed to the shared DebugCommands registry; log messages are captured
 * by DebugLogs and come back as displayed lines. The tests also cover the command history, the
 * limit on displayed text, registration rules and the legibility of the lines.
 */
using Engine;
using Game.Tests.shell.art;
using ZEP.Devtools;

namespace Game.Tests.devtools;

[Collection(ProcessWideCollection.Name)]
public sealed class DeviceConsoleTests : IDisposable
{
    private readonly ConsoleWorld _world = new();

    public void Dispose() => _world.Dispose();

    private DeviceConsole Console => _world.Console;

    [Theory]
    [InlineData(KeyCode.BackQuote)]
    [InlineData(KeyCode.Backslash)]
    public void The_console_key_shows_and_hides_it_and_focuses_the_command_line(KeyCode key)
    {
        Assert.False(Console.Visible);
        _world.Tap(key);
        Assert.True(Console.Visible);
        // The command line gets its focus a frame after the console appears, so one more step is
        // needed before it is checked.
        _world.Host.Step();
        Assert.True(Console.commandInputField!.IsFocused);
        // The same key closes the console even while the command line has the focus.
        _world.Tap(key);
        Assert.False(Console.Visible);
    }

    [Fact]
    public void The_key_that_opens_the_console_is_not_typed_into_it()
    {
        // The key and the character it produces arrive in the same frame, as on a real keyboard.
        // That character is swallowed, while "he", typed a frame later, gets through.
        _world.Input.TapKey(KeyCode.BackQuote);
        _world.Input.Type("`");
        _world.Host.Step();
        _world.Input.Type("he");
        _world.Host.Step();
        Assert.Equal("he", Console.commandInputField!.Text);
    }

    [Fact]
    public void An_inactive_console_ignores_its_keys_and_switching_it_off_hides_it()
    {
        _world.Open();
        // Hiding happens in the setter: the console is gone before another frame runs. The tap
        // that follows then shows that its key is ignored too.
        Console.Active = false;
        Assert.False(Console.Visible);
        _world.Tap(KeyCode.BackQuote);
        Assert.False(Console.Visible);
    }

    /// <summary>
    /// Each single blank is a cut, so two in a row leave an empty piece, and so does one at the
    /// start or the end. Quotes do not hold words together. Only the first piece is lower-cased:
    /// "ECHO Two  Blanks" becomes echo, Two, an empty piece and Blanks, while the echo repeats the
    /// line untouched.
    /// </summary>
    public static TheoryData<string, string[], string> Lines => new()
    {
        // The line as typed, the pieces the command receives, the echo.
        { "echo a b", ["echo", "a", "b"], "$ echo a b" },
        { "ECHO Two  Blanks", ["echo", "Two", "", "Blanks"], "$ ECHO Two  Blanks" },
        { "echo \"a b\"", ["echo", "\"a", "b\""], "$ echo \"a b\"" },
        { " echo", ["", "echo"], "$  echo" },
        { "echo trailing ", ["echo", "trailing", ""], "$ echo trailing " },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_is_echoed_and_split_at_every_single_blank_with_the_word_lower_cased(string typed, string[] pieces, string echo)
    {
        string[]? received = null;
        DebugCommands.Instance.AddCommand("echo", a => received = [.. a], "", "");
        // The line " echo" starts with a blank, so its command word is empty. Registering the
        // empty name lets that case reach a handler and show its pieces.
        DebugCommands.Instance.AddCommand("", a => received = [.. a], "", "");
        _world.Submit(typed);
        Assert.Equal(pieces, received);
        Assert.Contains(echo, _world.Lines);
        Assert.Equal("", Console.commandInputField!.Text);
    }

    [Fact]
    public void An_unknown_word_is_answered_as_typed_and_still_kept_in_the_history_lower_cased()
    {
        _world.Submit("NoSuch thing");
        Assert.Contains("NoSuch: Command Not Found", _world.Lines);
        // The reply quotes the word as typed, but the history keeps it lower-cased and without its
        // argument, even though no such command exists.
        Assert.Equal("nosuch", DebugCommands.Instance.CommandHistory[^1]);
    }

    [Fact]
    public void Leaving_the_line_with_escape_does_not_run_it()
    {
        bool ran = false;
        DebugCommands.Instance.AddCommand("echo", _ => ran = true, "", "");
        _world.Open();
        _world.Input.Type("echo");
        _world.Host.Step();
        _world.Tap(KeyCode.Escape);
        Assert.False(ran);
        // Escape only ends the editing; the text stays in the field, whereas Return runs the line
        // and empties it.
        Assert.Equal("echo", Console.commandInputField!.Text);
    }

    [Fact]
    public void An_empty_line_is_ignored_without_echo()
    {
        // Counted before Submit, which also opens the console, so the check covers both steps:
        // neither may add a line.
        int before = _world.Lines.Count;
        _world.Submit("");
        Assert.Equal(before, _world.Lines.Count);
        Assert.Empty(DebugCommands.Instance.CommandHistory);
    }

    [Fact]
    public void Up_and_down_walk_the_history_of_command_words()
    {
        // Three lines fill the history at indices 0 to 2, and the walk starts at 3, one past the
        // newest entry. The argument of loadscene is not kept, which is why Up brings back the
        // bare word.
        _world.Submit("help");
        _world.Submit("loadscene nowhere_at_all");
        _world.Submit("logc");
        var field = Console.commandInputField!;
        _world.Tap(KeyCode.UpArrow);
        Assert.Equal("logc", field.Text);
        _world.Tap(KeyCode.UpArrow);
        Assert.Equal("loadscene", field.Text);
        // The caret goes to the end of the recalled word, so that typing continues after it.
        Assert.Equal(field.Text.Length, field.CaretPosition);
        // The third Up reaches help at index 0 and the fourth has nowhere to go, so the index
        // stays at 0.
        _world.Tap(KeyCode.UpArrow);
        _world.Tap(KeyCode.UpArrow);
        Assert.Equal("help", field.Text);
        Assert.Equal(0, Console.CommandHistoryIndex);
        // Two steps down lead from index 0 to logc at 2. One more reaches 3 and empties the field,
        // and a further one stays there.
        _world.Tap(KeyCode.DownArrow);
        _world.Tap(KeyCode.DownArrow);
        Assert.Equal("logc", field.Text);
        _world.Tap(KeyCode.DownArrow);
        Assert.Equal("", field.Text);
        _world.Tap(KeyCode.DownArrow);
        Assert.Equal(3, Console.CommandHistoryIndex);
    }

    [Fact]
    public void The_displayed_text_is_capped_by_dropping_the_oldest_lines()
    {
        // Forty lines of 500 characters make 20,000, more than the cap. Thirty of them, 15,000
        // characters, still fit and a thirty-first would not, so the oldest ten are dropped.
        for (int i = 0; i < 40; i++) Console.PrintToConsole(new string((char)('a' + (i % 26)), 500), null);
        Assert.True(Console.CharCount <= DeviceConsole.MaxCharCount);
        // CharCount is a running total; it has to be lowered by the length of each dropped line to
        // keep matching the text on display.
        Assert.Equal(Console.DisplayedLines.Sum(l => l.textUI!.Value.Length), Console.CharCount);
        Assert.Equal(30, Console.DisplayedLines.Count);

        // One line longer than the cap stays, alone.
        Console.PrintToConsole(new string('z', DeviceConsole.MaxCharCount + 10), null);
        // Dropping stops at the newest line, so a single line over the cap is kept and the count
        // may then exceed MaxCharCount.
        Assert.Single(Console.DisplayedLines);
        Assert.Equal(DeviceConsole.MaxCharCount + 10, Console.CharCount);
    }

    [Fact]
    public void Help_lists_every_command_with_its_arguments_and_description()
    {
        _world.Submit("help");
        List<string> lines = _world.Lines;
        Assert.Contains("<color=orange>help</color> - Prints list of commands", lines);
        Assert.Contains("<color=orange>loadscene</color> <scene_name> - Loads the scene with the given name", lines);
        Assert.Contains("<color=orange>setaf</color> < true | false > - Sets the boolean value of the Auto Focus Input Field property.", lines);
        // An entry with neither arguments nor description is just its name, without a trailing
        // dash.
        Assert.Contains("<color=orange>di</color>", lines);
        // The list is in order of registration. The last three names belong to the console itself
        // and leave with it when it is destroyed.
        Assert.Equal(["help", "clear", "history", "logc", "loadscene", "quit", "plogs", "setaf", "di"], DebugCommands.Instance.Commands.Select(c => c.name));
    }

    [Fact]
    public void Clear_empties_the_capture_so_a_later_count_sees_only_what_came_after()
    {
        Log.Info("one");
        Log.Info("two");
        _world.Submit("clear");
        // One line is on display after clear, but it is not part of the capture, since logc below
        // counts only its own echo.
        Assert.Single(Console.DisplayedLines);
        _world.Submit("logc");
        // The echo of "logc" is the one captured log when it counts.
        Assert.Contains("There are 1 reported logs.", _world.Lines);
    }

    /// <summary>
    /// Four messages take the indices 0 to 3 and the echo of the command becomes 4. Bounds given
    /// the wrong way round are swapped, and those outside are pulled in: -5 to 0 becomes 0 to 0,
    /// and 3 to 99 becomes 3 to 4.
    /// </summary>
    public static TheoryData<string, string[]> PLogs => new()
    {
        { "plogs 1 2", ["1:b", "2:c"] },
        { "plogs 2 1", ["1:b", "2:c"] },
        { "plogs -5 0", ["0:a"] },
        { "plogs 3 99", ["3:d", "4:$ plogs 3 99"] },
    };

    [Theory]
    [MemberData(nameof(PLogs))]
    public void Plogs_prints_a_range_of_the_captured_logs_with_their_indices(string line, string[] shown)
    {
        // Emptied first so that "a" gets index 0 whatever was logged while the console started.
        DebugLogs.Instance.ClearLogs();
        foreach (string m in new[] { "a", "b", "c", "d" }) Log.Info(m);
        _world.Submit(line);
        // The whole display is compared, so plogs must replace what was shown and not add to it.
        Assert.Equal(shown, _world.Lines);
    }

    /// <summary>
    /// "plogs 1  2" fails because its second blank makes an extra empty piece and the argument
    /// count is wrong. Only the command word ignores case: setAF is found, but the argument T is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("plogs 1", "Need to specify a start index and end index.")]
    [InlineData("plogs 1  2", "Need to specify a start index and end index.")]
    [InlineData("plogs x 2", "Start index must in an integer.")]
    [InlineData("plogs 1 y", "End index must in an integer.")]
    [InlineData("loadscene", "Please specify a scene name.")]
    [InlineData("setAF T", "Please specify either t or f.")]
    [InlineData("setAF", "Please specify either t or f.")]
    public void Wrong_arguments_are_answered_and_change_nothing(string line, string answer)
    {
        _world.Submit(line);
        Assert.Equal(answer, _world.Lines[^1]);
        Assert.True(Console.autoFocusInputField);
    }

    [Theory]
    [InlineData("setaf f", false)]
    [InlineData("SETAF false", false)]
    [InlineData("setAF t", true)]
    public void SetAF_sets_auto_focus(string line, bool expected)
    {
        // Set to the opposite first, so the command has to make the change. For "setAF t" this
        // leaves auto focus off, and Submit then has to activate the field itself.
        Console.autoFocusInputField = !expected;
        _world.Submit(line);
        Assert.Equal(expected, Console.autoFocusInputField);
    }

    [Fact]
    public void A_message_from_another_thread_joins_the_console_on_the_next_frame_and_the_frames_own_messages_still_show()
    {
        // The first scene loads on a start-up worker: a capture that only heard the thread that made it went deaf to
        // the frames' thread, and nothing typed into the console ever showed an answer.
        Logger logger = _world.Host.Context.Log;
        var worker = new Thread(() => logger.Info("loaded on the worker"));
        worker.Start();
        // Once the worker has ended, its message has certainly been logged, so its absence below
        // means that it is waiting for a frame and not that it is late.
        worker.Join();
        Assert.DoesNotContain(Console.DisplayedLines, l => l.textUI!.Value == "loaded on the worker");
        _world.Host.Step();
        Assert.Contains(Console.DisplayedLines, l => l.textUI!.Value == "loaded on the worker");

        _world.Submit("help");
        // Help wraps the names in colour tags; PlainText leaves them out, so the line can be
        // compared as a player reads it.
        string[] shown = [.. Console.DisplayedLines.Select(l => l.textUI!.PlainText)];
        Assert.Contains("$ help", shown);
        Assert.Contains("help - Prints list of commands", shown);
    }

    [Fact]
    public void Messages_take_the_template_of_their_kind_and_an_exception_adds_its_stack_trace()
    {
        // The warning has no stack trace and makes one line, while the exception makes two, its
        // message and then its trace. Counted from the end, these are the lines ^3, ^2 and ^1
        // checked below.
        Console.PrintToConsole(new DebugLogs.Log(LogType.Warning, "careful", ""), "");
        Console.PrintToConsole(new DebugLogs.Log(LogType.Exception, "boom", "at Somewhere()"), "");
        List<ZEP.Devtools.DeviceLogUI> lines = [.. Console.DisplayedLines];
        Assert.Equal(DeviceConsoleBuilder.WarningColour, lines[^3].textUI!.Color);
        Assert.Equal(("boom", DeviceConsoleBuilder.ExceptionColour), (lines[^2].textUI!.Value, lines[^2].textUI!.Color));
        Assert.Equal(("at Somewhere()", DeviceConsoleBuilder.StackTraceColour), (lines[^1].textUI!.Value, lines[^1].textUI!.Color));
    }

    [Fact]
    public void A_second_registration_keeps_the_first_and_after_removal_the_next_wins()
    {
        var ran = new List<string>();
        DebugCommands.Instance.AddCommand("Twice", _ => ran.Add("first"), "", "");
        // Names are compared without regard to case, so this counts as the same command and is
        // ignored; the call to TWICE runs the first handler.
        DebugCommands.Instance.AddCommand("twice", _ => ran.Add("second"), "", "");
        Assert.True(DebugCommands.Instance.ExecuteCommand(["TWICE"]));
        DebugCommands.Instance.RemoveCommand("TWICE");
        DebugCommands.Instance.RemoveCommand("twice");
        // The removals have freed the name, so this registration is accepted and its handler is
        // the next to run.
        DebugCommands.Instance.AddCommand("twice", _ => ran.Add("third"), "", "");
        DebugCommands.Instance.ExecuteCommand(["twice"]);
        Assert.Equal(["first", "third"], ran);
        // A line without a command word, whether empty or null, is answered with false and does
        // not throw.
        Assert.False(DebugCommands.Instance.ExecuteCommand([]));
        Assert.False(DebugCommands.Instance.ExecuteCommand(null));
    }

    [Fact]
    public void Destroying_the_console_removes_only_its_own_commands()
    {
        EngineObject.DestroyImmediate(Console.GameObject);
        // The three commands registered by the console, plogs, setaf and di, are gone; those that
        // remain do not depend on it.
        Assert.Equal(["help", "clear", "history", "logc", "loadscene", "quit"], DebugCommands.Instance.Commands.Select(c => c.name));
    }

    [Fact]
    public void Three_fingers_show_the_console_once_and_a_fourth_never_does()
    {
        var touches = new SimulatedTouches();
        DeveloperTouches.Source = touches;
        // One call is one frame, and its arguments are the phases of all the fingers on the screen
        // in that frame.
        void Frame(params TouchPhase[] t)
        {
            touches.Set(t);
            _world.Host.Step();
        }

        Frame(TouchPhase.Began);
        Frame(TouchPhase.Stationary, TouchPhase.Began);
        // Fingers land one per frame. The console reacts when the third begins, and the earlier
        // two need only be resting.
        Frame(TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Began);
        Assert.True(Console.Visible);
        // Three fingers that merely rest must not count again: a second toggle would hide the
        // console.
        Frame(TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Stationary);
        Assert.True(Console.Visible);
        // A new touch does begin here, but there are four fingers in all, so the console stays as
        // it was.
        Frame(TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Began);
        Assert.True(Console.Visible);
        // Three touches beginning in the same frame toggle once and hide the console.
        Frame(TouchPhase.Began, TouchPhase.Began, TouchPhase.Began);
        Assert.False(Console.Visible);
    }

    [Fact]
    public void Every_line_of_the_open_console_reads_well_on_its_panel()
    {
        // One message of each kind is put on display, since each kind has its own colour and has
        // to be readable by itself.
        Log.Info("Episode : 1\nStage : 0\nQuest : 1\nLevel : 1");
        Log.Warning("a warning");
        Log.Error("an error");
        Console.PrintToConsole(new DebugLogs.Log(LogType.Exception, "boom", "at Somewhere()"), "");
        _world.Open();
        // Typed but not submitted, so that the command line holds text while the labels are
        // measured.
        _world.Input.Type("info");
        _world.Host.Step();
        List<LabelContrast.Reading> readings = LabelContrast.Measure(Console.uiContainer!);
        // Assert.All passes on an empty list, so this first makes sure that the log lines were
        // measured at all.
        Assert.Contains(readings, r => r.Text.StartsWith("Episode : 1", StringComparison.Ordinal));
        Assert.All(readings, r => Assert.True(r.Ratio >= LabelContrast.Required, r.ToString()));
    }
}
