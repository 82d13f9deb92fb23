/*
 * Plays one level of the whole game by scripted taps and checks the analytics lines the native
 * library leaves on disk. The constructor points the library at a private folder and then starts
 * the game; the test loads level 1, plays it to its end, reads analytics.jsonl back and compares
 * the level's four events with each other and with the game's own data. The level may be won or
 * lost, and the expected codes follow the outcome. Parameters are found by position, so a change
 * in their order breaks the checks.
 */
using Engine;
using Game.Tests.shell2;
using Newtonsoft.Json.Linq;
using Orvel;
using ZEP;
using ZEP.Board;
using ZEP.Game.Flow;
using ZEP.Popups;
using ZEP.Shell;

namespace Game.Tests.Services.Tracking;

/// <summary>A level played in the game by taps leaves its events, one JSON line each, in the library's analytics file.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// A new name for each instance keeps lines of another run out of the file that is read.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "analytics-file-" + Guid.NewGuid().ToString("N"));
    private readonly GameWorld _world;

    public AnalyticsFileTests()
    {
        NativeTestLibrary.Reset();
        // Set after Reset and before the game is built, so that the folder is in place when the
        // game starts sending events.
        NativeTestLibrary.SetDataFolder(_folder);
        _world = new GameWorld();
    }

    /// <summary>
    /// Takes things down from the outside in: the game, the SDK, the library and last the folder
    /// they write to. The folder is looked for first because Directory.Delete throws when it is
    /// missing.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        ServiceLocator.OrvelSDK?.Cleanup();
        NativeTestLibrary.Reset();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void A_level_played_by_taps_writes_its_start_end_and_metrics_lines()
    {
        _world.Run(() => FlowController.GetOrCreate().OnLoadLevel(1, false));
        Assert.True(_world.Game.RunUntilActive(ShellScenes.Gameplay));
        Assert.True(_world.Host.RunUntil(() => ScriptedPlay.ReadyForTap(_world), 1200));
        // Read before play, as the figure to hold against the metrics line.
        int turns = _world.Run(() => EngineObject.FindObjectOfType<GameLevel>()!.LevelData!.Turns);
        ScriptedPlay.ToTheEnd(_world);
        bool won = ScriptedPlay.WinShown(_world);
        uint levelDefinition = _world.Run(() => ServiceLocator.NimbelClient!.GetLevelDefinitionId(1, ServiceLocator.GameConfig!.NimbelProgressionName));
        uint progressionDefinition = _world.Run(() => ServiceLocator.NimbelClient!.GetProgressionDefinitionId(ServiceLocator.GameConfig!.NimbelProgressionName));

        var lines = File.ReadAllLines(Path.Combine(_folder, "analytics.jsonl")).Select(JObject.Parse).ToList();
        Assert.All(lines, e =>
        {
            // Compares names and order, so a renamed, added or moved property fails.
            Assert.Equal(["ver", "id", "params", "fill"], e.Properties().Select(p => p.Name));
            Assert.Equal(2, (int)e["ver"]!);
            Assert.Equal(((JArray)e["params"]!).Count, ((JArray)e["fill"]!).Count);
        });
        // Skips all lines before the first 45006, so a 450005 sent earlier is not taken for the
        // level's own. The four ids must then appear once each, in this order.
        var level = lines.SkipWhile(e => (int)e["id"]! != 45006).Where(e => (int)e["id"]! is 45006 or 450005 or 45007 or 450008).ToList();
        Assert.Equal([45006, 450005, 45007, 450008], level.Select(e => (int)e["id"]!));
        JArray start = P(level[0]), quest = P(level[1]), end = P(level[2]), metrics = P(level[3]);
        long coreUser = OrvelSdk.TrackingGetCoreUserId();
        Assert.All(level, e => Assert.Equal(coreUser, (long)P(e)[0]!));

        // Start: level, round, seed, level and progression definitions; the round id reappears in the end and metrics.
        long round = (long)start[5]!;
        Assert.Equal((1, 0L, (long)levelDefinition, (long)progressionDefinition), ((int)start[4]!, (long)start[6]!, (long)start[7]!, (long)start[8]!));
        // Rules out a pass in which both sides of the comparison above are 0.
        Assert.True(levelDefinition != 0 && round > 0);
        Assert.Equal(won ? "3" : "4", (string?)quest[9]);
        // A win is 0 in both events, but a loss is 3 in the end event and 1 in the metrics.
        Assert.Equal((1, round, won ? 0 : 3), ((int)end[4]!, (long)end[7]!, (int)end[8]!));
        Assert.Equal((1, round, won ? 0 : 1), ((int)metrics[4]!, (long)metrics[5]!, (int)metrics[8]!));
        Assert.Equal((long)levelDefinition, (long)metrics[10]!);
        Assert.Equal(turns, (int)metrics[15]!);
        // The upper bound excludes the full allowance: with 20 turns, 0 to 19 pass and 20 fails.
        Assert.InRange((int)metrics[16]!, 0, turns - 1);
        // This parameter is JSON held as text, so it is parsed a second time. Its names are
        // compared exactly, including the commas that end some of them.
        JObject board = JObject.Parse((string)metrics[20]!);
        Assert.Equal(["nrCreatedStriped", "nrRemovedStriped", "nrCreatedWrapped,", "nrRemovedWrapped", "nrCreatedColorBombs,", "nrRemovedColorBombs", "nrCreatedFish,", "nrRemovedFish", "nrShuffle"],
            board.Properties().Select(p => p.Name));
        Assert.Equal(JObject.Parse((string)start[9]!)["session_id"]!.Value<long>(), (long)metrics[13]!);
    }

    private static JArray P(JObject e) => (JArray)e["params"]!;
}
