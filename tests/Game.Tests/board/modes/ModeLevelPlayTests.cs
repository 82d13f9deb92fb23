/*
 * Plays whole levels with a bot to catch stalls, broken rules and mode errors that small boards
 * would not show. For each level id the test runs one headless player per seed, polls until a win
 * or loss popup has objectives, and then checks the watcher's violations, the captured log and the
 * active mode. Syrup levels add a grid check inside the polling callback. The constructor and
 * Dispose reset the configuration around each case.
 */
using Engine;
using Game.Tests.Player;
using ZEP.Board;
using ZEP.Config;
using ZEP.GameModes;
using ZEP.GameModes.Siropin;
using ZEP.Levels;

namespace Game.Tests.Modes;

/// <summary>
/// Every shipped level of the modes beyond collecting, played by the bot with many seeds; syrup levels are also
/// checked for agreement between the clusters and the syrup grid after every turn.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ModeLevelPlayTests : IDisposable
{
    private const int Seeds = 20;

    // The art (bear pictures, orb) is not part of the headless run; only what the modes themselves report counts.
    private static readonly string[] ModeMessages =
        ["[Siropin", "Position: ", "Cluster can't", "[Bears]", "The number of cards", "Exchanged", "Ignored a callback"];

    /// <summary>
    /// xUnit creates a new instance for each theory case, so each level starts from a fresh
    /// configuration with the mode hooks installed.
    /// </summary>
    public ModeLevelPlayTests()
    {
        GameConfig.ResetForTests();
        GameModeRegistration.Install();
    }

    public void Dispose() => GameConfig.ResetForTests();

    public static TheoryData<int> ModeLevels()
    {
        var data = new TheoryData<int>();
        foreach (var sketch in ZEP.Content.Authoring.ModeLevels.All)
        {
            data.Add(sketch.Id);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ModeLevels))]
    public void Every_seed_ends_in_a_win_or_a_loss_and_syrup_stays_consistent(int levelId)
    {
        var wins = 0;
        for (var seed = 1; seed <= Seeds; seed++)
        {
            using var player = new HeadlessLevelPlayer(seed);
            // Capture begins before the level starts, so messages from loading and setup are
            // checked too.
            using var log = Log.Capture();
            var controller = player.Start(levelId);
            var problems = new List<string>();
            // Turn numbers are compared with this value; starting at -1 lets turn 0 be checked as
            // well.
            var lastTurn = -1;
            var ended = player.Host.RunUntil(
                () =>
                {
                    // The callback runs many times within a turn, so the syrup comparison is made
                    // only when the turn number has changed. Problems are collected here and
                    // asserted after the run, where the seed can be named.
                    if (controller.GameModeController is SiropinGameModeController syrup && controller.CurrentTurn != lastTurn)
                    {
                        lastTurn = controller.CurrentTurn;
                        problems.AddRange(SyrupCheck.Disagreements(syrup));
                    }

                    return player.Popups.WinPopupObjectives != null || player.Popups.LosePopupObjectives != null;
                },
                40_000);
            var where = $"level {levelId} seed {seed}";
            Assert.True(ended, where + " stalled in " + controller.CurrentStatus);
            Assert.True(problems.Count == 0, where + ": " + string.Join("; ", problems));
            Assert.True(player.Watcher.Violations.Count == 0, where + ": " + string.Join("; ", player.Watcher.Violations.Take(3)));
            // Only warnings and worse that begin with one of the listed prefixes fail the run;
            // other log noise is ignored.
            var modeErrors = log.Entries.Where(e => e.Level >= LogLevel.Warning && ModeMessages.Any(e.Message.StartsWith)).Select(e => e.Message).ToList();
            Assert.True(modeErrors.Count == 0, where + ": " + string.Join(" | ", modeErrors.Take(5)));
            Assert.Equal(player.Level!.GameMode, controller.GameModeController.GameModeType);
            wins += player.Popups.WinPopupObjectives != null ? 1 : 0;
        }

        // Losing is a valid ending: the count may be anything from 0 to 20, as the bot is not
        // expected to win.
        Assert.InRange(wins, 0, Seeds);
    }
}
