/*
 * Gives a test its own persistent and streaming folders under the temporary path, and the means to
 * fill them. WriteBuiltIn puts levels where the client looks without a download, while WriteBundle
 * packs a nested archive into the download folder and returns its path for OnPropertyMessage.
 * Metadata and Headers produce the JSON for both, so their ids follow the same pattern.
 * CreateClient ties a client to these folders and to Case. Dispose must run at the end to stop the
 * host and remove the folders.
 */
using System.IO.Compression;
using System.Text;
using Engine;
using Engine.Hosting;
using Orvel.Nimbel;

namespace Game.Tests.Content.Nimbel;

/// <summary>Scratch folders with built-in content, and small bundles built the way the service packs them.</summary>
internal sealed class NimbelFixture : IDisposable
{
    public const string Progression = "Test_Progression";

    private readonly string _root;

    public NimbelFixture()
    {
        _root = Path.Combine(Path.GetTempPath(), "nimbel-tests-" + Guid.NewGuid().ToString("N"));
        Persistent = Path.Combine(_root, "persistent");
        Streaming = Path.Combine(_root, "streaming");
        Directory.CreateDirectory(Persistent);
        Directory.CreateDirectory(Streaming);
        Host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = Persistent, StreamingAssetsPath = Streaming });
        Constants = new NimbelConstants(Persistent, Streaming);
        // WriteBundle writes straight into this folder and does not create it.
        Directory.CreateDirectory(Constants.DownloadsPath);
    }

    public HeadlessHost Host { get; }
    public string Persistent { get; }
    public string Streaming { get; }
    public NimbelConstants Constants { get; }
    public string Root => _root;
    /// <summary>
    /// Picks the player's variant. Clients read it when they need it, so a test may change it after
    /// creating one.
    /// </summary>
    public uint Case { get; set; }

    /// <summary>Level texts equal to "BAD" are the ones a bundle must be rejected for.</summary>
    public static string? CheckLevel(string fileName, string text) => text == "BAD" ? "it is bad" : null;

    public NimbelClient CreateClient(FileSystemHelper? files = null)
    {
        var client = new NimbelClient(Constants, _ => Case, new[] { Progression }, CheckLevel, files);
        // Without a test name the client would stay with variant 0, whatever Case says.
        client.SetABTestNameForProgression(Progression, "contentbundle-main");
        return client;
    }

    /// <summary>
    /// Writes over files of the same name but deletes none. A second call with fewer levels leaves
    /// the old level files behind, and only the new headers no longer list them.
    /// </summary>
    public void WriteBuiltIn(uint variant, string metadata, params string[] levels)
    {
        var folder = Constants.GetBuiltInFolder(Progression, variant);
        Directory.CreateDirectory(folder);
        // Plain concatenation works because the folder path ends in a separator.
        File.WriteAllText(folder + NimbelConstants.VariantMetadataFileName, metadata);
        File.WriteAllText(folder + NimbelConstants.LevelHeadersFileName, Headers(levels.Length, 100));
        for (var i = 0; i < levels.Length; i++)
        {
            File.WriteAllText(folder + "level" + (i + 1) + ".json", levels[i]);
        }
    }

    public static string Metadata(uint definitionId) => "{\"snapshotversion\":1,\"progressionDefinitionId\":" + definitionId + "}";

    /// <summary>
    /// Ids start at 1 and are added to the base: Headers(2, 700) lists levels 1 and 2 with the
    /// definition ids 701 and 702.
    /// </summary>
    public static string Headers(int count, uint definitionBase) =>
        "{\"levelHeaders\":[" + string.Join(",", Enumerable.Range(1, count).Select(i => "{\"id\":" + i + ",\"levelDefinitionId\":" + (definitionBase + i) + ",\"levelHeader\":\"h" + i + "\"}")) + "]}";

    /// <summary>
    /// A bundle: an outer archive holding "P/variants/V.zip", each variant archive holding "leveldata/P/V/..." files.
    /// </summary>
    public string WriteBundle(string name, uint definitionId, uint headerBase, string[] levels, uint variant = 0, string progression = Progression,
        IReadOnlyDictionary<string, string>? extraOuterEntries = null, IReadOnlyDictionary<string, string>? extraInnerEntries = null)
    {
        var inner = new Dictionary<string, string>
        {
            [$"leveldata/{progression}/{variant}/variant-metadata.json"] = Metadata(definitionId),
            [$"leveldata/{progression}/{variant}/level-headers.json"] = Headers(levels.Length, headerBase),
        };
        for (var i = 0; i < levels.Length; i++)
        {
            inner[$"leveldata/{progression}/{variant}/level{i + 1}.json"] = levels[i];
        }

        foreach (var (key, value) in extraInnerEntries ?? new Dictionary<string, string>())
        {
            // Set by key and after the generated files, so an extra entry may add a file or
            // replace the metadata, the headers or a level.
            inner[key] = value;
        }

        // The finished inner archive becomes a single entry of the outer one, so a bundle has to
        // be unpacked twice to reach its levels.
        var outer = new Dictionary<string, byte[]> { [$"{progression}/variants/{variant}.zip"] = Zip(inner.ToDictionary(p => p.Key, p => Encoding.UTF8.GetBytes(p.Value))) };
        foreach (var (key, value) in extraOuterEntries ?? new Dictionary<string, string>())
        {
            outer[key] = Encoding.UTF8.GetBytes(value);
        }

        // Two bundles of the same name share a path, and the later one overwrites the earlier.
        var path = Path.Combine(Constants.DownloadsPath, name + ".zip");
        File.WriteAllBytes(path, Zip(outer));
        return path;
    }

    /// <summary>
    /// Entry names go in unchanged, including ones with ".." or a NUL byte, which the tests for bad
    /// names depend on.
    /// </summary>
    public static byte[] Zip(IReadOnlyDictionary<string, byte[]> entries)
    {
        using var memory = new MemoryStream();
        using (var archive = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                // Closed at the end of each round, because an archive being created allows only
                // one open entry at a time.
                using var stream = archive.CreateEntry(name).Open();
                stream.Write(bytes);
            }
        }

        // Must come after the inner using block, since the archive writes its directory on
        // disposal and the bytes would be incomplete before.
        return memory.ToArray();
    }

    public static IEnumerable<KeyValuePair<string, string>> LevelsMessage() =>
        new[] { new KeyValuePair<string, string>(NimbelClient.DownloadTypeKey, NimbelClient.DownloadTypeValue) };

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            // A file still held open raises an IOException, which is swallowed so that cleaning up
            // does not fail a test that passed.
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
