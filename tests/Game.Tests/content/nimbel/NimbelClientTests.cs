/*
 * Follows NimbelClient from the built-in levels through queueing and applying bundles to restarts
 * and failures. OnPropertyMessage only puts a bundle in the queue, which is kept in a file, and
 * UpdateLevels then unpacks it, checks it and swaps it in if its definition id is higher than that
 * of the content in use. Tests therefore call the two in that order and read the outcome through
 * GetLevel, the ids, the log and the folders. Creating a second client on the same fixture stands
 * for a restart of the game, because the folders outlive the first client.
 */
using Engine;
using Orvel.Nimbel;

namespace Game.Tests.Content.Nimbel;

public sealed class NimbelClientTests : IDisposable
{
    private readonly NimbelFixture _fx = new();

    public NimbelClientTests()
    {
        // Variant 0 has two levels and variant 1 has one, with texts that tell them apart. Both
        // carry id 5, so a bundle needs 6 or more to replace them.
        _fx.WriteBuiltIn(0, NimbelFixture.Metadata(5), "built-in 1", "built-in 2");
        _fx.WriteBuiltIn(1, NimbelFixture.Metadata(5), "variant one 1");
    }

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Without_a_download_levels_come_from_the_built_in_folder_of_the_players_variant()
    {
        var client = _fx.CreateClient();
        Assert.Equal("built-in 2", client.GetLevel(2, NimbelFixture.Progression));
        Assert.Equal(5u, client.GetProgressionDefinitionId(NimbelFixture.Progression));
        Assert.Equal(2, client.GetNumLevels(NimbelFixture.Progression));
        // The built-in headers count up from 100, so level 1 has the id 101.
        Assert.Equal(101u, client.GetLevelDefinitionId(1, NimbelFixture.Progression));

        // The fixture's client asks for Case through a lambda, so a change takes effect on the
        // next call without a new client.
        _fx.Case = 1;
        Assert.Equal("variant one 1", client.GetLevel(1, NimbelFixture.Progression));
    }

    [Fact]
    public void A_progression_without_a_test_name_uses_variant_zero_and_a_second_test_name_throws()
    {
        _fx.Case = 1;
        // Built here and not by the fixture, whose CreateClient sets the test name at once. Case
        // is 1, yet without a name the client must not ask for it and stays with variant 0.
        var client = new NimbelClient(_fx.Constants, _ => _fx.Case, new[] { NimbelFixture.Progression }, NimbelFixture.CheckLevel);
        Assert.Equal("built-in 1", client.GetLevel(1, NimbelFixture.Progression));

        client.SetABTestNameForProgression(NimbelFixture.Progression, "contentbundle-main");
        Assert.Throws<ArgumentException>(() => client.SetABTestNameForProgression(NimbelFixture.Progression, "other"));
    }

    [Fact]
    public void A_level_id_beyond_the_headers_throws()
    {
        var client = _fx.CreateClient();
        // The built-in headers list two levels, so 3 is the first id out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => client.GetLevelDefinitionId(3, NimbelFixture.Progression));
    }

    [Fact]
    public void Metadata_ids_are_read_with_their_dots_removed()
    {
        // Overwrites the built-in metadata from the constructor. The value 1.5 loses its dot and
        // is read as 15, neither rounded nor refused.
        _fx.WriteBuiltIn(0, "{\"snapshotversion\":1,\"progressionDefinitionId\":1.5}", "x");
        Assert.Equal(15u, _fx.CreateClient().GetProgressionDefinitionId(NimbelFixture.Progression));
    }

    [Fact]
    public void A_newer_bundle_switches_the_content_after_the_next_update()
    {
        var client = _fx.CreateClient();
        var bundle = _fx.WriteBundle("b1", 6, 500, new[] { "new 1", "new 2", "new 3" });

        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { bundle });
        // Queueing alone must not change the content, or levels could switch in the middle of
        // play.
        Assert.Equal("built-in 1", client.GetLevel(1, NimbelFixture.Progression));

        client.UpdateLevels();

        Assert.Equal("new 1", client.GetLevel(1, NimbelFixture.Progression));
        // The ids come from the headers of the bundle, which count up from 500, and no longer from
        // the built-in ones.
        Assert.Equal(501u, client.GetLevelDefinitionId(1, NimbelFixture.Progression));
        Assert.Equal(3, client.GetNumLevels(NimbelFixture.Progression));
        Assert.Equal(6u, client.GetProgressionDefinitionId(NimbelFixture.Progression));
        Assert.Empty(client.PendingMessages);
        // Both the archive and the folder it was unpacked to must be gone, or downloads would pile
        // up on disk.
        Assert.False(File.Exists(bundle));
        Assert.False(Directory.Exists(Path.Combine(_fx.Constants.DownloadsPath, "b1")));
    }

    [Fact]
    public void A_bundle_that_is_not_newer_is_unpacked_and_discarded()
    {
        var client = _fx.CreateClient();
        // Its id 5 equals the built-in one, and an equal id is not newer.
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { _fx.WriteBundle("same", 5, 500, new[] { "same 1" }) });
        client.UpdateLevels();

        Assert.Equal("built-in 1", client.GetLevel(1, NimbelFixture.Progression));
        Assert.False(Directory.Exists(_fx.Constants.GetDownloadedFolder(NimbelFixture.Progression, 0)));
    }

    [Fact]
    public void An_older_bundle_leaves_a_newer_download_in_place()
    {
        var client = _fx.CreateClient();
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { _fx.WriteBundle("newer", 9, 900, new[] { "nine" }) });
        client.UpdateLevels();
        // Id 7 is above the built-in 5 but below the downloaded 9. It would be applied if the
        // client compared it with the built-in content, so the comparison has to be with the
        // content in use.
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { _fx.WriteBundle("older", 7, 700, new[] { "seven" }) });
        client.UpdateLevels();

        Assert.Equal("nine", client.GetLevel(1, NimbelFixture.Progression));
        Assert.Equal(901u, client.GetLevelDefinitionId(1, NimbelFixture.Progression));
    }

    [Fact]
    public void The_variant_archive_is_the_one_named_by_the_players_case()
    {
        // With Case at 1 the client looks for "Test_Progression/variants/1.zip" in the bundle,
        // which is the name WriteBundle gives it for variant 1.
        _fx.Case = 1;
        var client = _fx.CreateClient();
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { _fx.WriteBundle("v1", 6, 600, new[] { "case one new" }, variant: 1) });
        client.UpdateLevels();

        Assert.Equal("case one new", client.GetLevel(1, NimbelFixture.Progression));
        // The download was stored for variant 1 alone, so variant 0 still reads its built-in
        // level.
        _fx.Case = 0;
        Assert.Equal("built-in 1", client.GetLevel(1, NimbelFixture.Progression));
    }

    [Fact]
    public void The_same_bundle_is_queued_once_and_the_queue_survives_a_restart()
    {
        var client = _fx.CreateClient();
        var bundle = _fx.WriteBundle("twice", 6, 600, new[] { "x" });
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { bundle });
        // The second message names the same path and must not add a second entry.
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { bundle });
        Assert.Single(client.PendingMessages);

        // Never having received a message, this client can know the bundle only from the queue
        // file.
        var restarted = _fx.CreateClient();
        Assert.Equal(bundle, Assert.Single(restarted.PendingMessages).File);
    }

    [Fact]
    public void Messages_of_another_kind_or_without_assets_are_ignored()
    {
        var client = _fx.CreateClient();
        using var log = Log.Capture();

        // Another value under the same key marks a message that is not for this client, even
        // though its bundle is a usable one.
        client.OnPropertyMessage(new[] { new KeyValuePair<string, string>("downloadType", "OTHER") }, new[] { _fx.WriteBundle("o", 6, 1, new[] { "x" }) });
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), Array.Empty<string>());

        Assert.Empty(client.PendingMessages);
        // A levels message without assets is logged, but not as an error.
        Assert.True(log.Contains("without assets"));
        Assert.False(log.HasError);
    }

    [Fact]
    public void A_bundle_path_outside_the_download_folder_is_never_queued_nor_read_back()
    {
        var outside = Path.Combine(_fx.Root, "elsewhere.zip");
        File.WriteAllBytes(outside, NimbelFixture.Zip(new Dictionary<string, byte[]>()));
        // Begins with the text of the download folder and climbs out of it with "..", so comparing
        // the start of the unresolved path would let it through.
        var sneaky = Path.Combine(_fx.Constants.DownloadsPath, "..", "..", "elsewhere.zip");
        var client = _fx.CreateClient();
        using var log = Log.Capture();

        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { outside });
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { sneaky });
        Assert.Empty(client.PendingMessages);
        Assert.True(log.HasError);

        // Writes the path straight into the queue file, past the check in OnPropertyMessage, to
        // show that reading the queue checks it again. Backslashes are doubled because the path
        // stands in a JSON string.
        File.WriteAllText(_fx.Constants.PendingMessageFilePath, "{\"pendingMessages\":[{\"file\":\"" + outside.Replace("\\", "\\\\") + "\"}]}");
        var restarted = _fx.CreateClient();
        Assert.Empty(restarted.PendingMessages);
        restarted.UpdateLevels();
        // The update deletes a bundle it has handled, so a file still in place shows that it was
        // left alone.
        Assert.True(File.Exists(outside));
    }

    [Theory]
    [InlineData("../../../escaped.txt", false)]
    [InlineData("/tmp/escaped-absolute.txt", false)]
    [InlineData("../../../escaped.txt", true)]
    public void An_entry_that_leaves_its_folder_rejects_the_whole_bundle_and_writes_nothing(string entry, bool inVariantArchive)
    {
        var client = _fx.CreateClient();
        var escapes = new Dictionary<string, string> { [entry] = "evil" };
        var bundle = inVariantArchive
            ? _fx.WriteBundle("evil", 6, 600, new[] { "evil level" }, extraInnerEntries: escapes)
            : _fx.WriteBundle("evil", 6, 600, new[] { "evil level" }, extraOuterEntries: escapes);
        // Leaves out the bundle, which must be deleted on refusal and would otherwise count as a
        // new file.
        var before = Directory.GetFiles(_fx.Root, "*", SearchOption.AllDirectories).Where(f => f != bundle).ToHashSet();
        using var log = Log.Capture();

        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { bundle });
        client.UpdateLevels();

        Assert.True(log.Contains("leaves its folder"));
        Assert.Equal("built-in 1", client.GetLevel(1, NimbelFixture.Progression));
        var after = Directory.GetFiles(_fx.Root, "*", SearchOption.AllDirectories).ToHashSet();
        Assert.Empty(after.Except(before));
        // The absolute path lies outside the fixture's root, where the comparison of files cannot
        // see it.
        Assert.False(File.Exists("/tmp/escaped-absolute.txt"));
    }

    [Fact]
    public void A_bundle_for_an_unknown_progression_is_rejected()
    {
        var client = _fx.CreateClient();
        using var log = Log.Capture();
        // The client was created with Test_Progression as its only progression.
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { _fx.WriteBundle("other", 6, 600, new[] { "x" }, progression: "Other_Progression") });
        client.UpdateLevels();

        Assert.True(log.Contains("unknown progression"));
        Assert.False(Directory.Exists(_fx.Constants.UpdatedLevelsPath + "Other_Progression"));
    }

    [Fact]
    public void A_bundle_with_a_bad_or_missing_level_is_rejected_and_the_content_in_use_stays()
    {
        var client = _fx.CreateClient();
        using var log = Log.Capture();
        // The fixture's check refuses the text "BAD", here in level 2, so one good level does not
        // save the bundle.
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { _fx.WriteBundle("bad", 6, 600, new[] { "good", "BAD" }) });
        // The extra entry replaces the generated headers with ones that list two levels, while the
        // bundle holds only level1.json.
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[]
        {
            _fx.WriteBundle("short", 7, 700, new[] { "good" }, extraInnerEntries: new Dictionary<string, string>
            {
                ["leveldata/Test_Progression/0/level-headers.json"] = NimbelFixture.Headers(2, 700),
            }),
        });
        // Handles both bundles in one go, and both messages must appear, so the first refusal may
        // not stop the second bundle from being looked at.
        client.UpdateLevels();

        Assert.True(log.Contains("bad level level2.json"));
        Assert.True(log.Contains("holds no level2.json"));
        Assert.Equal("built-in 1", client.GetLevel(1, NimbelFixture.Progression));
    }

    /// <summary>
    /// A swap takes two moves: the current folder goes aside to ".previous", then the new one goes
    /// from ".staging" into its place. Each case lets one of them fail.
    /// </summary>
    [Theory]
    [InlineData(FailingMove.PutAsideCurrent)]
    [InlineData(FailingMove.PutNewInPlace)]
    public void A_failing_swap_leaves_the_content_in_use_intact(FailingMove failure)
    {
        var files = new FailingFileSystem();
        var client = _fx.CreateClient(files);
        // Applied while Failure is still None, so that there is downloaded content to put aside
        // when the second bundle arrives.
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { _fx.WriteBundle("first", 6, 600, new[] { "six" }) });
        client.UpdateLevels();
        Assert.Equal("six", client.GetLevel(1, NimbelFixture.Progression));

        files.Failure = failure;
        using var log = Log.Capture();
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { _fx.WriteBundle("second", 8, 800, new[] { "eight" }) });
        client.UpdateLevels();

        Assert.True(log.HasError);
        Assert.Equal("six", client.GetLevel(1, NimbelFixture.Progression));
        Assert.Equal(601u, client.GetLevelDefinitionId(1, NimbelFixture.Progression));
        var progressionFolder = _fx.Constants.UpdatedLevelsPath + NimbelFixture.Progression;
        // Only the variant folder may remain. A leftover ".previous" or ".staging" would mean the
        // swap was not undone completely.
        Assert.Equal(new[] { "0" }, Directory.GetDirectories(progressionFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void Content_left_aside_by_an_interrupted_swap_is_put_back_at_start()
    {
        var client = _fx.CreateClient();
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { _fx.WriteBundle("first", 6, 600, new[] { "six" }) });
        client.UpdateLevels();
        // The folder path ends in a slash. Left on, it would put ".previous" inside the folder and
        // not beside it.
        var folder = _fx.Constants.GetDownloadedFolder(NimbelFixture.Progression, 0).TrimEnd('/');
        // Leaves the disk as a crash between the two moves would: the old content aside and
        // nothing in its place.
        Directory.Move(folder, folder + ".previous");

        var restarted = _fx.CreateClient();

        Assert.Equal("six", restarted.GetLevel(1, NimbelFixture.Progression));
        Assert.False(Directory.Exists(folder + ".previous"));
    }

    [Fact]
    public void A_corrupt_queue_file_is_logged_and_started_anew()
    {
        _fx.CreateClient();
        // Replaces the valid queue file that the first client has just written.
        File.WriteAllText(_fx.Constants.PendingMessageFilePath, "{not json");
        using var log = Log.Capture();

        var client = _fx.CreateClient();

        Assert.Empty(client.PendingMessages);
        Assert.True(log.HasError);
        Assert.Contains("pendingMessages", File.ReadAllText(_fx.Constants.PendingMessageFilePath));
        // The damaged text is kept beside the new queue file, so it can still be examined.
        Assert.Equal("{not json", File.ReadAllText(_fx.Constants.PendingMessageFilePath + ".corrupt"));
    }

    [Fact]
    public void A_new_client_creates_its_folder_and_an_empty_queue_file()
    {
        _fx.CreateClient();
        Assert.Equal("{}", File.ReadAllText(_fx.Constants.PendingMessageFilePath));
    }

    [Fact]
    public void A_queued_archive_that_is_gone_is_skipped()
    {
        var client = _fx.CreateClient();
        var bundle = _fx.WriteBundle("gone", 6, 600, new[] { "x" });
        client.OnPropertyMessage(NimbelFixture.LevelsMessage(), new[] { bundle });
        // The archive disappears between queueing and updating. The entry must leave the queue all
        // the same, or it would be tried again at each update.
        File.Delete(bundle);

        client.UpdateLevels();

        Assert.Empty(client.PendingMessages);
        Assert.Equal("built-in 1", client.GetLevel(1, NimbelFixture.Progression));
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum FailingMove
    {
        None,
        PutAsideCurrent,
        PutNewInPlace,
    }

    /// <summary>
    /// A file system that works normally until Failure names a move, which lets a test apply one
    /// bundle before it breaks the next.
    /// </summary>
    private sealed class FailingFileSystem : FileSystemHelper
    {
        public FailingMove Failure { get; set; }

        public override void MoveDirectory(string source, string target)
        {
            // Tells the two moves apart by the ending of the folder names. A move from ".previous"
            // back into place fits neither condition, so the old content can be restored even
            // while a failure is set.
            if ((Failure == FailingMove.PutAsideCurrent && target.EndsWith(".previous", StringComparison.Ordinal))
                || (Failure == FailingMove.PutNewInPlace && source.EndsWith(".staging", StringComparison.Ordinal)))
            {
                throw new IOException("The disk said no.");
            }

            base.MoveDirectory(source, target);
        }
    }
}
