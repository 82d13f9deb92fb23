/*
 * Plays the shipped levels through the real rules as a broad check that they settle and keep the
 * board consistent. For each level a fixture is seeded with the level's id, then twenty taps run
 * in turn order: start of turn, match search, pre-update, hits, post-update with gravity and
 * refill, end of turn. Settle drives the repeated phases. GameConfig and LevelManager hold
 * process-wide state, so they are reset before and after the test.
 */
using Engine;
using Game.Tests.Content.Shipped;
using Orvel.Nimbel;
using ZEP.Board;
using ZEP.Board.Block.Modifier.Controller;
using ZEP.Config;
using ZEP.Data;
using ZEP.Levels;

namespace Game.Tests.Rules;

/// <summary>
/// Every shipped level through the real rules: seeded taps on its largest groups with the turn phases around them.
/// The phases settle, the board stays whole and no error is logged.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ShippedLevelRulesTests : IDisposable
{
    private readonly ShippedDataHost _data = new("rules-levels-");

    public ShippedLevelRulesTests()
    {
        GameConfig.ResetForTests();
        LevelManager.ResetForTests();
    }

    public void Dispose()
    {
        // The client was built on a path from _data, so it is dropped before _data is disposed.
        LevelManager.Get.Client = null;
        LevelManager.ResetForTests();
        GameConfig.ResetForTests();
        _data.Dispose();
    }

    /// <summary>
    /// Returns how many passes still did something: results of 3, 1, 0 give 2. The pass runs at
    /// least once, and twenty passes without a zero throw instead of looping for ever.
    /// </summary>
    private static int Settle(Func<int> pass)
    {
        for (var i = 0; i < 20; i++)
        {
            if (pass() == 0)
            {
                return i;
            }
        }

        throw new InvalidOperationException("A repeated phase never settled");
    }

    [Fact]
    public void Every_shipped_level_plays_twenty_seeded_taps_through_the_rules()
    {
        LevelManager.Get.Client = new NimbelClient(new NimbelConstants(_data.PersistentPath, RepositoryPaths.Streaming), _ => 0, ["Test_Progression"], LevelContentCheck.CheckLevelText);
        var levels = Enumerable.Range(1, LevelManager.GetLevelAmount())
            .Select(id => (Id: id, Level: LevelManager.Get.GetLevel(id, out _)!))
            .ToList();
        // Without levels the loop below would check nothing and the test would still pass.
        Assert.NotEmpty(levels);

        foreach (var (id, level) in levels)
        {
            // Opened before the fixture, so errors logged while the level is being set up count
            // too.
            using var log = Log.Capture();
            using var rules = new RulesFixture(level.BoardData!, new FakeGameMode(level.GameMode, level.Objectives), seed: id, queue: level.QueueSetup);
            var board = rules.Board;
            for (var tap = 0; tap < 20; tap++)
            {
                rules.Holder.PerformGlobalStartTurnUpdate(board);
                var groups = rules.Model.CheckAllPossibleMatchN(rules.Mode);
                if (groups.Count == 0)
                {
                    // A reshuffle uses up one of the twenty taps and skips the rest of the turn,
                    // including the board check.
                    rules.Model.Reshuffle();
                    continue;
                }

                rules.Holder.PerformPreUpdate(board);
                // The sort is stable, so among groups of equal size the first in the dictionary's
                // order is taken.
                var group = groups.Values.OrderByDescending(g => g.GetResultLocations().Count).First().GetResultLocations();
                foreach (var cell in group)
                {
                    rules.Holder.GetActionsWhenBlockHitAtPosition(cell, cell, board, rules.Mode, ActionHitType.FromPowerup);
                    rules.Holder.GetSurroundingBlockerActionsWhenLocationHit(cell, board, rules.Mode, ActionHitType.FromColorClick);
                }

                Settle(() =>
                {
                    // Only the post-update decides whether the phase has settled, but gravity and
                    // refill run in the last pass too. They can move blocks into places where the
                    // next post-update has work to do, hence the repetition.
                    var actions = rules.Holder.PerformPostUpdate(board).Count;
                    rules.Model.ApplyGravity();
                    rules.Model.CreateMissingBlocksOnTop();
                    return actions;
                });
                Settle(() => rules.Holder.PerformGlobalEndTurnUpdate(board).ActionList.Count);

                // Built anew for each tap: an id may stay on the board from tap to tap, but must
                // not occur twice at once.
                var ids = new HashSet<int>();
                foreach (var block in board.BlockGrid)
                {
                    Assert.NotEmpty(block.Modifiers);
                    Assert.True(ids.Add(block.Id), $"level {id}: id {block.Id} twice after tap {tap}");
                }
            }

            Assert.False(log.HasError, $"level {id}: " + string.Join(" | ", log.Entries.Select(e => e.Message)));
        }
    }
}
