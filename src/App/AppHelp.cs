/*
 * Builds the text of the help option and writes it to a writer the caller supplies. Write sets the
 * order of the sections, and WriteTable lays out both the options and the environment variables,
 * which share one row shape of name and meaning. Many variable names and goal lists are taken from
 * the classes that own them, so a change there reaches the help by itself; names spelled out as
 * text, such as DISPLAY, have to be kept in step by hand. The scene names come in as an argument,
 * because they exist only once AppRunner has registered the scenes.
 */
using Engine;
using Engine.Raylib.Hosting;
using ZEP.Shell.Autoplay;

namespace App;

/// <summary>What <c>--help</c> prints: every option, every environment variable the program reads, every scene.</summary>
public static class AppHelp
{
    /// <summary>The variables the program reads, with what each changes.</summary>
    public static readonly IReadOnlyList<(string Name, string Meaning)> EnvironmentVariables =
    [
        (AppFolders.DataDirVariable, "the folder for saved settings, progress and downloaded content (default: $XDG_DATA_HOME/zorbel-ridge)"),
        ("XDG_DATA_HOME, HOME", "where the default data folder is (~/.local/share/zorbel-ridge without XDG_DATA_HOME)"),
        ("DISPLAY", "the X display the window opens on (WAYLAND_DISPLAY alone is not enough: the window needs XWayland)"),
        (LevelAutoplay.EnvironmentVariable, "a scripted player for checks: banner, start, mid, win, or one of the moments " + string.Join(", ", MomentScenario.Goals.Order(StringComparer.Ordinal))),
        (LevelAutoplay.LevelVariable, "the level number the scripted player plays instead of the town's next one"),
        (MomentSettle.Variable, "frames between a scripted check's moment and its picture (default 60)"),
        (Vidararuv.TownMoveCheck.EnvironmentVariable, "a scripted town check that moves the town's first building: moving, invalid or accepted; still pictures the town untouched"),
        (Vidararuv.TownLifeCheck.EnvironmentVariable, "a scripted town check with seeded walkers: " + string.Join(", ", Vidararuv.TownLifeCheck.Goals)),
        (ZEP.LevelProgression.TownDirectorCheck.EnvironmentVariable, "a scripted town check that waits for the town to rest and holds the picture: rest, or back (the quit confirmation)"),
        (ZEP.LevelProgression.TownGuidedCheck.EnvironmentVariable, "a scripted check of the new-building popup from a new save: popup (waits for a click on a walls colour)"),
        (ZEP.LevelProgression.TownDirectorCheck.QuestsVariable, "the number of quests the town check plays through before the town opens"),
        (ZEP.LevelProgression.TownDecorationsCheck.EnvironmentVariable, "a scripted decorations check that opens the strip from the HUD with the mouse and holds: " + string.Join(", ", ZEP.LevelProgression.TownDecorationsCheck.Goals)),
        (ZEP.LevelProgression.Autoplay.TownLoopCheck.EnvironmentVariable, "a scripted player of the whole loop from the save it finds, held at a moment: " + string.Join(", ", ZEP.LevelProgression.Autoplay.TownLoopCheck.Goals.Keys)),
        (ZEP.LevelProgression.TownCelebrationCheck.EnvironmentVariable, "a scripted town check held in a celebration: building (the completion glow in flight) or train (the departure's candy count-down)"),
        (ZEP.Vevevazi.TownCameraCheck.EnvironmentVariable, "a scripted town camera check held at a moment: start, pan (a mouse drag), zoom (the wheel) or focus (a building)"),
        (ZEP.Devtools.DevtoolsCheck.EnvironmentVariable, "a scripted check of the developer tools: console (waits for a typed command's answer) or win (info and the panel's Win in a level)"),
        (ZEP.LevelEditor.EditorCheck.EnvironmentVariable, "a scripted level editor session with the mouse, held at: painted, undone, played or back (in the editor again after playing)"),
        (ZEP.Devtools.DevtoolsStartup.PerfTrackerVariable, "any value shows the window of the engine's frame timings"),
        (Orvel.CrashAnalytics.CrashReporterTestHook.EnvironmentVariable, "a frame number at which a check crashes the game on purpose, to test the crash report"),
        (InputTrace.Variable, "a file that receives one line for every press and release the game reads"),
        (LoadingCard.FirstFrameVariable, "a PNG file that receives the first frame the window shows (the loading card)"),
        (LogFile.Variable, "a file that receives every line the game logs, information included, in order"),
        (FrameCpuRecorder.Variable, "a file that receives, when the run ends, one row per frame of its main-thread CPU by phase and what it drew"),
        (StartGate.Variable, "a file the start-up waits for behind the loading card (a minute at most), for checks of the card"),
        ("LANGUAGE, LC_ALL, LC_MESSAGES, LANG", "the player's language, as the analytics report it"),
    ];

    /// <summary>
    /// Writes the sections from top to bottom and leaves the writer open, since it belongs to the
    /// caller. AppRunner calls this after AppScenes.Register and returns Success straight
    /// afterwards, before it opens a window.
    /// </summary>
    public static void Write(TextWriter output, IReadOnlyList<string> scenes)
    {
        output.WriteLine("Zorbel Ridge: tap groups of same-coloured blocks, build a town between levels.");
        output.WriteLine("Without options the game opens in a window on the town.");
        output.WriteLine();
        // The same usage string that AppRunner puts in its message for a bad option, so the two
        // agree.
        output.WriteLine(HostCommandLine.Usage);
        output.WriteLine();
        output.WriteLine("Options (for checks and tools):");
        // The rows come from the class that parses the command line, so an option is described
        // there and not here.
        WriteTable(output, HostCommandLine.Options);
        output.WriteLine();
        output.WriteLine("Environment variables:");
        WriteTable(output, EnvironmentVariables);
        output.WriteLine();
        // With no scenes registered, Join gives an empty string and the line ends after the label.
        output.WriteLine("Scenes for --scene: " + string.Join(", ", scenes));
    }

    /// <summary>
    /// Prints one line per row in the order given, so the order of the list is the order the reader
    /// sees. The rows are walked twice, once to measure the names and once to print them.
    /// </summary>
    private static void WriteTable(TextWriter output, IReadOnlyList<(string Name, string Meaning)> rows)
    {
        // The column is as wide as this table's longest name plus two spaces, so the two tables
        // align separately. The variables include "LANGUAGE, LC_ALL, LC_MESSAGES, LANG" with 35
        // characters, which makes their width at least 37. Max throws on an empty list, so a table
        // needs at least one row.
        int width = rows.Max(r => r.Name.Length) + 2;
        foreach ((string name, string meaning) in rows)
        {
            // PadRight only adds spaces and never cuts, so even the longest name keeps its gap of
            // two. At a width of 37, DISPLAY gets 30 spaces after it and its meaning starts after
            // 39 characters, the indent included. Long meanings are not wrapped here.
            output.WriteLine("  " + name.PadRight(width) + meaning);
        }
    }
}
