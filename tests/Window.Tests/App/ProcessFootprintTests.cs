using Window.Tests.Support;

namespace Window.Tests.App;

/// <summary>
/// Libraries the game has no use for stay out of its process: each one mapped costs a level a megabyte or more of
/// resident memory. A hash taken with the runtime's own classes, or a JSON contract made through the JSON library's
/// stock data converters, would bring them back without any other sign.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ProcessFootprintTests
{
    private static readonly string[] Unwanted =
    [
        "libcrypto.so", "libssl.so", "System.Security.Cryptography.dll", "System.Data.Common.dll", "System.Private.Xml.dll",
    ];

    [WindowFact]
    public void Playing_from_the_start_into_a_level_never_maps_the_crypto_data_or_xml_libraries()
    {
        string data = Directory.CreateTempSubdirectory("zorbel-footprint-").FullName;
        string log = Path.Combine(data, "game.log");
        var mapped = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            AppRun run = AppLauncher.RunWithDisplay(
                ["--frames", "600"], TimeSpan.FromSeconds(180), data,
                whileRunning: processId => CollectMappedFiles(processId, mapped),
                environment: new Dictionary<string, string> { ["ZORBEL_AUTOPLAY"] = "start", ["ZORBEL_LOG_FILE"] = log });

            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("LevelAutoplay: starting level", File.ReadAllText(log), StringComparison.Ordinal);
            Assert.Contains(mapped, path => path.EndsWith("libraylib.so", StringComparison.Ordinal));
            string[] unwanted = [.. mapped.Where(path => Unwanted.Any(library => Path.GetFileName(path).StartsWith(library, StringComparison.Ordinal)))];
            Assert.True(unwanted.Length == 0, "mapped: " + string.Join(", ", unwanted));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // Every file the process maps, read again and again until it has exited: a library loaded late still shows.
    private static void CollectMappedFiles(int processId, HashSet<string> mapped)
    {
        string maps = $"/proc/{processId}/maps";
        while (true)
        {
            string[] lines;
            try
            {
                lines = File.ReadAllLines(maps);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return;
            }

            // A process that has exited but not been reaped yet has an empty map.
            if (lines.Length == 0) return;
            foreach (string line in lines)
            {
                int path = line.IndexOf('/', StringComparison.Ordinal);
                if (path >= 0) mapped.Add(line[path..]);
            }

            Thread.Sleep(50);
        }
    }
}
