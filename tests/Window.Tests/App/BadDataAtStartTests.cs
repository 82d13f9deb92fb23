using System.IO.Compression;
using System.Text;
using Window.Tests.Support;

namespace Window.Tests.App;

/// <summary>
/// The real program started on bad data must go on to the town and play a shipped level: with bad downloaded
/// bundles waiting in its queue (one whose entry name holds a NUL byte, one whose level has no cell grid) it refuses
/// them with a logged error; with a data folder it cannot make it says once that saving fails.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BadDataAtStartTests
{
    private const string Progression = "Test_Progression";

    private static void WriteBundle(string path, IReadOnlyDictionary<string, string> variantEntries, IReadOnlyDictionary<string, string>? outerExtras = null)
    {
        using var file = File.Create(path);
        using var outer = new ZipArchive(file, ZipArchiveMode.Create);
        using (var variant = outer.CreateEntry(Progression + "/variants/0.zip").Open())
        {
            using var memory = new MemoryStream();
            using (var inner = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            {
                foreach (var (name, text) in variantEntries)
                {
                    using var entry = inner.CreateEntry(name).Open();
                    entry.Write(Encoding.UTF8.GetBytes(text));
                }
            }

            variant.Write(memory.ToArray());
        }

        foreach (var (name, text) in outerExtras ?? new Dictionary<string, string>())
        {
            using var entry = outer.CreateEntry(name).Open();
            entry.Write(Encoding.UTF8.GetBytes(text));
        }
    }

    private static Dictionary<string, string> Variant(string level) => new()
    {
        [$"leveldata/{Progression}/0/variant-metadata.json"] = "{\"snapshotversion\":1,\"progressionDefinitionId\":999999}",
        [$"leveldata/{Progression}/0/level-headers.json"] = "{\"levelHeaders\":[{\"id\":1,\"levelDefinitionId\":1,\"levelHeader\":\"h1\"}]}",
        [$"leveldata/{Progression}/0/level1.json"] = level,
    };

    [WindowFact]
    public void The_game_refuses_the_queued_bad_bundles_reaches_the_town_and_plays_a_shipped_level()
    {
        string data = Directory.CreateTempSubdirectory("zorbel-badbundle-").FullName;
        string shot = Path.Combine(AppLauncher.ScreenshotFolder, "bad-bundle-level.png");
        string? before = Environment.GetEnvironmentVariable("ZORBEL_AUTOPLAY");
        try
        {
            string downloads = Path.Combine(data, "OrvelSdk", "downloads");
            Directory.CreateDirectory(downloads);
            string nul = Path.Combine(downloads, "nul-name.zip");
            string noGrid = Path.Combine(downloads, "no-grid.zip");
            WriteBundle(nul, Variant("{}"), new Dictionary<string, string> { ["a\0b.json"] = "x" });
            WriteBundle(noGrid, Variant("{\"BoardData\":{\"BlockGrid\":null}}"));
            string queue = Path.Combine(data, "NimbelClient", "PendingMessage.json");
            Directory.CreateDirectory(Path.GetDirectoryName(queue)!);
            File.WriteAllText(queue, "{\"pendingMessages\":[{\"file\":\"" + nul + "\"},{\"file\":\"" + noGrid + "\"}]}");

            // The launched program inherits this process's environment; the window tests run one at a time.
            Environment.SetEnvironmentVariable("ZORBEL_AUTOPLAY", "start");
            AppRun run = AppLauncher.RunWithDisplay(["--frames", "900", "--screenshot", shot], TimeSpan.FromSeconds(180), data);

            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.True(run.StandardError.Contains("which no file may be named", StringComparison.Ordinal), run.ToString());
            Assert.Contains("no cell grid", run.StandardError, StringComparison.Ordinal);
            Assert.False(File.Exists(nul) || File.Exists(noGrid), "the refused bundles are removed");
            Assert.False(Directory.Exists(Path.Combine(data, "NimbelClient", "leveldata", Progression, "0")), "nothing of them is in use");
        }
        finally
        {
            Environment.SetEnvironmentVariable("ZORBEL_AUTOPLAY", before);
            Directory.Delete(data, recursive: true);
        }

        AssertLevelOneShown(PngImage.Load(shot));
    }

    [WindowFact]
    public void With_a_data_folder_that_cannot_be_made_the_game_says_so_once_and_plays_level_one()
    {
        string root = Directory.CreateTempSubdirectory("zorbel-unusable-").FullName;
        string shot = Path.Combine(AppLauncher.ScreenshotFolder, "unusable-data-level.png");
        string? before = Environment.GetEnvironmentVariable("ZORBEL_AUTOPLAY");
        try
        {
            // A regular file where a folder of the data path should be: no user, root included, can make it.
            string blocker = Path.Combine(root, "file");
            File.WriteAllText(blocker, "in the way");
            Environment.SetEnvironmentVariable("ZORBEL_AUTOPLAY", "start");
            // The launcher's own (usable) scratch folder stays the working folder; the game's data path is overridden.
            AppRun run = AppLauncher.RunWithDisplay(["--frames", "900", "--screenshot", shot], TimeSpan.FromSeconds(180),
                environment: new Dictionary<string, string> { ["ZORBEL_DATA_DIR"] = Path.Combine(blocker, "data") });

            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.True(run.ErrorLines.Count(line => line.Contains("Saving failed", StringComparison.Ordinal)) == 1, run.ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable("ZORBEL_AUTOPLAY", before);
            Directory.Delete(root, recursive: true);
        }

        AssertLevelOneShown(PngImage.Load(shot));
    }

    /// <summary>
    /// The level screen of the shipped first level: its back and options buttons, and a block in every cell of its
    /// 7 x 7 board (the same picture the plain start of level 1 shows).
    /// </summary>
    private static void AssertLevelOneShown(PngImage image)
    {
        Rgba back = At(image, 60, 88), options = At(image, 660, 88);
        Assert.True(back.B > 200 && back.B > back.R + 60, $"back button {back}");
        Assert.True(options.B > 200 && options.B > options.R + 60, $"options button {options}");
        var board = new BoardGeometry(7, 7);
        for (int row = 0; row < 7; row++)
        {
            for (int column = 0; column < 7; column++)
            {
                double x = board.CellX(column), y = board.CellY(row);
                Rgba[] points = [At(image, x, y), At(image, x - 20, y), At(image, x + 20, y), At(image, x, y - 20), At(image, x, y + 20)];
                Assert.True(points.Any(p => p.Chroma > 90), $"cell ({row}, {column}) shows no coloured block");
            }
        }
    }

    private static Rgba At(PngImage image, double x, double y) =>
        image[(int)(x / 720.0 * image.Width), (int)(y / 1280.0 * image.Height)];
}
