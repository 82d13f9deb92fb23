using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The blocks with looks of their own in a real window, held still once every change has played: a two-colour
/// blocker in red and blue halves, a light block dark beside one lit, a colour-shift block turned purple with its
/// arrows, and a group of power-ups at the height of their hint's pop. Positions are design pixels of the
/// 720 x 1280 canvas: the scene's board cell (row r, column c) is centred at (140 + 73.5 (c - 1), 398 + 77 (r - 1)).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SpecialBlockLooksTests
{
    private static PngImage? _shot;
    private static readonly object Gate = new();

    private static PngImage Shot()
    {
        lock (Gate)
        {
            if (_shot is not null) return _shot;
            string path = Path.Combine(AppLauncher.ScreenshotFolder, "block_looks.png");
            AppRun run = AppLauncher.RunWithDisplay(["--scene", "block_looks", "--frames", "60", "--screenshot", path]);
            Assert.True(run.ExitCode == 0, run.ToString());
            _shot = PngImage.Load(path);
            return _shot;
        }
    }

    private static double X(int column) => 140 + (73.5 * (column - 1));

    private static double Y(int row) => 398 + (77 * (row - 1));

    private static int Count(PngImage image, double x0, double y0, double x1, double y1, Func<Rgba, bool> match) =>
        DesignRegion.Count(image, x0, y0, x1, y1, match);

    private static bool Red(Rgba p) => p.R > 170 && p.G < 110 && p.B < 120;

    private static bool Blue(Rgba p) => p.B > 170 && p.R < 120;

    [WindowFact]
    public void The_two_colour_blocker_shows_red_on_its_left_half_and_blue_on_its_right()
    {
        PngImage image = Shot();
        double x = X(1), y = Y(1);
        int leftRed = Count(image, x - 26, y - 20, x - 4, y + 12, Red);
        int leftBlue = Count(image, x - 26, y - 20, x - 4, y + 12, Blue);
        int rightBlue = Count(image, x + 4, y - 20, x + 26, y + 12, Blue);
        int rightRed = Count(image, x + 4, y - 20, x + 26, y + 12, Red);
        Assert.True(leftRed > 60 && rightBlue > 60, $"red left {leftRed}, blue right {rightBlue}");
        Assert.True(leftBlue < leftRed / 5 && rightRed < rightBlue / 5, $"blue left {leftBlue}, red right {rightRed}");
    }

    [WindowFact]
    public void A_dark_light_is_grey_and_a_lit_one_glows_yellow()
    {
        PngImage image = Shot();
        static bool Yellow(Rgba p) => p.R > 200 && p.G > 170 && p.B < 150;
        static bool Grey(Rgba p) => p.Chroma < 40 && p.Luma is > 90 and < 200;
        double dark = X(4), lit = X(7), y = Y(1) - 8;
        int darkGrey = Count(image, dark - 22, y - 22, dark + 22, y + 18, Grey);
        int darkYellow = Count(image, dark - 22, y - 22, dark + 22, y + 18, Yellow);
        int litYellow = Count(image, lit - 22, y - 22, lit + 22, y + 18, Yellow);
        int litGrey = Count(image, lit - 22, y - 22, lit + 22, y + 18, Grey);
        Assert.True(darkGrey > 150 && darkYellow < 20, $"dark bulb: {darkGrey} grey, {darkYellow} yellow");
        Assert.True(litYellow > 150 && litGrey < litYellow / 4, $"lit bulb: {litYellow} yellow, {litGrey} grey");
    }

    [WindowFact]
    public void The_colour_shift_block_shows_its_new_colour_ringed_by_its_arrows()
    {
        PngImage image = Shot();
        double x = X(1), y = Y(4);
        static bool Purple(Rgba p) => p.R > 110 && p.B > 150 && p.G < 120;
        static bool Arrow(Rgba p) => p.Luma > 215 || (p.B > 60 && p.R > 40 && p.G < 40 && p.Luma < 70);
        int purple = Count(image, x - 18, y - 18, x + 18, y + 18, Purple);
        int green = Count(image, x - 18, y - 18, x + 18, y + 18, p => p.G > 150 && p.R < 120 && p.B < 120);

        // The arrows run round the block's edge, top right and bottom left.
        int topRight = Count(image, x + 8, y - 30, x + 30, y - 8, Arrow);
        int bottomLeft = Count(image, x - 30, y + 8, x - 8, y + 30, Arrow);
        Assert.True(purple > 80 && green == 0, $"purple {purple}, green {green}");
        Assert.True(topRight > 20 && bottomLeft > 20, $"arrow pixels: {topRight} top right, {bottomLeft} bottom left");
    }

    [WindowFact]
    public void The_power_up_group_pops_its_hint_lifting_each_cubes_lid_above_its_box()
    {
        PngImage image = Shot();
        static bool Lid(Rgba p) => p.Luma > 180 && p.B > 110;
        foreach (int column in new[] { 3, 4, 5 })
        {
            double x = X(column), y = Y(6);
            int lid = Count(image, x - 22, y - 42, x + 22, y - 28, Lid);
            Assert.True(lid > 25, $"column {column}: only {lid} lid pixels above the power-up");
        }

        // Between the cells of the group and beside it the board's dark backdrop shows: the lids are the hint's own.
        int beside = Count(image, X(7) - 22, Y(6) - 42, X(7) + 22, Y(6) - 28, Lid);
        Assert.True(beside < 5, $"{beside} lid pixels where no power-up stands");
    }
}
