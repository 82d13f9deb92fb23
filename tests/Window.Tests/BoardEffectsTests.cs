using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The board's effects fired once in a real window: the colour bomb's rays in their block's colour, the rocket's
/// stripe tinted across the middle, the bomb's blast at the lower left, a syrup cluster at the top right, a switch
/// line below the stripe, the praise of a won level at the bottom, the charged orb's full bar and a small
/// cotton-candy board whose cloud covers its cells and opens over the cleared square in its middle.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BoardEffectsTests
{
    private static PngImage? _shot;
    private static readonly object Gate = new();

    /// <summary>Half a second in: the first rays have grown, the stripe and the blast still burn.</summary>
    private static PngImage Shot()
    {
        lock (Gate)
        {
            if (_shot is not null) return _shot;
            string path = Path.Combine(AppLauncher.ScreenshotFolder, "board_effects.png");
            AppRun run = AppLauncher.RunWithDisplay(["--scene", "board_effects", "--frames", "30", "--screenshot", path]);
            Assert.True(run.ExitCode == 0, run.ToString());
            _shot = PngImage.Load(path);
            return _shot;
        }
    }

    private static int Count(PngImage image, double x0, double y0, double x1, double y1, Func<Rgba, bool> match)
    {
        int n = 0;
        for (double y = y0; y < y1; y += 2)
        {
            for (double x = x0; x < x1; x += 2)
            {
                if (match(image[(int)(x / 720.0 * image.Width), (int)(y / 1280.0 * image.Height)])) n++;
            }
        }

        return n;
    }

    [WindowFact]
    public void The_colour_bomb_rays_show_in_the_targets_colour_above_the_bomb()
    {
        int red = Count(Shot(), 0, 80, 720, 460, p => p.R > 180 && p.G < 100 && p.B < 100);
        Assert.True(red > 150, $"only {red} red ray pixels");
    }

    [WindowFact]
    public void The_horizontal_rocket_stripe_runs_across_the_middle_in_its_colour()
    {
        PngImage image = Shot();
        int left = Count(image, 0, 700, 240, 780, p => p.G > 150 && p.R < 100);
        int right = Count(image, 480, 700, 720, 780, p => p.G > 150 && p.R < 100);
        Assert.True(left > 100 && right > 100, $"stripe pixels: {left} left, {right} right");
    }

    [WindowFact]
    public void The_bomb_blast_glows_at_the_lower_left()
    {
        int bright = Count(Shot(), 40, 980, 180, 1100, p => p.Luma > 180);
        Assert.True(bright > 80, $"only {bright} bright blast pixels");
    }

    [WindowFact]
    public void The_syrup_cluster_sits_at_the_top_right()
    {
        int syrup = Count(Shot(), 480, 100, 720, 330, p => p.R > 170 && p.G is > 60 and < 150 && p.B < 80);
        Assert.True(syrup > 300, $"only {syrup} syrup pixels");
    }

    [WindowFact]
    public void The_switch_line_runs_below_the_stripe()
    {
        // The power line's bright cream core (its warm glow round it is too faint over the dark backdrop to count).
        int line = Count(Shot(), 80, 920, 640, 960, p => p.R > 200 && p.G > 190 && p.B is > 100 and < 215 && p.R - p.B > 40);
        Assert.True(line > 100, $"only {line} switch-line pixels");
    }

    [WindowFact]
    public void The_win_praise_shows_at_the_bottom()
    {
        int gold = Count(Shot(), 100, 1140, 620, 1260, p => p.R > 200 && p.G > 140 && p.B < 90);
        Assert.True(gold > 400, $"only {gold} praise pixels");
    }

    [WindowFact]
    public void The_charged_orb_bar_is_full_at_the_top_left()
    {
        int purple = Count(Shot(), 40, 40, 180, 180, p => p.R > 120 && p.B > 170 && p.G < 120);
        Assert.True(purple > 1200, $"only {purple} orb-bar pixels");
    }

    // The scene's cotton-candy board: a 9 x 9 cover at world (0, 0.85) shrunk to a tenth, with the default cell
    // layout (first cell at (-5.87, 6.38), cells 1.47 across and 1.54 down); 100 design pixels per world unit.
    private static (double X, double Y) CottonCandyCell(int x, int y) =>
        (360 + (100 * 0.1 * (-5.87 + (1.47 * x))), 640 - (100 * (0.85 + (0.1 * (6.38 - (1.54 * y))))));

    private static bool CottonCandyPink(Rgba p) => p.R > 200 && p.B > 160 && p.G < p.R - 8;

    [WindowFact]
    public void The_cotton_candy_cloud_covers_the_covered_cells_to_the_edge_of_the_board()
    {
        PngImage image = Shot();
        var thin = new List<string>();
        foreach ((int x, int y) in new[] { (0, 0), (8, 0), (0, 8), (8, 8), (4, 0), (0, 4), (4, 8), (8, 4) })
        {
            (double cx, double cy) = CottonCandyCell(x, y);
            int pink = Count(image, cx - 5, cy - 5, cx + 5, cy + 5, CottonCandyPink);
            if (pink < 20) thin.Add($"cell ({x}, {y}): {pink} of 25");
        }

        Assert.True(thin.Count == 0, "too few cotton-candy pixels over " + string.Join("; ", thin));
    }

    [WindowFact]
    public void The_cotton_candy_cloud_opens_over_the_cleared_cells()
    {
        (double cx, double cy) = CottonCandyCell(4, 4);
        PngImage image = Shot();
        int open = Count(image, cx - 22, cy - 22, cx + 22, cy + 22, p => p.Luma < 60);
        int pink = Count(image, cx - 22, cy - 22, cx + 22, cy + 22, CottonCandyPink);
        Assert.True(open > 450 && pink == 0, $"the opening shows {open} of 484 background pixels and {pink} cloud pixels");
    }
}
