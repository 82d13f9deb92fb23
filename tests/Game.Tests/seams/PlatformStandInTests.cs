/*
 * Checks the tracking manager and the A/B test lookup through their public members. Each tracking
 * test builds a TrackingManagerProbe, which starts an engine world, adds the manager to a new game
 * object in it and ends the world on disposal. The test then drives the manager and reads its
 * counters and recorded objectives back. The A/B test needs no world, because its assigned cases
 * come from a delegate.
 */
using System.Security.Cryptography;
using System.Text;
using Engine;
using Orvel;
using Orvel.Tracking;
using ZEP.Board;
using ZEP.Game.Objectives;
using ZEP.Utils;

namespace Game.Tests.seams;

public sealed class PlatformStandInTests
{
    [Fact]
    public void The_level_definition_id_folds_the_text_digest_into_one_number()
    {
        using var probe = new TrackingManagerProbe();
        var tracking = probe.Tracking;
        const string level = "{\"GameMode\":0}";
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(level));
        // MD5 yields 16 bytes, so the two 8-byte halves are read as longs and combined with XOR
        // into one 64-bit id.
        var expected = BitConverter.ToInt64(digest, 0) ^ BitConverter.ToInt64(digest, 8);

        tracking.SetLevelDefinitionId(level);

        Assert.Equal(expected, tracking.LevelDefinitionId);
        // A zero here would let the equality above pass on an id that was never set.
        Assert.NotEqual(0, expected);
    }

    [Fact]
    public void Objective_counts_are_recorded_never_below_zero_and_an_unknown_objective_is_an_error()
    {
        using var probe = new TrackingManagerProbe();
        var tracking = probe.Tracking;
        var objective = LevelObjective.CreateColorObjective(BlockColor.Red);
        objective.Count = 3;
        tracking.AddLevelObjective(objective);

        // The same instance is changed after being added: the end count is clamped from -2 to 0,
        // while the initial record must still hold 3.
        objective.Count = -2;
        tracking.UpdateObjectiveCount(objective);
        using var log = Log.Capture();
        // This objective is also red but was never added, so matching by colour alone would miss
        // the error. The capture opens just before it, so an error from the earlier update cannot
        // satisfy the assertion.
        tracking.UpdateObjectiveCount(LevelObjective.CreateColorObjective(BlockColor.Red));

        Assert.Equal(0, Assert.Single(tracking.EndLevelObjective.Values).Count);
        Assert.Equal(3, Assert.Single(tracking.InitialLevelObjective).Count);
        Assert.True(log.HasError);
    }

    [Fact]
    public void Power_ups_are_counted_by_kind()
    {
        using var probe = new TrackingManagerProbe();
        var tracking = probe.Tracking;

        tracking.OnGeneratedPowerup(BlockFactory.CreatePowerUpBlock(ZEP.BlockPowerUp.Bomb, BlockColor.Red, null)!);
        tracking.OnGeneratedPowerup(BlockFactory.CreatePowerUpBlock(ZEP.BlockPowerUp.Bomb, BlockColor.Blue, null)!);
        tracking.OnTriggerPowerup(BlockFactory.CreatePowerUpBlock(ZEP.BlockPowerUp.ColorBomb, BlockColor.Blue, null)!);

        Assert.Equal((2, 1), (tracking.GeneratedPowerups, tracking.TriggeredPowerups));
        // Both bombs land in Wrapped whatever their colour. The triggered colour bomb counts as
        // removed and must not also count as created.
        Assert.Equal(2, tracking.GameRoundBoardInteractions.Wrapped.TotalCreated);
        Assert.Equal(1, tracking.GameRoundBoardInteractions.ColorBomb.TotalRemoved);
        Assert.Equal(0, tracking.GameRoundBoardInteractions.ColorBomb.TotalCreated);
    }

    [Fact]
    public void An_override_wins_over_the_assigned_case()
    {
        var abTest = new OrvelSdkABTest(name => name == "board_colors" ? 2u : 0u);
        Assert.Equal(2u, abTest.GetUserAbCase("board_colors"));

        abTest.SetTemporaryOverrideABTest("board_colors", 1);
        Assert.Equal(1u, abTest.GetUserAbCase("board_colors"));
    }

    private sealed class TrackingManagerProbe : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world exists by the time the
        /// game object is made.
        /// </summary>
        private readonly Game.Tests.Foundation.EngineWorld _world = new();

        public TrackingManagerProbe()
        {
            Tracking = new GameObject("TrackingManager").AddComponent<TrackingManager>();
        }

        public TrackingManager Tracking { get; }

        public void Dispose() => _world.Dispose();
    }
}
