/*
 * Checks the timing and the sequences of the actions that fire power-ups and their effects. Some
 * tests call GenerateSequence directly and measure the returned time and the sequence lengths;
 * another queues the action on the view and compares logged times with the configured frequency
 * and delay. Nested HoldingAction objects write into a log shared with the test, which shows when
 * each iteration was reached. The class belongs to the process-wide collection because the code
 * under test uses static state such as the time and the tweens.
 */
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Game.Objectives;
using ZEP.Utils;
using SFX = ZEP.Board.BoardControllerSFXDescription;

namespace Game.Tests.board.view;

[Collection(ProcessWideCollection.Name)]
public sealed class PowerupFiringTests
{
    /// <summary>A nested action with only a chained part that holds the firing timeline for a given time.</summary>
    private sealed class HoldingAction(float hold, List<(string, float)> log, string name) : BoardViewAction
    {
        /// <summary>
        /// The chained part is a lone callback and so has no length of its own; whatever time the
        /// action takes up in the firing timeline comes from the returned hold.
        /// </summary>
        public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
        {
            sequentialActions = Tweens.Sequence().AppendCallback(() => log.Add((name, Time.TimeSinceStart)));
            independentActions = null;
            return hold;
        }
    }

    /// <summary>
    /// The length is 0.001 + (last key + 1) * 0.025 + 0.2, so a skipped key still takes its slot:
    /// keys 0 and 3 give 4 * 0.025 = 0.1, not 0.05. A nested hold of 1.5 stretches the chained
    /// sequence from 0.251 to 1.751, but the returned time stays 0.251.
    /// </summary>
    public static TheoryData<int[], float, float, float> Timelines => new()
    {
        // keys, hold of a nested action in the first iteration, expected return, expected chained length (f = 0.025, after = 0.2)
        { [], 0f, 0.201f, 0.201f },
        { [0, 1], 0f, 0.001f + 0.05f + 0.2f, 0.001f + 0.05f + 0.2f },
        { [0, 3], 0f, 0.001f + 0.1f + 0.2f, 0.001f + 0.1f + 0.2f },
        { [0, 1], 1.5f, 0.001f + 0.05f + 0.2f, 0.001f + 0.05f + 1.5f + 0.2f },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void The_firing_timeline_spaces_iterations_by_the_destruction_frequency(int[] keys, float hold, float returned, float chainedLength)
    {
        using var world = new BoardViewWorld();
        var log = new List<(string, float)>();
        var actions = new SortedDictionary<int, List<BoardViewAction>>();
        foreach (var key in keys)
        {
            // Only the first key's action gets the hold. keys[0] is read inside the loop, so the
            // empty row never indexes an empty array.
            actions[key] = [new HoldingAction(key == keys[0] ? hold : 0f, log, "k" + key)];
        }

        var action = BoardViewActionFactory.FirePowerUpAction(new FiredPowerupResult { Actions = actions });

        var total = action.GenerateSequence(world.View, out var chained, out var independent);

        Assert.Equal(returned, total, 4);
        Assert.Equal(chainedLength, chained!.Duration, 4);
        Assert.NotNull(independent);
        // These sequences were generated by hand and never given to the sequencer, so the test
        // ends them itself.
        chained.Kill();
        independent!.Kill();
    }

    [Fact]
    public void Destructions_of_two_iterations_fire_one_frequency_apart_and_the_charged_block_shows_first()
    {
        using var world = new BoardViewWorld(0.001f);
        var rocket = BlockFactory.CreatePowerUpBlock(BlockPowerUp.Rocket, BlockColor.Red, ZEP.Board.Block.Modifiers.RocketModifier.RocketDirection.Horizontal)!;
        // The rocket has to stand on the board before it fires, since its status is read from its
        // view record by id.
        world.View.CreateBlock(rocket, Vector2i.CreateFromRowCol(0, 0), 0, BoardView.BlockCreationAnimation.None, false);
        var log = new List<(string Name, float Time)>();
        var result = new FiredPowerupResult
        {
            ChargedPowerUpId = rocket.Id,
            Actions = new() { [0] = [new HoldingAction(0f, log, "first")], [1] = [new HoldingAction(0f, log, "second")] },
        };
        var start = world.Now;
        var calls = new List<float>();

        world.View.Actions.Add(BoardViewActionList.Create().Add(BoardViewActionFactory.FirePowerUpAction(result), BoardViewActionList.InsertPosition.NewKeyFrame), () => calls.Add(world.Now));
        // This stops short of the first destruction, which is due after 0.001 + f, so the charged
        // look is seen while neither nested action has run.
        world.RunFor(0.01f);
        Assert.Equal(BlockView.BlockStatus.Charged, world.View.BlockComponents[rocket.Id].View!.Status);
        world.RunFor(0.5f);

        var f = world.Config.DestructionFrequency;
        // The first iteration already waits one frequency: with f = 0.025 the two entries are due
        // at 0.026 and 0.051 after the start. Single also fails if an action ran twice or not at
        // all.
        Assert.InRange(log.Single(e => e.Name == "first").Time - start, 0.001f + f - 0.004f, 0.001f + f + 0.004f);
        Assert.InRange(log.Single(e => e.Name == "second").Time - start, 0.001f + 2 * f - 0.004f, 0.001f + 2 * f + 0.004f);
        // The list's callback comes only after the closing delay, counted from the last
        // iteration's slot.
        Assert.InRange(Assert.Single(calls) - start, 0.001f + 2 * f + world.Config.DelayAfterPowerup - 0.004f, 0.001f + 2 * f + world.Config.DelayAfterPowerup + 0.006f);
    }

    [Fact]
    public void The_orb_strike_holds_the_chain_for_two_seconds()
    {
        using var world = new BoardViewWorld();
        BoardViewActionFactory.FireOrb(Vector2i.CreateFromRowCol(2, 2)).GenerateSequence(world.View, out var chained, out var independent);

        Assert.Equal(2f, chained!.Duration);
        Assert.Null(independent);
        chained.Kill();
    }

    [Fact]
    public void A_colour_bomb_ray_effect_returns_the_ray_time_and_a_slash_of_no_colour_is_white()
    {
        using var world = new BoardViewWorld();
        var rays = new SFX(SFX.SFXType.ColorBombRays, Vector2i.CreateFromRowCol(4, 4))
        {
            AffectedBlocks = [new NewBlockData(BlockFactory.CreateColorBlock(BlockColor.Red, false), Vector2i.CreateFromRowCol(0, 0), 0, -1)],
        };

        // This effect reports its time through the return value, the same channel a firing
        // timeline reads its holds from.
        var hold = BoardViewActionFactory.FireSFX(rays).GenerateSequence(world.View, out var chained, out var independent);

        Assert.True(hold > 0f);
        Assert.NotNull(chained);
        Assert.Null(independent);
        chained!.Kill();
        Assert.Equal(Color.White, BoardViewActionFireSFX.GetRGBColorFromBlockColor(world.Config, BlockColor.None));
        Assert.Equal(world.Config.RedRocketStripe, BoardViewActionFireSFX.GetRGBColorFromBlockColor(world.Config, BlockColor.Red));
    }

    /// <summary>
    /// All of these types give an independent sequence and no chained one, so they never hold up
    /// the chain. The second argument is the number of items in that sequence: none for the first
    /// two types, one for the others.
    /// </summary>
    [Theory]
    [InlineData(SFX.ParticleTypes.Cookie_1, 0)]
    [InlineData(SFX.ParticleTypes.ColorBombSwipe, 0)]
    [InlineData(SFX.ParticleTypes.Cookie_3, 1)]
    [InlineData(SFX.ParticleTypes.Bagel_2, 1)]
    public void Particle_effects_outside_the_table_build_an_empty_independent_sequence(SFX.ParticleTypes type, int items)
    {
        using var world = new BoardViewWorld();
        var sfx = new SFX(SFX.SFXType.ParticleSpawn, Vector2i.CreateFromRowCol(1, 1)) { ParticleType = type };

        BoardViewActionFactory.FireSFX(sfx).GenerateSequence(world.View, out var chained, out var independent);

        Assert.Null(chained);
        Assert.Equal(items, independent!.ItemCount);
        independent.Kill();
    }

    /// <summary>
    /// The two durations serve different callers. A firing timeline adds the returned 1 second as a
    /// hold, while a plain list goes by the chained sequence, whose length is 0, and moves straight
    /// on.
    /// </summary>
    [Fact]
    public void The_switch_updates_hold_a_firing_timeline_one_second_but_a_plain_list_not_at_all()
    {
        using var world = new BoardViewWorld();
        var update = BoardViewActionFactory.UpdateSwitchObjective(new LevelObjective());

        var hold = update.GenerateSequence(world.View, out var chained, out _);

        Assert.Equal(1f, hold);
        Assert.Equal(0f, chained!.Duration);
        chained.Kill();
    }
}
