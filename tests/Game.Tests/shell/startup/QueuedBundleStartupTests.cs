/*
 * Lays out a data folder as if an earlier run had downloaded two level bundles and queued them,
 * starts the game, and asks the level-content client what it took over. The folder is filled in
 * the callback given to ShellGame, because start-up itself has to find the queue. Both archives
 * come from Bundle and differ just in definition id and level text.
 */
using System.Text;
using Engine;
using Game.Tests.Content.Nimbel;
using Game.Tests.Content.Shipped;
using ZEP;

namespace Game.Tests.shell.startup;

/// <summary>The game opens straight into the town; that first entry applies the bundles an earlier run queued.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class QueuedBundleStartupTests
{
    private const string Progression = "Test_Progression";

    private static byte[] Bundle(uint definitionId, string level)
    {
        var inner = new Dictionary<string, byte[]>
        {
            [$"leveldata/{Progression}/0/variant-metadata.json"] = Encoding.UTF8.GetBytes(NimbelFixture.Metadata(definitionId)),
            [$"leveldata/{Progression}/0/level-headers.json"] = Encoding.UTF8.GetBytes(NimbelFixture.Headers(1, 900)),
            [$"leveldata/{Progression}/0/level1.json"] = Encoding.UTF8.GetBytes(level),
        };
        // A bundle is a zip within a zip: the three JSON files go into 0.zip, and that is the one
        // entry of the outer archive.
        return NimbelFixture.Zip(new Dictionary<string, byte[]> { [$"{Progression}/variants/0.zip"] = NimbelFixture.Zip(inner) });
    }

    [Fact]
    public void A_queued_sound_bundle_is_applied_and_a_bad_one_refused_before_the_town_wakes()
    {
        // The shipped level 2 is packed as level 1, so getting this text back for level 1 points
        // to the bundle and not to the shipped level 1.
        var sound = File.ReadAllText(Path.Combine(RepositoryPaths.Streaming, "leveldata", Progression, "0", "level2.json"));
        using var log = Log.Capture();
        using var game = new ShellGame(context =>
        {
            var data = context.Folders.PersistentDataPath;
            var downloads = Path.Combine(data, "OrvelSdk", "downloads");
            Directory.CreateDirectory(downloads);
            File.WriteAllBytes(Path.Combine(downloads, "bad.zip"), Bundle(4_000_000, "{\"BoardData\":{\"BlockGrid\":null}}"));
            File.WriteAllBytes(Path.Combine(downloads, "good.zip"), Bundle(4_000_001, sound));
            Directory.CreateDirectory(Path.Combine(data, "NimbelClient"));
            // The bad bundle is queued first, so the good one is reached only if a refusal does
            // not stop the queue.
            File.WriteAllText(Path.Combine(data, "NimbelClient", "PendingMessage.json"),
                "{\"pendingMessages\":[{\"file\":\"" + Path.Combine(downloads, "bad.zip") + "\"},{\"file\":\"" + Path.Combine(downloads, "good.zip") + "\"}]}");
        });

        var client = ServiceLocator.NimbelClient!;
        // The refused bundle has to leave the queue as well as the applied one.
        Assert.Empty(client.PendingMessages);
        Assert.Equal(sound, game.Run(() => client.GetLevel(1, Progression)));
        Assert.Equal(4_000_001u, game.Run(() => client.GetProgressionDefinitionId(Progression)));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no cell grid", StringComparison.Ordinal));
    }
}
