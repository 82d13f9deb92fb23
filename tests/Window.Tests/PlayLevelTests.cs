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

    private const string AutoplayLevelVariable = "ZORBEL_AUTOPLAY_LEVEL";

    private static PngImage Shot(string moment, int frames, int? level = null)
    {
        lock (Gate)
        {
            string key = level is { } id ? moment + "-level" + id : moment;
            if (Shots.TryGetValue(key, out PngImage? cached))
            {
                return cached;
            }

            string path = Path.Combine(AppLauncher.ScreenshotFolder, "play-" + key + ".png");
            string data = Directory.CreateTempSubdirectory("zorbel-play-").FullName;
            string? before = Environment.GetEnvironmentVariable(AutoplayVariable);
            string? levelBefore = Environment.GetEnvironmentVariable(AutoplayLevelVariable);
            try
            {
                // The launched program inherits this process's environment; the window tests run one at a time.
                Environment.SetEnvironmentVariable(AutoplayVariable, moment);
                Environment.SetEnvironmentVariable(AutoplayLevelVariable, level?.ToString());
                AppRun run = AppLauncher.RunWithDisplay(["--frames", frames.ToString(), "--screenshot", path], TimeSpan.FromSeconds(180), data);
                Assert.True(run.ExitCode == 0, run.ToString());
            }
            finally
            {
                Environment.SetEnvironmentVariable(AutoplayVariable, before);
                Environment.SetEnvironmentVariable(AutoplayLevelVariable, levelBefore);
                Directory.Delete(data, recursive: true);
            }

            PngImage shot = PngImage.Load(path);
            Shots[key] = shot;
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
        PngImage image = Shot("banner", 2400);
        Rgba banner = At(image, 40, 640), corner = At(image, 30, 1200);

        Assert.True(banner.R > 180 && banner.R > banner.G + 60 && banner.B > banner.G, $"pink banner {banner}");
        Assert.True(corner.Luma < 130, $"dimmed level behind the banner {corner}");
    }

    [WindowFact]
    public void At_the_start_the_level_screen_shows_its_back_and_options_buttons_with_no_popup()
    {
        PngImage image = Shot("start", 2400);
        Rgba back = At(image, 60, 88), options = At(image, 660, 88);

        Assert.True(back.B > 200 && back.B > back.R + 60, $"back button {back}");
        Assert.True(options.B > 200 && options.B > options.R + 60, $"options button {options}");
        Assert.True(IsLevelBackground(At(image, 20, 640)) && IsLevelBackground(At(image, 700, 640)), "the level's backdrop beside the board");
        Rgba bar = At(image, 660, 230);
        Assert.True(bar.B > bar.G + 40 && bar.R > bar.G, $"the HUD bar {bar}");
    }

    /// <summary>Level 1's 7 x 7 board, centred in the room below the HUD bar with a margin round its frame.</summary>
    private static readonly BoardGeometry LevelOne = new(7, 7);

    /// <summary>Level 1's board, fitted to its own seven columns rather than the largest board's nine.</summary>
    [WindowFact]
    public void At_the_start_every_cell_of_the_board_shows_a_block_below_the_hud()
    {
        PngImage image = Shot("start", 2400);
        double pitchX = LevelOne.PitchX, pitchY = LevelOne.PitchY, centreX = BoardGeometry.CentreX, centreY = BoardGeometry.CentreY;
        for (int row = 0; row < 7; row++)
        {
            for (int column = 0; column < 7; column++)
            {
                // A block's body is a strong colour; its glyph's centre may be white or pale, and the backdrop and
                // the empty tiles are soft, so one of five points across the cell must show a strong colour.
                double x = centreX + ((column - 3) * pitchX), y = centreY + ((row - 3) * pitchY);
                Rgba[] points = [At(image, x, y), At(image, x - 20, y), At(image, x + 20, y), At(image, x, y - 20), At(image, x, y + 20)];
                Assert.True(points.Any(p => p.Chroma > 90), $"cell ({row}, {column}) shows no coloured block: {string.Join(", ", points)}");
            }
        }

        // Halfway between the HUD bar's bottom edge (design y 265) and the board's frame.
        Rgba aboveBoard = At(image, centreX, (265 + LevelOne.Top - LevelOne.FrameWidth) / 2);
        Assert.True(IsLevelBackground(aboveBoard), $"nothing between the HUD bar and the board {aboveBoard}");
    }

    [WindowFact]
    public void Just_after_the_first_tap_the_level_runs_on_without_a_popup()
    {
        PngImage image = Shot("mid", 2400);
        Rgba back = At(image, 60, 88), corner = At(image, 30, 1200);

        Assert.True(back.B > 200, $"back button {back}");
        Assert.True(IsLevelBackground(corner), $"the screen is not darkened: {corner}");
    }

    /// <summary>
    /// A quarter of a second after the first tap the new blocks are still far above the board, where they wait to
    /// fall in: the board's mask keeps them hidden until they cross into its cells, so the strip above the HUD bar
    /// (between the two buttons) and the gap between the bar and the board show only the level's backdrop.
    /// </summary>
    [WindowFact]
    public void Blocks_waiting_to_fall_in_stay_hidden_above_the_board()
    {
        PngImage image = Shot("mid", 2400);
        double boardFrameTop = LevelOne.Top - LevelOne.FrameWidth;
        var strips = new (double Left, double Right, double Top, double Bottom)[] { (118, 602, 8, 100), (30, 690, 274, boardFrameTop - 8) };
        var shown = new List<string>();
        foreach (var (left, right, top, bottom) in strips)
        {
            for (double y = top; y <= bottom; y += 3)
            {
                for (double x = left; x <= right; x += 3)
                {
                    Rgba c = At(image, x, y);
                    // The warm backdrop has red well above blue and little chroma; every block colour breaks one of those.
                    if (c.Chroma > 110 || c.B > c.R + 10 || c.G > c.R)
                    {
                        shown.Add($"({x}, {y}) {c}");
                    }
                }
            }
        }

        Assert.True(shown.Count == 0, $"{shown.Count} block pixels outside the board, first {string.Join(", ", shown.Take(5))}");
    }

    /// <summary>
    /// Level 11's 9 x 9 board has its corner cells cut out. Around the board the backdrop shades smoothly: the frame's
    /// pieces draw no thin line at their far edges (inside the cut corners, half a cell below the bottom row).
    /// </summary>
    [WindowFact]
    public void The_board_frame_draws_no_thin_lines_into_the_backdrop()
    {
        PngImage image = Shot("start", 2400, level: 11);
        var board = new BoardGeometry(9, 9);
        double pitchY = board.PitchY, top = board.Top, bottom = board.Bottom;
        var runs = new (double X, double From, double To)[]
        {
            (board.Left + 16, top - 8, top + pitchY - 20),        // inside the top-left cut corner
            (board.Right - 16, bottom - pitchY + 20, bottom + 8), // inside the bottom-right cut corner
            (240, bottom + 16, bottom + 70),         // below the bottom row, clear of the orb button
            (480, bottom + 16, bottom + 70),
        };
        foreach (var (x, from, to) in runs)
        {
            int column = (int)(x / 720.0 * image.Width);
            int first = (int)(from / 1280.0 * image.Height), last = (int)(to / 1280.0 * image.Height);
            for (int y = first + 1; y <= last; y++)
            {
                Rgba above = image[column, y - 1], here = image[column, y];
                Assert.True(here.DistanceTo(above) < 14 && IsLevelBackground(here), $"a line at design ({x}, {y * 1280.0 / image.Height:F0}): {above} then {here}");
            }
        }
    }

    [WindowFact]
    public void The_won_level_ends_in_the_win_popup_over_the_dimmed_level()
    {
        PngImage image = Shot("win", 3000);
        Rgba header = At(image, 360, 236), panel = At(image, 120, 600), accept = At(image, 300, 990), corner = At(image, 30, 1200);

        Assert.True(header.R > 200 && header.R > header.G + 80 && header.R > header.B + 60, $"red title ribbon {header}");
        Assert.True(panel.Luma > 210 && panel.R > panel.B, $"cream panel {panel}");
        Assert.True(accept.G > 150 && accept.G > accept.R + 40, $"green continue button {accept}");
        Assert.True(corner.Luma < 110, $"dimmed level behind the popup {corner}");

        // A second after it opens, the celebration's confetti flutters over the panel: blue and purple pieces show
        // on the cream, where nothing else of the popup is blue.
        int confetti = DesignRegion.Count(image, 80, 280, 640, 680, p => p.B > p.R + 50 && p.B > p.G + 10);
        Assert.True(confetti > 20, $"only {confetti} pixels of confetti on the win popup");
    }
}
