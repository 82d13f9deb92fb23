/*
 * Plays one content update from end to end. The test builds a bundle with two variants of level 1,
 * announces it through the native library while the shipped level is being played, wins, and
 * checks that the town and the next round use the variant of the player's A/B case. Engine and
 * service access goes through _world.Run, and the host's frames are stepped by hand until a scene
 * or state is reached.
 */
using System.Text;
using Engine;
using Game.Tests.Content.Nimbel;
using Game.Tests.shell2;
using Newtonsoft.Json.Linq;
using Orvel;
using Orvel.Nimbel;
using FlowSystem;
using ZEP;
using ZEP.Game.Flow;
using ZEP.Shell;

namespace Game.Tests.Services;

/// <summary>
/// Level content announced by the platform library reaches the game's own content client, is installed at the next
/// change to the town and is what the player then plays, in the variant the A/B case picks.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class DownloadedContentTests : IDisposable
{
    private readonly GameWorld _world;

    public DownloadedContentTests()
    {
        NativeTestLibrary.Reset();
        _world = new GameWorld();
    }

    public void Dispose()
    {
        // The world goes first, while the library state it uses is still there; the SDK is cleaned
        // up next and the library's test state is reset last.
        _world.Dispose();
        ServiceLocator.OrvelSDK?.Cleanup();
        NativeTestLibrary.Reset();
    }

    /// <summary>
    /// Looked up afresh on each read, because the level object changes with the scene; it is null
    /// when no level is loaded.
    /// </summary>
    private GameLevel? Level => _world.Run(() => EngineObject.FindObjectOfType<GameLevel>());

    [Fact]
    public void A_bundle_announced_by_the_library_is_installed_on_the_way_to_the_town_and_its_level_plays()
    {
        string progression = _world.Run(() => ServiceLocator.GameConfig!.NimbelProgressionName);
        uint shipped = _world.Run(() => ServiceLocator.NimbelClient!.GetProgressionDefinitionId(progression));
        string levelOne = _world.Run(() => ServiceLocator.NimbelClient!.GetLevel(1, progression))!;
        string downloads = _world.Run(() => ServiceLocator.NimbelClient!.Constants.DownloadsPath);
        Directory.CreateDirectory(downloads);
        string bundle = Path.Combine(downloads, "levels-update.zip");
        // The bundle is a zip of zips, one per variant. Both carry definition id shipped + 1, to
        // tell them from the shipped content, and their turn counts, 31 and 33, show which variant
        // was picked.
        File.WriteAllBytes(bundle, NimbelFixture.Zip(new Dictionary<string, byte[]>
        {
            [$"{progression}/variants/0.zip"] = Variant(progression, 0, shipped + 1, WithTurns(levelOne, 31)),
            [$"{progression}/variants/1.zip"] = Variant(progression, 1, shipped + 1, WithTurns(levelOne, 33)),
        }));
        _world.Run(() => FlowController.GetOrCreate().OnLoadLevel(1, false));
        Assert.True(_world.Game.RunUntilActive(ShellScenes.Gameplay));
        Assert.True(_world.Host.RunUntil(() => ScriptedPlay.ReadyForTap(_world), 1200));
        Assert.Equal(20, Level!.LevelData!.Turns);

        // The message arrives during play and waits; the player's A/B case (1) will pick the bundle's variant.
        NativeTestLibrary.SetAbCase("contentbundle-main", 1);
        NativeTestLibrary.PushServiceMessage(9, [(NimbelClient.DownloadTypeKey, NimbelClient.DownloadTypeValue)], [("https://cdn.invalid/levels.zip", bundle)]);
        _world.Host.RunFrames(3);
        // After three frames the message has been received but only queued; the running level must
        // keep its 20 turns.
        Assert.Equal(bundle, Assert.Single(_world.Run(() => ServiceLocator.NimbelClient!.PendingMessages)).File);
        Assert.Equal(20, Level!.LevelData!.Turns);

        // The player wins and closes the win popup, which leads back to the town.
        Assert.True(ScriptedPlay.ToTheEnd(_world) > 0 && ScriptedPlay.WinShown(_world));
        _world.Run(() => GameObject.FindWithTag(ZEP.Popups.PopupManager.WinPopupName)!.GetComponent<ZEP.Popups.PopupGenericController>()!.OnCloseButtonClicked());
        Assert.True(_world.Game.RunUntilActive(ShellScenes.Town));
        Assert.Equal(shipped + 1, _world.Run(() => ServiceLocator.NimbelClient!.GetProgressionDefinitionId(progression)));
        // 33 belongs to variant 1; 31 would mean the A/B case was ignored, and 20 that nothing was
        // installed.
        Assert.Equal(33, (int)JObject.Parse(_world.Run(() => ServiceLocator.NimbelClient!.GetLevel(1, progression))!)["Turns"]!);

        _world.Run(() => FlowController.GetOrCreate().OnLoadLevel(1, false));
        Assert.True(_world.Game.RunUntilActive(ShellScenes.Gameplay));
        // Level and its data can be null while the scene loads, hence the null-tolerant wait.
        Assert.True(_world.Host.RunUntil(() => Level?.LevelData?.Turns == 33, 1200), $"level 1 has {Level?.LevelData?.Turns} turns");
        Assert.True(_world.Host.RunUntil(() => ScriptedPlay.ReadyForTap(_world), 1200));
        Assert.True(ScriptedPlay.ToTheEnd(_world) > 0);
    }

    /// <summary>
    /// Changes only the turn count of the shipped level, so the rest stays playable by the scripted
    /// player.
    /// </summary>
    private static string WithTurns(string level, int turns)
    {
        JObject json = JObject.Parse(level);
        json["Turns"] = turns;
        return json.ToString(Newtonsoft.Json.Formatting.None);
    }

    /// <summary>
    /// The path inside the zip repeats the progression and variant number, so both must match the
    /// name the outer bundle gives this zip.
    /// </summary>
    private static byte[] Variant(string progression, uint variant, uint definitionId, string levelOne) =>
        NimbelFixture.Zip(new Dictionary<string, byte[]>
        {
            [$"leveldata/{progression}/{variant}/variant-metadata.json"] = Encoding.UTF8.GetBytes(NimbelFixture.Metadata(definitionId)),
            [$"leveldata/{progression}/{variant}/level-headers.json"] = Encoding.UTF8.GetBytes(NimbelFixture.Headers(1, 7000)),
            [$"leveldata/{progression}/{variant}/level1.json"] = Encoding.UTF8.GetBytes(levelOne),
        });
}
