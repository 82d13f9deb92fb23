/*
 * Runs BundleArchive.ExtractAll on small archives with limits set just below or exactly at what
 * they hold. Archive writes the zip into a temporary folder that belongs to one test case, and the
 * tests unpack it to "out" beside it. The refusals share one archive and differ only in the limits
 * that the Limits data supplies.
 */
using System.Text;
using Orvel.Nimbel;

namespace Game.Tests.Content.Nimbel;

/// <summary>The unpacking limits, each shown on a small archive against small limits.</summary>
public sealed class BundleArchiveTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bundle-archive-" + Guid.NewGuid().ToString("N"));

    public BundleArchiveTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Archive(params (string Name, string Text)[] entries)
    {
        // The name is fixed, so a second call in the same test would overwrite the first archive.
        var path = Path.Combine(_root, "a.zip");
        File.WriteAllBytes(path, NimbelFixture.Zip(entries.ToDictionary(e => e.Name, e => Encoding.UTF8.GetBytes(e.Text))));
        return path;
    }

    /// <summary>
    /// Measured against three entries of 1200, 1200 and 5 bytes. The total limit of 2000 lets the
    /// first entry through and is passed during the second, at 2400.
    /// </summary>
    public static TheoryData<string, BundleLimits, string> Limits => new()
    {
        { "entries", new BundleLimits { MaxEntries = 2 }, "3 entries" },
        { "entry size", new BundleLimits { MaxEntryBytes = 1000 }, "more unpacked bytes" },
        { "total size", new BundleLimits { MaxTotalBytes = 2000 }, "more unpacked bytes" },
        { "ratio", new BundleLimits { RatioFloorBytes = 100, MaxCompressionRatio = 5 }, "packed more tightly" },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void Each_limit_refuses_an_archive_beyond_it(string what, BundleLimits limits, string reason)
    {
        // Runs of one character pack far tighter than five to one, which the ratio case needs.
        var path = Archive(("a.json", new string('a', 1200)), ("b.json", new string('b', 1200)), ("c.json", "small"));
        var target = Path.Combine(_root, "out");

        var refused = Assert.Throws<BundleRejectedException>(() => BundleArchive.ExtractAll(path, target, limits));

        Assert.True(refused.Message.Contains(reason, StringComparison.Ordinal), what + ": " + refused.Message);
    }

    [Fact]
    public void An_archive_within_the_limits_unpacks_whole()
    {
        var path = Archive(("x/a.json", new string('a', 1200)), ("b.json", "small"));
        var target = Path.Combine(_root, "out");

        // The limits are inclusive: two entries, the largest of 1200 bytes, 1205 in total, meet
        // all three exactly and still unpack.
        BundleArchive.ExtractAll(path, target, new BundleLimits { MaxEntries = 2, MaxEntryBytes = 1200, MaxTotalBytes = 1205 });

        Assert.Equal(new string('a', 1200), File.ReadAllText(Path.Combine(target, "x", "a.json")));
        Assert.Equal("small", File.ReadAllText(Path.Combine(target, "b.json")));
    }
}
