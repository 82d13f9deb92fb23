/*
 * Compares screenshots of the board showcase with the level file the board is built from. Playable
 * reads which cells exist, Shot runs the program for a number of frames and loads its picture, and
 * AtCell turns a cell position into a pixel. The tests then judge single pixels by their colour
 * distance from the canvas and the two tile shades. The geometry constants must therefore match
 * the scene, or the samples land beside the cells.
 */
using System.Text.Json;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>A shipped level's board drawn by the real board view in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class BoardShowcaseTests
{
    /// <summary>
    /// Reference colours for an empty spot: the canvas behind the board and the light and dark
    /// tile. They are compared by distance with a tolerance, not for equality.
    /// </summary>
    private static readonly Rgba Canvas = new(41, 31, 71, 255);
    private static readonly Rgba TileLight = new(187, 173, 218, 255);
    private static readonly Rgba TileDark = new(162, 146, 205, 255);

    // The showcase's geometry: board scale 0.5 at 100 design pixels a world unit, cells from the tuning.
    private const double BoardScale = 0.5, PixelsPerUnit = 100, FirstX = -5.87, FirstY = 6.38, StepX = 1.47, StepY = -1.54;

    /// <summary>
    /// xUnit builds a new instance for each test, so the pictures are static to be shared; the lock
    /// keeps two tests from starting the same run. The key is the frame count. A failed run throws
    /// before it is stored, so the next test that asks runs the program again.
    /// </summary>
    private static readonly object Gate = new();
    private static readonly Dictionary<int, PngImage> Shots = [];

    private static PngImage Shot(int frames)
    {
        lock (Gate)
        {
            if (Shots.TryGetValue(frames, out var cached)) return cached;
            string path = Path.Combine(AppLauncher.ScreenshotFolder, $"board-showcase-{frames}.png");
            AppRun run = AppLauncher.RunWithDisplay(["--scene", "board_showcase", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", path]);
            Assert.True(run.ExitCode == 0, run.ToString());
            var image = PngImage.Load(path);
            Shots[frames] = image;
            return image;
        }
    }

    /// <summary>The level's playable cells, [column, row], read from the shipped level file.</summary>
    private static bool[,] Playable()
    {
        // Climbs from the test's output folder to the nearest ancestor that holds the level file.
        // Past the root dir becomes null, which the assertion below reports.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "assets", "resources", "level_data", "Test_Progression", "0011.json")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir!.FullName, "assets", "resources", "level_data", "Test_Progression", "0011.json")));
        var grid = FindBackground(doc.RootElement)!.Value.GetProperty("Grid");
        var columns = grid.GetArrayLength();
        // The grid is stored column by column, and the first column's length stands for them all:
        // an empty grid or a shorter later column throws.
        var rows = grid[0].GetArrayLength();
        var result = new bool[columns, rows];
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                result[x, y] = grid[x][y].GetBoolean();
            }
        }

        return result;
    }

    /// <summary>
    /// Searches depth first and returns the first Background object that has a Grid, in document
    /// order, or null if there is none. A Background without a Grid is not a match, but its
    /// contents are still searched.
    /// </summary>
    private static JsonElement? FindBackground(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in element.EnumerateObject())
            {
                if (property.Name == "Background" && property.Value.ValueKind == JsonValueKind.Object && property.Value.TryGetProperty("Grid", out _))
                {
                    return property.Value;
                }

                if (FindBackground(property.Value) is { } found) return found;
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                if (FindBackground(item) is { } found) return found;
            }
        }

        return null;
    }

    /// <summary>The pixel at a point given in cells (fractions allowed): x the column, y the row.</summary>
    private static Rgba AtCell(PngImage image, double column, double row) =>
        TryAtCell(image, column, row) ?? throw new ArgumentOutOfRangeException(nameof(column), $"cell ({column}, {row}) is off the canvas");

    private static Rgba? TryAtCell(PngImage image, double column, double row)
    {
        // Cell (0, 0) gives wx = 0.5 * -5.87 = -2.935 and wy = 0.5 * 6.38 = 3.19, which on a 720 x
        // 1280 picture is pixel (66, 321). World y points up and picture y down, hence the
        // subtraction; StepY is negative, so higher rows lie lower. Neighbouring cells are 73.5
        // pixels apart across and 77 down. A point off the picture gives null.
        double wx = BoardScale * (FirstX + StepX * column), wy = BoardScale * (FirstY + StepY * row);
        int px = (int)((360 + wx * PixelsPerUnit) / 720.0 * image.Width), py = (int)((640 - wy * PixelsPerUnit) / 1280.0 * image.Height);
        return px < 0 || py < 0 || px >= image.Width || py >= image.Height ? null : image[px, py];
    }

    /// <summary>
    /// A block is whatever is clearly none of the three background colours, so a block whose centre
    /// came close to one of them would count as missing.
    /// </summary>
    private static bool IsBlock(Rgba pixel) =>
        pixel.DistanceTo(Canvas) > 40 && pixel.DistanceTo(TileLight) > 30 && pixel.DistanceTo(TileDark) > 30;

    private static void AssertEveryPlayableCellShowsABlock(PngImage image, bool[,] playable)
    {
        for (var x = 0; x < playable.GetLength(0); x++)
        {
            for (var y = 0; y < playable.GetLength(1); y++)
            {
                var centre = AtCell(image, x, y);
                // Cells outside the board's shape are passed over here; the frame test looks at
                // those.
                if (playable[x, y])
                {
                    Assert.True(IsBlock(centre), $"cell row {y} column {x} shows {centre}, not a block");
                }
            }
        }
    }

    [WindowFact]
    public void Every_playable_cell_of_a_shipped_level_shows_a_block()
    {
        var image = Shot(40);
        // Cross-multiplied so that the 720 to 1280 proportion is checked exactly, without
        // rounding, at any picture size.
        Assert.Equal(image.Width * 1280, image.Height * 720);
        AssertEveryPlayableCellShowsABlock(image, Playable());
    }

    [WindowFact]
    public void The_background_frame_follows_the_board_shape()
    {
        var image = Shot(40);
        var playable = Playable();
        int columns = playable.GetLength(0), rows = playable.GetLength(1);
        // Positions outside the grid count as not playable, so the outermost cells have board
        // edges too.
        bool Has(int x, int y) => x >= 0 && y >= 0 && x < columns && y < rows && playable[x, y];
        var checkedEdges = 0;
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                if (!playable[x, y])
                {
                    // A cut-out cell shows the canvas in its far corner: no tile is drawn where the board is not.
                    var away = (X: Has(x + 1, y) ? -0.4 : 0.4, Y: Has(x, y + 1) ? -0.4 : 0.4);
                    // With a playable cell to the right and none below, cell (3, 2) is read at
                    // (2.6, 2.4), clear of the frame that neighbour draws.
                    var far = AtCell(image, x + away.X, y + away.Y);
                    Assert.True(far.DistanceTo(Canvas) < 30, $"cut-out cell row {y} column {x} shows {far} where the canvas should be");
                    continue;
                }

                foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    // Between two playable cells there is no edge, and so no frame to look for.
                    if (Has(x + dx, y + dy)) continue;
                    // A cell ends 0.5 from its centre, so 0.56 is some 4 pixels outside it, where
                    // the frame must show.
                    var frame = AtCell(image, x + dx * 0.56, y + dy * 0.56);
                    Assert.True(frame.DistanceTo(Canvas) > 60, $"no frame beside row {y} column {x} towards ({dx}, {dy}): {frame}");
                    // At 0.95 the canvas must be back. Beside the outer columns that point can
                    // leave the picture: column 8.95 falls at x = 724 of 720, so the check is
                    // skipped there.
                    if (TryAtCell(image, x + dx * 0.95, y + dy * 0.95) is { } beyond)
                    {
                        Assert.True(beyond.DistanceTo(Canvas) < 30, $"the frame beside row {y} column {x} reaches too far: {beyond}");
                    }

                    checkedEdges++;
                }
            }
        }

        // Without this, a grid read as all empty would pass with no edge examined; 28 is the
        // outline of a 7 x 7 square.
        Assert.True(checkedEdges >= 4 * 7, $"only {checkedEdges} board edges checked");
    }

    /// <summary>
    /// At 1/60 s a frame, 240 frames make the four seconds. The other tests' frame 40 comes at
    /// about 0.67 s, before the refill, so this one needs a run of its own.
    /// </summary>
    [WindowFact]
    public void After_a_scripted_refill_every_block_has_landed_again()
    {
        // The first refill starts 1.5 s in; four seconds in it has landed and bounced.
        var image = Shot(240);
        AssertEveryPlayableCellShowsABlock(image, Playable());
    }
}
