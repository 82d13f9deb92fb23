using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The real program opens every shipped level, one fresh run each, and holds at the board ready for its first
/// tap. Each shot is kept in the artefacts folder with a contact sheet of all of them, and every board must sit
/// inside the screen with a margin round its frame: clear of the screen's sides, the HUD bar and the orb button.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ContactSheetTests
{
    private const int ShippedLevels = 35;
    private const int RunsAtOnce = 4;

    private static readonly object Gate = new();
    private static Dictionary<int, (PngImage? Shot, string? Failure)>? _starts;

    private static Dictionary<int, (PngImage? Shot, string? Failure)> Starts()
    {
        lock (Gate)
        {
            return _starts ??= TakeAll();
        }
    }

    private static Dictionary<int, (PngImage?, string?)> TakeAll()
    {
        var shots = new System.Collections.Concurrent.ConcurrentDictionary<int, (PngImage?, string?)>();
        Parallel.ForEach(Enumerable.Range(1, ShippedLevels), new ParallelOptions { MaxDegreeOfParallelism = RunsAtOnce }, level =>
        {
            string path = Path.Combine(AppLauncher.ScreenshotFolder, $"level-{level:D2}-start.png");
            string data = Directory.CreateTempSubdirectory("zorbel-sheet-").FullName;
            try
            {
                var environment = new Dictionary<string, string> { ["ZORBEL_AUTOPLAY"] = "start", ["ZORBEL_AUTOPLAY_LEVEL"] = level.ToString() };
                AppRun run = AppLauncher.RunWithDisplay(["--frames", "900", "--screenshot", path], TimeSpan.FromSeconds(180), data, environment: environment);
                shots[level] = run.ExitCode == 0 ? (PngImage.Load(path), null) : (null, run.ToString());
            }
            catch (Exception e) when (e is TimeoutException or IOException or InvalidOperationException)
            {
                shots[level] = (null, e.Message);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        });

        var all = new Dictionary<int, (PngImage?, string?)>(shots);
        ContactSheet.Write(Path.Combine(AppLauncher.ScreenshotFolder, "contact-levels.png"),
            [.. Enumerable.Range(1, ShippedLevels).Select(l => all[l].Item1)], columns: 7, shrink: 4);
        return all;
    }

    private static Rgba At(PngImage image, double x, double y) =>
        image[Math.Min(image.Width - 1, (int)(x / 720.0 * image.Width)), Math.Min(image.Height - 1, (int)(y / 1280.0 * image.Height))];

    /// <summary>
    /// What only the board draws: its frame's near-white edge, its lavender tiles and the blocks' strong reds,
    /// oranges, greens and purples. Every level's backdrop (a soft peach, or the deep blue of the cotton-candy
    /// levels) is none of those.
    /// </summary>
    private static bool BoardPixel(Rgba c) =>
        (c.Luma > 235 && c.Chroma < 30)
        || (c.B > c.R + 10 && c.R > c.G)
        || (c.R > 200 && c.G < 140 && c.B < 140)
        || (c.G > c.R + 30 && c.G > c.B);

    /// <summary>The strips a board with a margin never reaches: both sides, under the HUD bar, above the orb.</summary>
    private static readonly (string Name, double Left, double Right, double Top, double Bottom)[] Margins =
    [
        ("left side", 2, 12, 280, 1080),
        ("right side", 708, 718, 280, 1080),
        ("just under the HUD bar", 30, 690, 268, 276),
        ("just above the orb button", 200, 690, 1090, 1104),
    ];

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (int level = 1; level <= ShippedLevels; level++)
        {
            levels.Add(level);
        }

        return levels;
    }

    [WindowTheory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_opens_with_its_board_inside_the_screen_with_a_margin(int level)
    {
        (PngImage? shot, string? failure) = Starts()[level];
        Assert.True(shot != null, $"level {level} did not open: {failure}");

        foreach (var (name, left, right, top, bottom) in Margins)
        {
            var board = new List<string>();
            for (double y = top; y <= bottom; y += 2)
            {
                for (double x = left; x <= right; x += 2)
                {
                    if (BoardPixel(At(shot!, x, y)))
                    {
                        board.Add($"({x}, {y}) {At(shot!, x, y)}");
                    }
                }
            }

            Assert.True(board.Count == 0, $"level {level}: the board reaches the {name}: {board.Count} points, first {string.Join(", ", board.Take(4))}");
        }

        // The board is there at all: rows across the middle of the screen show it.
        int shown = 0;
        foreach (double y in new[] { 500.0, 600, 689, 780, 880 })
        {
            for (double x = 200; x <= 520; x += 8)
            {
                shown += BoardPixel(At(shot!, x, y)) ? 1 : 0;
            }
        }

        Assert.True(shown > 10, $"level {level}: no board across the middle of the screen");
    }
}
