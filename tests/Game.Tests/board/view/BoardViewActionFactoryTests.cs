/*
 * Checks what the action factory puts into the actions it makes, before any of them is played. The
 * central rule is ownership: objectives are cloned, so counting on the live board cannot change an
 * action already queued, while id lists, snapshots, cells and modifiers are stored as the same
 * instances. A second group covers execution conditions, which read the block records of a
 * BoardView to decide whether an action may start. The rest pins preset scales, durations and
 * eases.
 */
using System.Numerics;
using Engine;
using Game.Tests.Foundation;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace Game.Tests.board.view;

public sealed class BoardViewActionFactoryTests
{
    /// <summary>
    /// The casts choose between the two overloads, since a bare null would fit both. Either way the
    /// action gets an empty map and not null, so code that plays it can look up ids without a null
    /// check.
    /// </summary>
    [Fact]
    public void Destroying_without_objectives_gives_an_empty_objective_map()
    {
        List<int> ids = [1, 2];

        var single = BoardViewActionFactory.CreateDestroyBlocksAction(ids, (LevelObjective?)null);
        var mapped = BoardViewActionFactory.CreateDestroyBlocksAction(ids, (Dictionary<int, LevelObjective>?)null);

        // The id list is kept by reference, so a caller that changes it afterwards also changes
        // the action.
        Assert.Same(ids, single.BlockToDestroyIds);
        Assert.Empty(single.ObjectiveAccomplisheds);
        Assert.Empty(mapped.ObjectiveAccomplisheds);
        Assert.False(single.HasExecutionCondition);
    }

    /// <summary>
    /// All three ids share one clone. It is taken when the action is made, so the later drop from 5
    /// to 2 does not show in it.
    /// </summary>
    [Fact]
    public void One_objective_is_cloned_once_for_every_id_and_later_counting_does_not_reach_it()
    {
        var objective = LevelObjective.CreateColorObjective(BlockColor.Red);
        objective.Count = 5;

        var action = BoardViewActionFactory.CreateDestroyBlocksAction([1, 2, 3], objective);
        objective.Count = 2;
        ((ColorModifier)objective.BlockModifier!).Color = BlockColor.Blue;

        // The clone must be deep. The source's modifier was turned blue above, and a shallow copy
        // would share that modifier and show blue here too.
        var clones = action.ObjectiveAccomplisheds.Values.Distinct().ToList();
        var clone = Assert.Single(clones);
        Assert.Equal(3, action.ObjectiveAccomplisheds.Count);
        Assert.NotSame(objective, clone);
        Assert.Equal(5, clone.Count);
        Assert.Equal(BlockColor.Red, ((ColorModifier)clone.BlockModifier!).Color);
    }

    /// <summary>
    /// The same objective is stored under 1 and 3, and 2 has none. The result drops key 2 and gives
    /// 1 and 3 separate clones, unlike the single-objective overload, where the ids share one. The
    /// later count of 99 must reach neither clone.
    /// </summary>
    [Fact]
    public void Objective_maps_are_cloned_per_entry_and_a_power_up_leaves_out_empty_entries()
    {
        var red = LevelObjective.CreateColorObjective(BlockColor.Red);
        var objectives = new Dictionary<int, LevelObjective> { [1] = red, [2] = null!, [3] = red };
        var powerUp = new NewBlockData(new BlockData(9), new Vector2i(1, 1), 0, -1);

        var created = BoardViewActionFactory.CreatePowerUpAction([1, 2, 3], powerUp, objectives);
        var destroyed = BoardViewActionFactory.CreateDestroyBlocksAction([1, 2, 3], objectives);
        red.Count = 99;

        Assert.Equal([1, 3], created.AccomplishedObjectives.Keys);
        Assert.NotSame(created.AccomplishedObjectives[1], created.AccomplishedObjectives[3]);
        Assert.All(created.AccomplishedObjectives.Values, o => Assert.NotEqual(99, o.Count));
        Assert.Same(powerUp, created.PowerUpToCreate);
        Assert.Equal([1, 3], destroyed.ObjectiveAccomplisheds.Keys);
    }

    /// <summary>
    /// The condition is asked again as the view changes, so the steps below walk one drop through
    /// its states. Without an objective there is nothing to wait for and no condition is set.
    /// </summary>
    [Fact]
    public void A_drop_with_an_objective_waits_until_its_view_has_landed_or_bounces()
    {
        using var world = new EngineWorld();
        var view = new GameObject("Board").AddComponent<BoardView>();
        var withObjective = BoardViewActionFactory.DestroyDrop(7, LevelObjective.CreateCollectibleObjective(ZEP.BlockDrop.Drop_1));
        var without = BoardViewActionFactory.DestroyDrop(7, null);

        Assert.False(without.HasExecutionCondition);
        Assert.Equal([7], without.BlockToDestroyIds);
        Assert.True(withObjective.HasExecutionCondition);
        // No record exists for id 7 yet, and a missing record counts as not landed.
        Assert.False(withObjective.CanExecuteSequence(view));

        // The record is placed by hand under the id the action holds. Falling alone blocks the
        // action, falling while bouncing lets it run, and so does Stable without a bounce.
        var record = new BoardViewBlockData { Status = FallingStatus.Falling };
        view.BlockComponents[7] = record;
        Assert.False(withObjective.CanExecuteSequence(view));
        record.IsBouncing = true;
        Assert.True(withObjective.CanExecuteSequence(view));
        record.IsBouncing = false;
        record.Status = FallingStatus.Stable;
        Assert.True(withObjective.CanExecuteSequence(view));
    }

    /// <summary>
    /// Callers must look at HasExecutionCondition first. An action without a condition throws and
    /// does not answer true, so a forgotten check shows up at once.
    /// </summary>
    [Fact]
    public void Asking_an_unconditioned_action_for_its_condition_is_a_programming_error()
    {
        using var world = new EngineWorld();
        var view = new GameObject("Board").AddComponent<BoardView>();

        Assert.Throws<InvalidOperationException>(() => new BoardViewActionDelay().CanExecuteSequence(view));
    }

    /// <summary>
    /// Press and release differ in more than size: a short linear shrink to 0.9 over 0.1 seconds,
    /// then an elastic return over 0.4. The release target is read from the current tuning, so
    /// changing the block scale there does not break this test.
    /// </summary>
    [Fact]
    public void Scale_and_reshuffle_actions_carry_their_presets()
    {
        var press = BoardViewActionFactory.ScaleInBlocks([1]);
        var release = BoardViewActionFactory.ScaleOutBlocks([1]);
        var reshuffle = BoardViewActionFactory.ReshuffleBoard(new int[2, 2]);

        Assert.Equal((new Vector2(0.9f, 0.9f), 0.1f, Ease.Linear), (press.Scale, press.Duration, press.EaseFunction));
        Assert.Equal((BoardTuning.Current.BlockScale, 0.4f, Ease.OutElastic), (release.Scale, release.Duration, release.EaseFunction));
        Assert.Equal((0.3f, Ease.Linear), (reshuffle.Duration, reshuffle.EaseFunction));
    }

    /// <summary>
    /// Nothing is copied here, in contrast to objectives. Whoever passes a snapshot or a list must
    /// not change it while the action is still waiting to play.
    /// </summary>
    [Fact]
    public void The_makers_store_their_payloads_without_copies()
    {
        var snapshot = new int[3, 2];
        var created = new List<NewBlockData>();
        var gravity = BoardViewActionFactory.CreateUpdateBlockGravityAction(snapshot, created, 0.25f);
        Assert.Same(snapshot, gravity.BoardSnapshot);
        Assert.Same(created, gravity.BlocksToCreate);
        Assert.Equal(0.25f, gravity.ApplyDelay);

        var cell = new Vector2i(2, 3);
        var merge = BoardViewActionFactory.CreateMergePowerUpAction(cell, [4], new NewBlockData(new BlockData(4), cell, 0, -1), true);
        // Assert.Same compares references, so this holds only while Vector2i is a class. As a
        // struct it would be boxed twice and fail.
        Assert.Same(cell, merge.Location);
        Assert.True(merge.MergeAnimation);

        var light = new LightModifier();
        Assert.Same(light, BoardViewActionFactory.UpdateLight(5, light).Modifier);
        Assert.Equal(BoardViewActionDelay.DelayType.CardsFlipBack, BoardViewActionFactory.Delay(BoardViewActionDelay.DelayType.CardsFlipBack).Delay);
        Assert.Equal(RocketModifier.RocketDirection.Vertical, BoardViewActionFactory.ChangeRocketDirection(3, RocketModifier.RocketDirection.Vertical).Direction);
        // The order of the samples is part of the check, since Assert.Equal compares sequences
        // element by element.
        Assert.Equal(
            [ZEP.Audio.SoundEffectsManager.SoundEffect.Blocker_Siropin_Hit_1, ZEP.Audio.SoundEffectsManager.SoundEffect.Blocker_Siropin_Hit_2, ZEP.Audio.SoundEffectsManager.SoundEffect.Blocker_Siropin_Hit_3],
            BoardViewActionFactory.SiropinHit(Guid.NewGuid()).HitSamples);
        Assert.IsType<BoardViewActionBearFound>(
            BoardViewActionFactory.CreateBearFoundAction(Guid.NewGuid(), BearType.Big, cell, BearDirection.Vertical, null, new Pictures()));
    }

    /// <summary>
    /// Supplies the owner that the bear action asks for. The test looks only at the type of the
    /// action made and never plays it, so removal can do nothing.
    /// </summary>
    private sealed class Pictures : IBearPictureOwner
    {
        public void RemoveBear(Guid id)
        {
        }
    }
}
