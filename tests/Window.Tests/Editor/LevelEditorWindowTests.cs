using Window.Tests.Support;

namespace Window.Tests.Editor;

/// <summary>
/// The level editor in the real program, on a display wide enough for its window: its scripted session paints a
/// row of red blocks and a blocker with the mouse, undoes the blocker, saves and plays the level. The session
/// writes the editor's own state at each step; the screenshots are taken at the moment the session holds.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelEditorWindowTests
{
    private const int LevelId = 987;

    private static (string[] Report, PngImage Shot) Run(string goal)
    {
        string path = Path.Combine(AppLauncher.ScreenshotFolder, "level-editor-" + goal + ".png");
        string data = Directory.CreateTempSubdirectory("zorbel-editor-").FullName;
        string saved = Path.Combine(Path.GetDirectoryName(AppLauncher.AppAssemblyPath)!, "assets", "resources", "level_data", "Test_Progression", LevelId.ToString("0000") + ".json");
        try
        {
            var environment = new Dictionary<string, string> { ["ZORBEL_EDITOR_CHECK"] = goal, ["ZORBEL_EDITOR_CHECK_LEVEL"] = LevelId.ToString() };
            AppRun run;
            using (TestDisplay display = TestDisplay.Start(1600, 1000))
            {
                run = AppLauncher.RunOnDisplay(display, ["--scene", "level_editor", "--frames", "900", "--screenshot", path], TimeSpan.FromSeconds(180), data, environment: environment);
            }

            Assert.True(run.ExitCode == 0, run.ToString());
            return (File.ReadAllLines(Path.Combine(data, "editor-check.txt")), PngImage.Load(path));
        }
        finally
        {
            // The program writes the level beside itself, where the editor's level list reads it: never leave it there.
            File.Delete(saved);
            Directory.Delete(data, recursive: true);
        }
    }

    private static bool IsRedBlock(Rgba p) => p.R > 180 && p.R > p.G + 80 && p.R > p.B + 60;

    [WindowFact]
    public void Painting_with_the_mouse_then_undoing_the_blocker_leaves_the_red_row_in_the_wide_window()
    {
        var (report, shot) = Run("undone");

        Assert.Contains("painted: ", report[1]);
        Assert.EndsWith("top row Red,Red,Red,empty, cell 1,2 blocker", report[1]);

        // Held for a frame or more on each cell, the button paints once per frame: many steps, one undone.
        int painted = int.Parse(report[1].Split("history ")[1].Split(',')[0]);
        Assert.True(painted >= 4, report[1]);
        Assert.Equal("undone: history " + (painted - 1) + ", top row Red,Red,Red,empty, cell 1,2 None", report[2]);
        Assert.Equal("holding at undone", report[3]);

        Assert.Equal((1500, 960), (shot.Width, shot.Height));
        int red = 0;
        for (int y = 0; y < shot.Height / 2; y += 3)
        {
            for (int x = 0; x < shot.Width; x += 3)
            {
                if (IsRedBlock(shot[x, y])) red++;
            }
        }

        Assert.True(red > 300, "too few red block pixels on the board: " + red);
    }

    [WindowFact]
    public void The_edited_level_is_saved_and_played_from_the_editor()
    {
        var (report, shot) = Run("played");

        Assert.Contains("saved True", report);
        Assert.Contains("playing level " + LevelId + ", top row Red,Red,Red,empty", report);
        Assert.Equal("holding at played", report[^1]);
        Assert.True(shot.Width > 0);
    }
}
