using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The real program plays the moments check level (every power-up, the orb and a winning group on one 9 x 9 board)
/// and holds the picture at each effect: one run per moment on a fresh save, each screenshot kept in the artefacts
/// folder. Each check counts pixels of the effect's colour in the region the effect must cover that were not of that
/// colour when the board opened, so a block of the same colour sitting there does not pass for the effect, or, for
/// effects whose look is their blocks' colours, what is drawn over the gaps between blocks, where no block reaches.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PowerupMomentsTests
{
    private const string AutoplayVariable = "ZORBEL_AUTOPLAY";

    // The 9 x 9 board below the HUD bar, a margin left either side of its frame.
    private static readonly BoardGeometry Geometry = new(9, 9);
    private static readonly double PitchX = Geometry.PitchX, PitchY = Geometry.PitchY, FirstCentreX = Geometry.CellX(0), FirstCentreY = Geometry.CellY(0);

    // Just inside the board's frame, whose light edge is no part of any effect.
    private static readonly double BoardTop = Geometry.Top + 4, BoardBottom = Geometry.Bottom - 4;

    /// <summary>
    /// Every moment with the frames its run takes: the way from the town to the moment (a few hundred frames)
    /// with room to spare. The scripted player then holds the clock, so later frames show the same moment.
    /// </summary>
    private static readonly (string Moment, int Frames)[] Moments =
    [
        ("board", 520), ("rocket_h", 560), ("rocket_v", 560), ("bomb", 560), ("merge2", 560), ("colorbomb", 560),
        ("merge3", 560), ("fish", 600), ("orb_full", 950), ("orb", 1100), ("praise", 650), ("endgame", 1050),
    ];

    // The runs are independent programs with their own saves, so three at a time keep the suite short.
    private const int RunsAtOnce = 3;

    private static readonly object Gate = new();
    private static Dictionary<string, (PngImage? Shot, string? Failure)>? _shots;

    private static PngImage Shot(string moment)
    {
        lock (Gate)
        {
            _shots ??= TakeAll();
        }

        (PngImage? shot, string? failure) = _shots[moment];
        Assert.True(shot != null, $"the {moment} run failed: {failure}");
        return shot!;
    }

    private static Dictionary<string, (PngImage?, string?)> TakeAll()
    {
        var shots = new System.Collections.Concurrent.ConcurrentDictionary<string, (PngImage?, string?)>();
        Parallel.ForEach(Moments, new ParallelOptions { MaxDegreeOfParallelism = RunsAtOnce }, entry =>
        {
            string path = Path.Combine(AppLauncher.ScreenshotFolder, "moment-" + entry.Moment + ".png");
            string data = Directory.CreateTempSubdirectory("zorbel-moment-").FullName;
            try
            {
                var environment = new Dictionary<string, string> { [AutoplayVariable] = entry.Moment };
                AppRun run = AppLauncher.RunWithDisplay(["--frames", entry.Frames.ToString(), "--screenshot", path], TimeSpan.FromSeconds(150), data, environment: environment);
                shots[entry.Moment] = run.ExitCode == 0 ? (PngImage.Load(path), null) : (null, run.ToString());
            }
            catch (Exception e) when (e is TimeoutException or IOException or InvalidOperationException)
            {
                shots[entry.Moment] = (null, e.Message);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        });
        var all = new Dictionary<string, (PngImage?, string?)>(shots);
        ContactSheet.Write(Path.Combine(AppLauncher.ScreenshotFolder, "contact-moments.png"), [.. Moments.Select(m => all[m.Moment].Item1)], columns: 6, shrink: 4);
        return all;
    }

    /// <summary>
    /// The board as it opens, before any tap: what every moment is compared with. An idle board may already play a
    /// power-up's hint, so regions away from an effect are allowed a little change.
    /// </summary>
    private static PngImage Board => Shot("board");

    private readonly record struct Region(double Left, double Right, double Top, double Bottom);

    private static double CentreX(int column) => FirstCentreX + (column * PitchX);

    private static double CentreY(int row) => FirstCentreY + (row * PitchY);

    private static Region Row(int row, double halfHeight) => new(Geometry.Left, Geometry.Right, CentreY(row) - halfHeight, CentreY(row) + halfHeight);

    private static Region Column(int column, double halfWidth) => new(CentreX(column) - halfWidth, CentreX(column) + halfWidth, CentreY(0) - (PitchY / 2), CentreY(8) + (PitchY / 2));

    private static Region Cells(int top, int left, int bottom, int right) =>
        new(CentreX(left) - (PitchX / 2), CentreX(right) + (PitchX / 2), CentreY(top) - (PitchY / 2), CentreY(bottom) + (PitchY / 2));

    private static Rgba At(PngImage image, double x, double y) =>
        image[Math.Min(image.Width - 1, (int)(x / 720.0 * image.Width)), Math.Min(image.Height - 1, (int)(y / 1280.0 * image.Height))];

    /// <summary>The share of the region's sample points that show the colour now but did not on the opened board.</summary>
    private static double NewShare(PngImage moment, Region region, Func<Rgba, bool> colour)
    {
        int points = 0, fresh = 0;
        for (double y = region.Top; y <= region.Bottom; y += 4)
        {
            for (double x = region.Left; x <= region.Right; x += 4)
            {
                points++;
                if (colour(At(moment, x, y)) && !colour(At(Board, x, y)))
                {
                    fresh++;
                }
            }
        }

        return (double)fresh / points;
    }

    /// <summary>
    /// The share of the cell's middle that no longer looks as it did on the opened board: its block is gone (its
    /// pieces may still glint in its colour, so a cleared cell reads well above none rather than near all).
    /// </summary>
    private static double Changed(PngImage moment, int row, int column)
    {
        int points = 0, changed = 0;
        for (int dy = -20; dy <= 20; dy += 4)
        {
            for (int dx = -20; dx <= 20; dx += 4)
            {
                points++;
                double x = CentreX(column) + dx, y = CentreY(row) + dy;
                if (At(moment, x, y).DistanceTo(At(Board, x, y)) > 60)
                {
                    changed++;
                }
            }
        }

        return (double)changed / points;
    }

    /// <summary>
    /// The share of points on the gaps between the given cells (the lines of background between blocks) that look
    /// different from the opened board: a blast or a ray drawn over the board covers them, a block taken away does not.
    /// </summary>
    private static double DrawnOverGaps(PngImage moment, int top, int left, int bottom, int right)
    {
        int points = 0, changed = 0;
        void Sample(double x, double y)
        {
            points++;
            changed += At(moment, x, y).DistanceTo(At(Board, x, y)) > 40 ? 1 : 0;
        }

        double x0 = Geometry.Left + (left * PitchX), x1 = Geometry.Left + ((right + 1) * PitchX), y0 = CentreY(top) - (PitchY / 2), y1 = CentreY(bottom) + (PitchY / 2);
        for (double x = x0; x <= x1; x += PitchX)
        {
            for (double y = y0 + 2; y < y1 - 1; y += 3)
            {
                Sample(Math.Clamp(x, 2, 717), y);
            }
        }

        for (double y = y0; y <= y1; y += PitchY)
        {
            for (double x = x0 + 2; x < x1 - 1; x += 3)
            {
                Sample(x, Math.Clamp(y, BoardTop, BoardBottom));
            }
        }

        return (double)changed / points;
    }

    /// <summary>
    /// Per gap between the columns (and the board's two edges), the longest unbroken run of strongly coloured
    /// pixels down it: no resting block ever reaches a gap, so only something flying over the board covers one.
    /// </summary>
    private static List<double> RunsOverGaps(PngImage image)
    {
        var runs = new List<double>();
        for (int gap = 0; gap <= 9; gap++)
        {
            double x = Math.Clamp(Geometry.Left + (gap * PitchX), 2, 717), run = 0, longest = 0;
            for (double y = BoardTop; y <= BoardBottom; y += 2)
            {
                run = At(image, x, y).Chroma > 90 ? run + 2 : 0;
                longest = Math.Max(longest, run);
            }

            runs.Add(longest);
        }

        return runs;
    }

    /// <summary>White points down the gaps between the columns: the trails the fishes draw behind them.</summary>
    private static int WhiteOverGaps(PngImage image)
    {
        int white = 0;
        for (int gap = 0; gap <= 9; gap++)
        {
            double x = Math.Clamp(Geometry.Left + (gap * PitchX), 2, 717);
            for (double y = BoardTop; y <= BoardBottom; y += 2)
            {
                Rgba c = At(image, x, y);
                white += c.Luma > 225 && c.Chroma < 30 ? 1 : 0;
            }
        }

        return white;
    }

    private static bool Blue(Rgba c) => c.B > c.R + 60 && c.B > c.G + 30;

    private static bool Green(Rgba c) => c.G > c.R + 50 && c.G > c.B + 30;

    private static bool Purple(Rgba c) => c.B > c.G + 60 && c.R > c.G + 30;

    private static bool Red(Rgba c) => c.R > c.G + 80 && c.R > c.B + 60;

    private static bool Gold(Rgba c) => c.R > 200 && c.G > 140 && c.B < 90;

    private static bool Pink(Rgba c) => c.R > 200 && c.B > 140 && c.G < 150;

    private static bool Dimmed(Rgba c) => c.Luma < 170;

    [WindowFact]
    public void A_horizontal_rocket_draws_its_blue_stripe_across_its_whole_row()
    {
        PngImage image = Shot("rocket_h");

        Assert.True(NewShare(image, Row(1, 12), Blue) > 0.35, "blue stripe along row 1");
        Assert.True(NewShare(image, Row(1, 12) with { Right = 300 }, Blue) > 0.3, "the stripe reaches the left of the row");
        Assert.True(NewShare(image, Row(1, 12) with { Left = 420 }, Blue) > 0.3, "the stripe reaches the right of the row");
        Assert.True(NewShare(image, Row(5, 12), Blue) < 0.05, "no stripe far from the rocket's row");
    }

    [WindowFact]
    public void A_vertical_rocket_draws_its_green_stripe_down_its_whole_column()
    {
        PngImage image = Shot("rocket_v");
        Region column = Column(4, 8);

        Assert.True(NewShare(image, column, Green) > 0.35, "green stripe down column 4");
        Assert.True(NewShare(image, column with { Bottom = CentreY(3) }, Green) > 0.3, "the stripe reaches the top rows, far from the rocket");
        Assert.True(NewShare(image, Column(1, 8), Green) < 0.05, "no stripe in another column");
    }

    [WindowFact]
    public void A_bomb_lays_its_blast_over_the_cells_around_it_and_clears_that_square_only()
    {
        PngImage image = Shot("bomb");

        Assert.True(DrawnOverGaps(image, 6, 6, 8, 8) > 0.08, "the blast drawn over the bomb's square");
        Assert.True(DrawnOverGaps(image, 5, 0, 8, 4) < 0.02, "no blast on the far side of the board");
        Assert.All(new[] { (6, 6), (6, 8), (8, 6) }, cell => Assert.True(Changed(image, cell.Item1, cell.Item2) > 0.3, $"cell {cell} next to the bomb is cleared"));
        Assert.All(new[] { (7, 5), (5, 7), (5, 5) }, cell => Assert.True(Changed(image, cell.Item1, cell.Item2) < 0.15, $"cell {cell} two away keeps its block"));
    }

    [WindowFact]
    public void The_merge_of_two_bombs_lays_a_wider_blast_than_one_bomb()
    {
        PngImage image = Shot("merge2");

        Assert.True(DrawnOverGaps(image, 0, 0, 3, 3) > 0.08, "the blast drawn over the merged bombs' corner");
        Assert.True(DrawnOverGaps(image, 5, 5, 8, 8) < 0.02, "no blast on the far side of the board");

        // One bomb clears the cells next to it; the merged one reaches three cells out.
        Assert.All(new[] { (0, 3), (3, 0), (3, 3), (2, 2) }, cell => Assert.True(Changed(image, cell.Item1, cell.Item2) > 0.3, $"cell {cell} three away is cleared"));
        Assert.All(new[] { (0, 4), (4, 0) }, cell => Assert.True(Changed(image, cell.Item1, cell.Item2) < 0.15, $"cell {cell} four away keeps its block"));
    }

    /// <summary>The colour bomb takes the board's most common colour, which on this board is red.</summary>
    [WindowFact]
    public void A_colour_bomb_sends_red_rays_across_the_top_of_the_board()
    {
        PngImage image = Shot("colorbomb");

        Assert.True(NewShare(image, Cells(0, 0, 3, 8), Red) > 0.02, "red rays over the rows around the colour bomb");
        Assert.True(NewShare(image, Cells(0, 5, 3, 8), Red) > 0.03, "rays leave the bomb's corner");
        Assert.True(DrawnOverGaps(image, 0, 0, 3, 8) > 0.015, "the rays cross the gaps between blocks");
        Assert.True(DrawnOverGaps(image, 5, 0, 8, 8) < 0.02, "the first rays stay near the bomb");
    }

    [WindowFact]
    public void The_merge_of_three_power_ups_fires_purple_stripes_along_three_rows_and_three_columns()
    {
        PngImage image = Shot("merge3");

        // The merge's fishes leave at once and swim over some of the stripes, and anywhere else on the board, so
        // only where the stripes must be is checked.
        Assert.True(NewShare(image, Cells(6, 0, 8, 2), Purple) > 0.12, "the columns' stripes below the merge");
        Assert.True(NewShare(image, Cells(3, 4, 5, 8), Purple) > 0.12, "the rows' stripes right of the merge");
    }

    [WindowFact]
    public void The_fishes_of_the_triple_merge_fly_over_the_board()
    {
        PngImage image = Shot("fish");

        // A fish is drawn larger than a block and turned as it swims, so it lies across gaps for long runs, which a
        // block's flying pieces (under a cell) do not. Where the fishes swim is random: one long run, or long runs
        // adding up across the gaps, both show them.
        Assert.All(RunsOverGaps(Board), run => Assert.Equal(0, run));
        List<double> runs = RunsOverGaps(image);
        Assert.True(runs.Max() >= 60 || runs.Count(run => run >= 45) >= 2 || runs.Sum() >= 120, $"fishes over the gaps between the columns (runs {string.Join(", ", runs)})");
    }

    [WindowFact]
    public void A_full_orb_shows_its_gold_ring_and_dims_the_screen_around_the_board()
    {
        PngImage image = Shot("orb_full");
        var ring = new Region(30, 160, 1120, 1250);

        Assert.True(NewShare(image, ring, Gold) > 0.08, "the orb's full ring");
        Assert.True(NewShare(image, new Region(0, 716, 1080, 1275), Dimmed) > 0.6, "the screen below the board dimmed");
    }

    [WindowFact]
    public void The_fired_orb_sends_its_lollipop_beside_the_tapped_cell()
    {
        PngImage image = Shot("orb");

        // The lollipop lands one column east of the tapped cell (row 5, column 6).
        Assert.True(NewShare(image, Cells(5, 7, 5, 7), Pink) > 0.15, "the lollipop over row 5, column 7");
        Assert.True(NewShare(image, new Region(55, 135, 1145, 1225), Pink) < 0.05, "the lollipop has left the orb button");
        Assert.True(NewShare(image, new Region(30, 160, 1120, 1250), Gold) > 0.08, "the ring stays full while the orb flies");
    }

    // What an effect draws: strong colour, or the near-white of glows, trails and sparkles (the backdrop is a
    // soft peach, bright but never white).
    private static bool EffectColour(Rgba c) => c.Chroma > 90 || (c.Luma > 240 && c.Chroma < 25);

    /// <summary>
    /// Around the board's frame: its two sides, below it down to the orb button, and the strip above the HUD bar
    /// beside the level's plate. The gap between the bar and the board is left out: objective pieces fly through
    /// it to the HUD, as they must.
    /// </summary>
    private static IEnumerable<Region> OutsideTheFrame()
    {
        double frame = Geometry.FrameWidth + 4;
        yield return new Region(2, Geometry.Left - frame, Geometry.Top, Geometry.Bottom);
        yield return new Region(Geometry.Right + frame, 717, Geometry.Top, Geometry.Bottom);
        yield return new Region(2, 717, Geometry.Bottom + frame, 1080);
        yield return new Region(130, 230, 10, 100);
        yield return new Region(490, 600, 10, 100);
    }

    [WindowTheory]
    [InlineData("rocket_h")]
    [InlineData("rocket_v")]
    [InlineData("bomb")]
    [InlineData("merge2")]
    [InlineData("colorbomb")]
    [InlineData("merge3")]
    [InlineData("fish")]
    [InlineData("endgame")]
    public void Every_effect_stays_inside_the_board_frame(string moment)
    {
        PngImage image = Shot(moment);
        var outside = new List<string>();
        foreach (Region region in OutsideTheFrame())
        {
            for (double y = region.Top; y <= region.Bottom; y += 3)
            {
                for (double x = region.Left; x <= region.Right; x += 3)
                {
                    if (EffectColour(At(image, x, y)) && !EffectColour(At(Board, x, y)))
                    {
                        outside.Add($"({x:F0}, {y:F0}) {At(image, x, y)}");
                    }
                }
            }
        }

        Assert.True(outside.Count <= 3, $"{outside.Count} effect pixels outside the board's frame, first {string.Join(", ", outside.Take(5))}");
    }

    // The win banner across the middle of the board, and the pale band its words are written on.
    private static readonly Region WinBanner = new(100, 620, 580, 690), WinWords = new(230, 490, 605, 665);

    private static bool Ink(Rgba c) => c.Luma < 100 && c.R >= c.B;

    // The pale band the words lie on; no block or tile has its creamy yellow.
    private static bool PaleGold(Rgba c) => c.R > 235 && c.G > 205 && c.B > 120 && c.B < 200 && c.R - c.B > 50;

    [WindowFact]
    public void The_won_level_shows_its_gold_banner_with_its_words_across_the_middle_of_the_board()
    {
        PngImage image = Shot("praise");

        Assert.True(NewShare(image, WinBanner, Gold) > 0.2, "the gold banner");
        Assert.True(NewShare(image, WinWords, PaleGold) > 0.3, "the banner's pale band");
        Assert.True(NewShare(image, WinWords, Ink) > 0.04, $"the banner's words ({NewShare(image, WinWords, Ink):P1} of its middle in dark ink)");
        Assert.True(NewShare(image, Cells(7, 0, 8, 8), Gold) < 0.05, "the praise stays in the middle");
    }

    [WindowFact]
    public void After_the_praise_the_end_game_fishes_fly_in_over_the_dimmed_board()
    {
        PngImage image = Shot("endgame"), praise = Shot("praise");

        Assert.True(WhiteOverGaps(praise) < 5, "no trail before the fishes are released");
        Assert.True(WhiteOverGaps(image) >= 20, $"the fishes' trails over the board ({WhiteOverGaps(image)} points)");
        Assert.True(NewShare(image, WinWords, PaleGold) < 0.12, $"the win banner has given way to the fishes ({NewShare(image, WinWords, PaleGold):P0} of its band still shows)");
        Assert.True(NewShare(image, new Region(0, 716, 1080, 1275), Dimmed) > 0.6, "the screen around the board dimmed behind the fishes");
    }
}
