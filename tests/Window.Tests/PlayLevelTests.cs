using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The real program plays level 1 to a win: its scripted player taps the town's play button and then the board's
/// largest group, move after move, through the mouse's input path, and holds still at the moment asked for. Each
/// moment is its own run on a fresh save, so a win stored by one run does not move the next one on a level.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlayLevelTests
{
    private const string AutoplayVariable = "ZORBEL_AUTOPLAY";

    private static readonly Dictionary<string, PngImage> Shots = [];
    private static readonly object Gate = new();

    private static PngImage Shot(string moment, int frames)
    {
        lock (Gate)
        {
            if (Shots.TryGetValue(moment, out PngImage? cached))
            {
                return cached;
            }

            string path = Path.Combine(AppLauncher.ScreenshotFolder, "play-" + moment + ".png");
            string data = Directory.CreateTempSubdirectory("zorbel-play-").FullName;
            string? before = Environment.GetEnvironmentVariable(AutoplayVariable);
            try
            {
                // The launched program inherits this process's environment; the window tests run one at a time.
                Environment.SetEnvironmentVariable(AutoplayVariable, moment);
                AppRun run = AppLauncher.RunWithDisplay(["--frames", frames.ToString(), "--screenshot", path], TimeSpan.FromSeconds(180), data);
                Assert.True(run.ExitCode == 0, run.ToString());
            }
            finally
            {
                Environment.SetEnvironmentVariable(AutoplayVariable, before);
                Directory.Delete(data, recursive: true);
            }

            PngImage shot = PngImage.Load(path);
            Shots[moment] = shot;
            return shot;
        }
    }

    /// <summary>The pixel at a design-canvas point (720 x 1280, from the top-left).</summary>
    private static Rgba At(PngImage image, double x, double y) =>
        image[(int)(x / 720.0 * image.Width), (int)(y / 1280.0 * image.Height)];

    private static bool IsLevelBackground(Rgba c) => c.R > 225 && c.G > 195 && c.B > 160 && c.R > c.B;

    [WindowFact]
    public void The_level_opens_with_its_objective_banner_across_the_dimmed_screen()
    {
        PngImage image = Shot("banner", 900);
        Rgba banner = At(image, 40, 640), corner = At(image, 30, 1200);

        Assert.True(banner.R > 180 && banner.R > banner.G + 60 && banner.B > banner.G, $"pink banner {banner}");
        Assert.True(corner.Luma < 130, $"dimmed level behind the banner {corner}");
    }

    [WindowFact]
    public void At_the_start_the_level_screen_shows_its_back_and_options_buttons_with_no_popup()
    {
        PngImage image = Shot("start", 900);
        Rgba back = At(image, 60, 88), options = At(image, 660, 88);

        Assert.True(back.B > 200 && back.B > back.R + 60, $"back button {back}");
        Assert.True(options.B > 200 && options.B > options.R + 60, $"options button {options}");
        Assert.True(IsLevelBackground(At(image, 20, 640)) && IsLevelBackground(At(image, 700, 640)), "the level's backdrop beside the board");
        Rgba bar = At(image, 660, 230);
        Assert.True(bar.B > bar.G + 40 && bar.R > bar.G, $"the HUD bar {bar}");
    }

    /// <summary>
    /// Level 1's 7 x 7 board, centred in the room below the HUD bar: the controller fits the largest (9-column)
    /// board to the width, so a cell is 80 design pixels wide and about 84 high.
    /// </summary>
    [WindowFact]
    public void At_the_start_every_cell_of_the_board_shows_a_block_below_the_hud()
    {
        PngImage image = Shot("start", 900);
        const double pitchX = 80, pitchY = 83.8, centreX = 360, centreY = 755;
        for (int row = 0; row < 7; row++)
        {
            for (int column = 0; column < 7; column++)
            {
                Rgba c = At(image, centreX + ((column - 3) * pitchX), centreY + ((row - 3) * pitchY));
                // A glyph's white centre is bright too; the backdrop is warm (red well above blue).
                Assert.False(IsLevelBackground(c) && c.R - c.B > 20, $"cell ({row}, {column}) shows the backdrop {c}");
                Assert.True(c.Chroma > 60 || c.Luma > 200, $"cell ({row}, {column}) shows no coloured block {c}");
            }
        }

        Rgba aboveBoard = At(image, centreX, centreY - (4.5 * pitchY) - 20);
        Assert.True(IsLevelBackground(aboveBoard), $"nothing between the HUD bar and the board {aboveBoard}");
    }

    [WindowFact]
    public void Just_after_the_first_tap_the_level_runs_on_without_a_popup()
    {
        PngImage image = Shot("mid", 900);
        Rgba back = At(image, 60, 88), corner = At(image, 30, 1200);

        Assert.True(back.B > 200, $"back button {back}");
        Assert.True(IsLevelBackground(corner), $"the screen is not darkened: {corner}");
    }

    [WindowFact]
    public void The_won_level_ends_in_the_win_popup_over_the_dimmed_level()
    {
        PngImage image = Shot("win", 2000);
        Rgba header = At(image, 360, 236), panel = At(image, 120, 600), accept = At(image, 300, 990), corner = At(image, 30, 1200);

        Assert.True(header.R > 200 && header.R > header.G + 80 && header.R > header.B + 60, $"red title ribbon {header}");
        Assert.True(panel.Luma > 210 && panel.R > panel.B, $"cream panel {panel}");
        Assert.True(accept.G > 150 && accept.G > accept.R + 40, $"green continue button {accept}");
        Assert.True(corner.Luma < 110, $"dimmed level behind the popup {corner}");
    }
}
