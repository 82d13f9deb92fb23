/*
 * Feeds NimbelClient bundles that are broken in different ways and checks that it refuses them.
 * Most tests build a bundle with NimbelFixture and pass it to AssertRejected, which queues it,
 * runs the update and compares the files on disk before and after. The bundles carry definition id
 * 6 against the built-in 5, so they would count as newer and cannot be dropped merely for their
 * age. The last two tests work with a huge level file instead, once in the content already in use
 * and once in a folder handed straight to MessageProcessor.
 */
using System.IO.Compression;
using System.Text;
using Engine;
using Game.Tests.Content.Shipped;
using Orvel.Nimbel;
using ZEP.Levels;

namespace Game.Tests.Content.Nimbel;

/// <summary>
/// Bundles that once kept the game on the loading screen or filled the disk: each is rejected with a log, nothing
/// of it is kept, and the content in use stays in use. The client here checks levels with the game's own check.
/// </summary>
public sealed class BadBundleTests : IDisposable
{
    /// <summary>
    /// A real level that passes LevelContentCheck, so a bundle holding it can only be refused for
    /// what a test adds to it. It is read when the type is first used, and a missing file fails the
    /// whole class.
    /// </summary>
    private static readonly string SoundLevel = File.ReadAllText(Path.Combine(RepositoryPaths.Streaming, "leveldata", NimbelFixture.Progression, "0", "level1.json"));

    private readonly NimbelFixture _fx = new();

    /// <summary>
    /// The test framework makes a new instance for each test case, so each one starts with its own
    /// scratch folders, this single built-in level and no download.
    /// </summary>
    public BadBundleTests() => _fx.WriteBuiltIn(0, NimbelFixture.Metadata(5), "built-in 1");

    public void Dispose() => _fx.Dispose();

    private NimbelClient CreateCheckingClient()
    {
        // Differs from the fixture's own client in the last argument: the game's check replaces
        // the one that only refuses "BAD". The case function returns 0, so variant 0 is in use.
        var client = new NimbelClient(_fx.Constants, _ => 0, new[] { NimbelFixture.Progression }, LevelContentCheck.CheckLevelText);
        client.SetABTestNameForProgression(NimbelFixture.Progression, "contentbundle-main");
        return client;
    }

    /// <summary>Applies one bundle and checks that it was refused for <paramref name="reason"/> with nothing left of it.</summary>
    private void AssertRejected(string bundle, string reason)
    {
        var client = CreateCheckingClient();
        // Taken after the client has set up its own files. The bundle is left out on purpose: if
        // it is still on disk afterwards, it shows up as a new file and the test fails.
        var before = Directory.GetFiles(_fx.Root, "*", SearchOption.AllDirectories).Where(f => f != bundle).ToHashSet();
        using var log = Log.Capture();

        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { bundle });
        client.UpdateLevels();

        // Any error entry with the reason will do. The other messages are listed on failure, since
        // a bundle refused for a different reason would otherwise be hard to tell from one that
        // was accepted.
        Assert.True(log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains(reason, StringComparison.Ordinal)),
            "expected an error about \"" + reason + "\", got: " + string.Join(" | ", log.Entries.Select(e => e.Message)));
        Assert.Equal("built-in 1", client.GetLevel(1, NimbelFixture.Progression));
        Assert.Equal(5u, client.GetProgressionDefinitionId(NimbelFixture.Progression));
        var after = Directory.GetFiles(_fx.Root, "*", SearchOption.AllDirectories).ToHashSet();
        after.Remove(_fx.Constants.PendingMessageFilePath);
        // Compares paths only, so it finds files that were added but not files that changed or
        // vanished. The assertions above cover the content in use.
        Assert.Empty(after.Except(before));
        Assert.Empty(client.PendingMessages);
    }

    /// <summary>
    /// The counterpart to the refusals: it shows that SoundLevel and the bundle layout are
    /// accepted, without which the other tests could pass for the wrong reason.
    /// </summary>
    [Fact]
    public void A_sound_bundle_checked_by_the_game_is_applied()
    {
        var client = CreateCheckingClient();
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { _fx.WriteBundle("sound", 6, 600, new[] { SoundLevel }) });
        client.UpdateLevels();

        Assert.Equal(SoundLevel, client.GetLevel(1, NimbelFixture.Progression));
    }

    /// <summary>
    /// Runs once with the name in the outer archive and once in the variant archive inside it,
    /// because the two are unpacked in separate steps.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_entry_name_with_a_nul_byte_is_refused(bool inVariantArchive)
    {
        var bad = new Dictionary<string, string> { ["leveldata/a\0b.json"] = "x" };
        var bundle = inVariantArchive
            ? _fx.WriteBundle("nul", 6, 600, new[] { SoundLevel }, extraInnerEntries: bad)
            : _fx.WriteBundle("nul", 6, 600, new[] { SoundLevel }, extraOuterEntries: bad);

        AssertRejected(bundle, "which no file may be named");
    }

    /// <summary>
    /// Both texts are well-formed JSON, so the refusal comes from what the level holds and not from
    /// parsing.
    /// </summary>
    [Theory]
    [InlineData("{\"BoardData\":{\"BlockGrid\":null}}", "grid")]
    [InlineData("{\"BoardData\":null}", "no board")]
    public void A_level_the_content_check_refuses_rejects_the_bundle(string level, string reason)
    {
        AssertRejected(_fx.WriteBundle("badlevel", 6, 600, new[] { level }), reason);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_zip_bomb_is_refused_while_it_unpacks(bool inVariantArchive)
    {
        // Two mebibytes of one character pack into a few kilobytes: far tighter than any level text packs.
        var bomb = new Dictionary<string, string> { ["leveldata/Test_Progression/0/bomb.json"] = new string('0', 2 << 20) };
        // In the inner case the bomb becomes large only when the variant archive is itself
        // unpacked, so the limit has to hold there too.
        var bundle = inVariantArchive
            ? _fx.WriteBundle("bomb", 6, 600, new[] { SoundLevel }, extraInnerEntries: bomb)
            : _fx.WriteBundle("bomb", 6, 600, new[] { SoundLevel }, extraOuterEntries: bomb);

        AssertRejected(bundle, "packed more tightly");
    }

    [Fact]
    public void A_stored_entry_whose_checksum_does_not_match_is_refused()
    {
        var path = Path.Combine(_fx.Constants.DownloadsPath, "crc.zip");
        var marker = "LEVEL-TEXT-THAT-WILL-BE-DAMAGED";
        using (var file = File.Create(path))
        using (var archive = new ZipArchive(file, ZipArchiveMode.Create))
        {
            // Without compression the marker stands in the file byte for byte, which is what lets
            // the test find and change it below.
            using var stream = archive.CreateEntry("Test_Progression/variants/0.zip", CompressionLevel.NoCompression).Open();
            stream.Write(Encoding.ASCII.GetBytes(marker));
        }

        // Read only after the using block has ended, because ZipArchive writes its directory when
        // it is disposed.
        var bytes = File.ReadAllBytes(path);
        var content = Encoding.ASCII.GetBytes(marker);
        var at = bytes.AsSpan().IndexOf(content);
        Assert.True(at > 0);
        // Turns the leading L into an X. The length stays the same, so the archive keeps its
        // structure and only the stored checksum disagrees.
        bytes[at] = (byte)'X';
        File.WriteAllBytes(path, bytes);

        AssertRejected(path, "checksum");
    }

    [Fact]
    public void A_huge_level_file_is_refused_without_being_read()
    {
        // Applies a sound bundle first, so that the file swapped in below belongs to the content
        // in use and has already passed the checks made on a bundle.
        var client = CreateCheckingClient();
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { _fx.WriteBundle("newer", 6, 600, new[] { SoundLevel }) });
        client.UpdateLevels();

        // A sparse file: 1.2 GiB long, almost nothing on disk.
        var level = _fx.Constants.GetDownloadedFolder(NimbelFixture.Progression, 0) + "level1.json";
        using (var stream = new FileStream(level, FileMode.Create))
        {
            stream.SetLength(1288490189L);
        }

        using var log = Log.Capture();
        // The refusal shows as null and a log entry, not as an exception, and there is no fall
        // back to the built-in level.
        Assert.Null(client.GetLevel(1, NimbelFixture.Progression));
        Assert.True(log.Contains("more than the"));
    }

    [Fact]
    public void A_huge_level_in_an_unpacked_bundle_rejects_it()
    {
        // Lays out by hand what unpacking would have produced. No archive is involved, so the
        // refusal comes from the size check made before the move.
        var unpacked = Path.Combine(_fx.Constants.DownloadsPath, "unpacked");
        var source = Path.Combine(unpacked, "leveldata", NimbelFixture.Progression, "0");
        Directory.CreateDirectory(source);
        File.WriteAllText(Path.Combine(source, NimbelConstants.VariantMetadataFileName), NimbelFixture.Metadata(9));
        // Lists one level, so that level1.json is a file the headers ask for.
        File.WriteAllText(Path.Combine(source, NimbelConstants.LevelHeadersFileName), NimbelFixture.Headers(1, 900));
        using (var stream = new FileStream(Path.Combine(source, "level1.json"), FileMode.Create))
        {
            stream.SetLength(1288490189L);
        }

        var assignments = new ABTestAssignmentProvider(_ => 0);
        var processor = new MessageProcessor(_fx.Constants, assignments, new ProgressionDefinitionIdProvider(new ProgressionPathProvider(assignments, _fx.Constants)),
            new FileSystemHelper(), new[] { NimbelFixture.Progression }, LevelContentCheck.CheckLevelText);

        var refused = Assert.Throws<BundleRejectedException>(() => processor.MoveDirectoryIfNeeded(unpacked, NimbelFixture.Progression, 0));
        Assert.Contains("larger than any level", refused.Message, StringComparison.Ordinal);
        // The refusal must come before anything is put in the download folder.
        Assert.False(Directory.Exists(_fx.Constants.GetDownloadedFolder(NimbelFixture.Progression, 0)));
    }
}
