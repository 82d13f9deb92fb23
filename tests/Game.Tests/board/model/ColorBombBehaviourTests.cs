/*
 * Checks that colour bombs take their look, targeting and timing from the tuning held in the
 * static BoardTuning.Current. Tests register a private Tuning or reset to the default, then build
 * a modifier or ask PowerupUtils for a time. The static is shared, so the class joins the
 * process-wide collection and resets it after each test.
 */
using System.Numerics;
using ZEP.Board;
using ZEP;
using ZEP.Board.Block.Modifiers;
using ZEP.Utils;

namespace Game.Tests.board.model;

[Collection(ProcessWideCollection.Name)]
public sealed class ColorBombBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes one instance per test, so the tuning is put back even when an
    /// assertion fails.
    /// </summary>
    public void Dispose() => BoardTuning.Reset();

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    public void A_colour_bomb_made_for_a_group_follows_the_configured_behaviour(int behaviour, bool destroyMostCommon, bool classic)
    {
        BoardTuning.Current = new Tuning(behaviour);

        var bomb = new ColorBombModifier(BlockColor.Red);

        Assert.Equal(destroyMostCommon, bomb.DestroyMostCommonBlockColor);
        Assert.Equal(classic, bomb.ClassicAppearance);
        Assert.Equal(BlockColor.Red, bomb.MatchedBlockColor);
    }

    [Fact]
    public void Without_a_configuration_the_defaults_apply()
    {
        BoardTuning.Reset();

        Assert.Same(DefaultBoardTuning.Instance, BoardTuning.Current);
        Assert.True(new ColorBombModifier(BlockColor.Red).DestroyMostCommonBlockColor);
    }

    [Fact]
    public void The_colour_bomb_time_uses_the_registered_tuning()
    {
        BoardTuning.Current = new Tuning(0);
        List<NewBlockData> blocks = [new(new BlockData(1), new Vector2i(0, 1), 0, -1), new(new BlockData(2), new Vector2i(0, 2), 0, -1)];

        var time = PowerupUtils.ComputePowerupTimeForColorBomb(BlockPowerUp.ColorBomb, blocks, new Vector2i(0, 0));

        // The two blocks add 0.55 and 1.0, giving 1.55. Without blocks, only the base of 0.1 is
        // left.
        Assert.Equal((0.1f + 0.9f * 0.5f) + (0.1f + 0.9f), time, 4);
        BoardTuning.Reset();
        Assert.Equal(0.1f, PowerupUtils.ComputePowerupTimeForColorBomb(BlockPowerUp.ColorBomb, [], new Vector2i(0, 0)), 4);
    }

    /// <summary>
    /// Wait and ray delay are zero, so the animation time of 1 is the only timing value that can
    /// contribute.
    /// </summary>
    private sealed class Tuning(int behaviour) : IBoardTuning
    {
        public int ColorBombBehaviour => behaviour;

        public IReadOnlyList<BlockColor> ValidColors => [BlockColor.Red];

        public Vector2 BlockScale => Vector2.One;

        public float ColorBombAnimationTime => 1f;

        public float ColorBombWaitTime => 0f;

        public float ColorBombDelayBetweenRays => 0f;
    }
}
