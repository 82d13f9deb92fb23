using System.Globalization;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The level editor in the real program, on a display wide enough for its window: its scripted session paints a
/// row of red blocks and a blocker with the mouse, undoes the blocker, presses Save and Play with the mouse, plays
/// the saved level and comes back to the editor. The session writes the editor's own state at each step, with
/// where the checked cells are drawn; the screenshots are taken at the moment the session holds, and each checked
/// cell is looked at where it is drawn.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelEditorTests
{
    private const int LevelId = 987;

    private sealed record Session(string[] Report, PngImage Shot)
    {
        /// <summary>The report line that starts so.</summary>
        public string Line(string start) => Report.Single(l => l.StartsWith(start, StringComparison.Ordinal));
    }

    private static Session Run(string goal)
    {
        string path = Path.Combine(AppLauncher.ScreenshotFolder, "level-editor-" + goal + ".png");
        string data = Directory.CreateTempSubdirectory("zorbel-editor-").FullName;
        string saved = Path.Combine(Path.GetDirectoryName(AppLauncher.AppAssemblyPath)!, "assets", "resources", "level_data", "Test_Progression", LevelId.ToString("0000", CultureInfo.InvariantCulture) + ".json");
        try
        {
            var environment = new Dictionary<string, string> { ["ZORBEL_EDITOR_CHECK"] = goal, ["ZORBEL_EDITOR_CHECK_LEVEL"] = LevelId.ToString(CultureInfo.InvariantCulture) };
            AppRun run;
            using (TestDisplay display = TestDisplay.Start(1600, 1000))
            {
                run = AppLauncher.RunOnDisplay(display, ["--scene", "level_editor", "--frames", "1500", "--screenshot", path], TimeSpan.FromSeconds(240), data, environment: environment);
            }

            Assert.True(run.ExitCode == 0, run.ToString());
            return new Session(File.ReadAllLines(Path.Combine(data, "editor-check.txt")), PngImage.Load(path));
        }
        finally
        {
            // The program writes the level beside itself, where the editor's level list reads it: never leave it there.
            File.Delete(saved);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The screen point of a cell named in a report line ("... | cells 0,0@x:y ..."), in the screenshot's pixels.</summary>
    private static (int X, int Y) Cell(PngImage shot, string line, string cell)
    {
        string at = line.Split(" | cells ")[1].Split(' ').Single(c => c.StartsWith(cell + "@", StringComparison.Ordinal))[(cell.Length + 1)..];
        float x = float.Parse(at.Split(':')[0], CultureInfo.InvariantCulture), y = float.Parse(at.Split(':')[1], CultureInfo.InvariantCulture);

        // The game draws its 720 x 1280 canvas letterboxed into the window; reports give canvas pixels from the bottom.
        float scale = Math.Min(shot.Width / 720f, shot.Height / 1280f);
        float left = (shot.Width - (720f * scale)) / 2f, top = (shot.Height - (1280f * scale)) / 2f;
        return ((int)(left + (x * scale)), (int)(shot.Height - top - (y * scale)));
    }

    private static bool IsRed(Rgba p) => p.R > 170 && p.R > p.G + 70 && p.R > p.B + 50;

    /// <summary>The share of red pixels in a small square around the cell's centre.</summary>
    private static double RedShare(PngImage shot, (int X, int Y) centre)
    {
        int red = 0, all = 0;
        for (int y = centre.Y - 12; y <= centre.Y + 12; y++)
        {
            for (int x = centre.X - 12; x <= centre.X + 12; x++)
            {
                all++;
                if (IsRed(shot[x, y])) red++;
            }
        }

        return red / (double)all;
    }

    private static Rgba Mean(PngImage shot, (int X, int Y) centre)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = centre.Y - 10; y <= centre.Y + 10; y++)
        {
            for (int x = centre.X - 10; x <= centre.X + 10; x++)
            {
                Rgba p = shot[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
                n++;
            }
        }

        return new Rgba((byte)(r / n), (byte)(g / n), (byte)(b / n), 255);
    }

    private static void AssertRedRow(PngImage shot, string line)
    {
        foreach (string cell in new[] { "0,0", "1,0", "2,0" })
        {
            double share = RedShare(shot, Cell(shot, line, cell));
            Assert.True(share > 0.3, "cell " + cell + " is not drawn red (" + share.ToString("0.00", CultureInfo.InvariantCulture) + "): " + line);
        }

        Assert.True(RedShare(shot, Cell(shot, line, "3,0")) < 0.05, "cell 3,0 was never painted but is drawn red: " + line);
    }

    [WindowFact]
    public void Painting_with_the_mouse_draws_a_red_row_and_a_blocker_in_the_wide_window()
    {
        Session session = Run("painted");

        string painted = session.Line("painted: ");
        Assert.Contains("top row Red,Red,Red,empty, cell 1,2 blocker", painted);
        Assert.Equal((1500, 960), (session.Shot.Width, session.Shot.Height));
        AssertRedRow(session.Shot, painted);

        // The blocker is drawn over the cell: it looks nothing like the empty board around it.
        Rgba blocker = Mean(session.Shot, Cell(session.Shot, painted, "1,2"));
        Rgba empty = Mean(session.Shot, Cell(session.Shot, painted, "3,0"));
        Assert.True(blocker.DistanceTo(empty) > 40, "the blocker's cell looks like an empty one: " + blocker + " vs " + empty);
    }

    [WindowFact]
    public void Undo_takes_the_blocker_back_off_the_board_and_out_of_the_history()
    {
        Session session = Run("undone");

        // Held for a frame or more on each cell, the button paints once per frame: many steps, one undone.
        string painted = session.Line("painted: ");
        int steps = int.Parse(painted.Split("history ")[1].Split(',')[0], CultureInfo.InvariantCulture);
        Assert.True(steps >= 4, painted);
        string undone = session.Line("undone: ");
        Assert.StartsWith("undone: history " + (steps - 1) + ", top row Red,Red,Red,empty, cell 1,2 None", undone);
        Assert.Equal("holding at undone", session.Report[^1]);

        AssertRedRow(session.Shot, undone);
        Rgba cleared = Mean(session.Shot, Cell(session.Shot, undone, "1,2"));
        Rgba empty = Mean(session.Shot, Cell(session.Shot, undone, "3,0"));
        Assert.True(cleared.DistanceTo(empty) < 40, "the undone blocker's cell still differs from an empty one: " + cleared + " vs " + empty);
    }

    [WindowFact]
    public void The_edited_level_is_saved_listed_and_played_from_the_editor()
    {
        Session session = Run("played");

        Assert.Contains("saved True, listed True", session.Report);
        string playing = session.Line("playing level ");
        Assert.StartsWith("playing level " + LevelId + ", top row Red,Red,Red,empty, cell 1,2 ", playing);

        // The cell the blocker was undone on is an open cell again: the level fills it with a colour, not a blocker.
        Assert.DoesNotContain("cell 1,2 blocker", playing);
        Assert.Equal("holding at played", session.Report[^1]);

        // The level scene has the game's own window again, and draws the saved row where the level puts it.
        Assert.True(session.Shot.Width < session.Shot.Height, "the played level kept the editor's wide window");
        AssertRedRow(session.Shot, playing);
    }

    [WindowFact]
    public void The_editor_button_over_the_played_level_brings_the_editor_back_on_that_level()
    {
        Session session = Run("back");

        string back = session.Line("back in editor at level " + LevelId + ": ");
        Assert.Contains("top row Red,Red,Red,empty, cell 1,2 None", back);
        Assert.Equal("holding at back", session.Report[^1]);
        Assert.Equal((1500, 960), (session.Shot.Width, session.Shot.Height));
        AssertRedRow(session.Shot, back);
    }

    private static bool IsButtonBlue(Rgba p) => p.B > 150 && p.B > p.R + 60;

    [WindowFact]
    public void The_developer_menu_opened_by_name_has_a_button_for_every_shipped_level()
    {
        string path = Path.Combine(AppLauncher.ScreenshotFolder, "developer-menu.png");
        string data = Directory.CreateTempSubdirectory("zorbel-menu-").FullName;
        string levels = Path.Combine(Path.GetDirectoryName(AppLauncher.AppAssemblyPath)!, "assets", "resources", "level_data", "Test_Progression");
        int shipped = Directory.GetFiles(levels, "*.json").Length;
        try
        {
            AppRun run;
            using (TestDisplay display = TestDisplay.Start(800, 1400))
            {
                run = AppLauncher.RunOnDisplay(display, ["--scene", "main_menu", "--frames", "120", "--screenshot", path], TimeSpan.FromSeconds(120), data);
            }

            Assert.True(run.ExitCode == 0, run.ToString());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        // The grid holds six buttons a row, 101 by 70 canvas pixels apart, the first centred at (106, 605) from the
        // canvas's top-left; each is looked at left of its number, on the blue of the button.
        PngImage shot = PngImage.Load(path);
        float scale = Math.Min(shot.Width / 720f, shot.Height / 1280f);
        float left = (shot.Width - (720f * scale)) / 2f, top = (shot.Height - (1280f * scale)) / 2f;
        bool BlueAt(int slot)
        {
            float x = 106 + (101 * (slot % 6)) - 30, y = 605 + (70 * (slot / 6));
            return IsButtonBlue(shot[(int)(left + (x * scale)), (int)(top + (y * scale))]);
        }

        Assert.True(shipped > 6, "too few shipped levels to check the grid: " + shipped);
        Assert.All(Enumerable.Range(0, shipped), slot => Assert.True(BlueAt(slot), "no level button in slot " + slot));
        Assert.False(BlueAt(shipped), "a button past the last shipped level");
    }
}
