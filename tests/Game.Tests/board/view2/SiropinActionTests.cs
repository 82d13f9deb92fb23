/*
 * Runs the siropin hit, destroy and split actions against a whole board view world and checks
 * which clusters are left on the siropin layer and which sounds were played. Each test paints
 * clusters with Paint, hands an action to Play, then moves time on with Frames or RunFor before it
 * looks at the outcome. The constructor has to attach the sound list and create the siropin layer
 * before anything is painted. Split tests decide for themselves when the animation ends, by
 * calling the view's callbacks directly.
 */
using System.Numerics;
using Engine;
using Game.Tests.board.view;
using ZEP;
using ZEP.Audio;
using ZEP.Board;
using ZEP.Game.Objectives;
using ZEP.TileMap;

namespace Game.Tests.View2;

[Collection(ProcessWideCollection.Name)]
public sealed class SiropinActionTests : IDisposable
{
    /// <summary>
    /// Both movement ranges are set to 1 to 2 here, so the flights the tests time and measure do
    /// not depend on the configured defaults.
    /// </summary>
    private readonly BoardViewWorld _world = new(tune: c =>
    {
        c.ObjectiveAnimationHorizontalMovementRangeMin = 1f;
        c.ObjectiveAnimationHorizontalMovementRangeMax = 2f;
        c.ObjectiveAnimationVerticalMovementRangeMin = 1f;
        c.ObjectiveAnimationVerticalMovementRangeMax = 2f;
    });

    /// <summary>
    /// Filled through BoardSounds.Observer in playing order. xUnit builds a new instance per test,
    /// so each test starts with an empty list.
    /// </summary>
    private readonly List<SoundEffectsManager.SoundEffect> _played = [];
    private readonly SiropinBoardLayer _layer;

    public SiropinActionTests()
    {
        // BoardSounds is static, so what an earlier test left behind is cleared before this test's
        // list is attached.
        BoardSounds.ResetForTests();
        BoardSounds.Observer = _played.Add;
        BoardEffectTemplates.Register();
        // The layer has to be initialised in the grid before GetLayer can return it, which is why
        // the result is taken as non-null.
        _world.View.Grid.InitLayer(new GridData(GridType.Siropin));
        _layer = (SiropinBoardLayer)_world.View.Grid.GetLayer(GridType.Siropin)!;
    }

    public void Dispose()
    {
        BoardSounds.ResetForTests();
        _world.Dispose();
    }

    /// <summary>
    /// Paints a cluster that is shown at once (the final true) and returns its fresh id, the only
    /// handle the tests use to find it again.
    /// </summary>
    private Guid Paint(params (int Column, int Row)[] cells)
    {
        var id = Guid.NewGuid();
        _layer.PaintCluster(id, cells.Select(c => new Vector2i(c.Column, c.Row)).ToList(), true);
        return id;
    }

    /// <summary>
    /// GenerateSequence hands back up to two sequences, one chained and one independent. Either can
    /// be null, and both are started here by hand.
    /// </summary>
    private void Play(BoardViewAction action)
    {
        action.GenerateSequence(_world.View, out var chained, out var independent);
        chained?.Play();
        independent?.Play();
    }

    [Fact]
    public void Two_hits_in_one_frame_flash_both_clusters_and_sound_once()
    {
        var a = Paint((0, 0), (1, 0));
        var b = Paint((4, 4));
        // All three hits are played before a frame passes, which is the condition for them to
        // share one sound.
        Play(new BoardViewActionSiropinHit { ClusterId = a });
        Play(new BoardViewActionSiropinHit { ClusterId = b });
        // No cluster has this id: the hit must neither throw nor add a second sound.
        Play(new BoardViewActionSiropinHit { ClusterId = Guid.NewGuid() });
        _world.Frames(2);

        Assert.True(_layer.GetClusterObject(a)!.GetComponent<SiropinClusterView>()!.IsHit);
        Assert.True(_layer.GetClusterObject(b)!.GetComponent<SiropinClusterView>()!.IsHit);
        Assert.Single(_played);
    }

    [Fact]
    public void A_destroyed_cluster_flies_to_its_objective_shrinks_and_counts_down()
    {
        var id = Paint((0, 0), (1, 0));
        var cluster = _layer.GetClusterObject(id)!;
        var objective = new LevelObjective { ScenixId = 5, Count = 2, Target = 3 };
        _world.View.CreateObjective(objective);

        Play(new BoardViewActionSiropinDestroyCluster { ClusterId = id, LevelObjective = objective });
        // The extra 0.2 seconds let the end of the flight, and the destruction that follows it,
        // take place.
        _world.RunFor(_world.Config.ObjectiveAnimationMovementDuration + 0.2f);

        // The reference itself is still set; the engine object converts to false once it has been
        // destroyed.
        Assert.False(cluster);
        Assert.Null(_layer.GetClusterObject(id));
        Assert.Contains(SoundEffectsManager.SoundEffect.Blocker_Siropin_Objective, _played);
        // Two kill sounds exist and either may be picked, so the test accepts both.
        Assert.Contains(_played, s => s is SoundEffectsManager.SoundEffect.Blocker_Siropin_Kill_1 or SoundEffectsManager.SoundEffect.Blocker_Siropin_Kill_2);
    }

    [Fact]
    public void A_blocker_cluster_flies_to_the_origin()
    {
        _world.Config.IsSiropinBlocker = true;
        var id = Paint((3, 3));
        var cluster = _layer.GetClusterObject(id)!;
        // No LevelObjective is given, so the cluster has no objective to fly to and heads for the
        // origin.
        Play(new BoardViewActionSiropinDestroyCluster { ClusterId = id });
        // Stops 0.05 seconds before the end, while the cluster still exists. Cell (3, 3) is
        // painted at local (6, 6), about 8.5 from the origin, so a length below 2.5 shows that it
        // has nearly arrived.
        _world.RunFor(_world.Config.ObjectiveAnimationMovementDuration - 0.05f);
        Assert.True(cluster.Transform.Position.Length() < 2.5f);
        _world.RunFor(0.3f);
        Assert.False(cluster);
        Assert.Contains(SoundEffectsManager.SoundEffect.Blocker_Siropin_Objective, _played);
    }

    [Fact]
    public void A_split_removes_the_old_and_the_obsolete_clusters_when_its_animation_ends()
    {
        var old = Paint((0, 0), (1, 0), (2, 0));
        var obsolete = Paint((5, 5));
        var oldView = _layer.GetClusterObject(old)!.GetComponent<SiropinClusterView>()!;
        // With an Animator and controller present, the split waits for OnFinishedAnimation.
        // Without them it would end at once, and the check below that the old cluster is still
        // there would fail.
        oldView.GameObject.AddComponent<Animator>().Controller = new AnimatorController();
        var obsoleteObject = _layer.GetClusterObject(obsolete)!;

        // The second obsolete id belongs to no cluster and has to be passed over.
        Play(new BoardViewActionSiropinSplitCluster { PreviousClusterId = old, ObsoleteClusters = [obsolete, Guid.NewGuid()] });
        _world.Frames(2);
        Assert.Contains(SoundEffectsManager.SoundEffect.Blocker_Siropin_Jump_Start, _played);
        Assert.NotNull(_layer.GetClusterObject(old));

        // Raises the end of the clip by hand; the 40 frames after it leave time for the removals
        // and the landing sound.
        oldView.OnFinishedAnimation();
        _world.Frames(40);
        Assert.Null(_layer.GetClusterObject(old));
        Assert.False(obsoleteObject);
        Assert.Contains(_played, s => s is SoundEffectsManager.SoundEffect.Blocker_Siropin_Jump_Land_1 or SoundEffectsManager.SoundEffect.Blocker_Siropin_Jump_Land_2);
    }

    [Fact]
    public void A_cluster_without_split_clips_ends_its_split_at_once()
    {
        var old = Paint((0, 0), (0, 1));
        // The cluster gets no Animator here, so no callback is needed and two frames are enough
        // for it to go.
        Play(new BoardViewActionSiropinSplitCluster { PreviousClusterId = old });
        _world.Frames(2);
        Assert.Null(_layer.GetClusterObject(old));
    }

    [Fact]
    public void New_clusters_stay_hidden_through_the_split_and_appear_only_if_the_mode_still_knows_them()
    {
        var old = Paint((0, 0), (1, 0), (2, 0), (3, 0));
        var oldObject = _layer.GetClusterObject(old)!;
        var oldView = oldObject.GetComponent<SiropinClusterView>()!;
        oldView.GameObject.AddComponent<Animator>().Controller = new AnimatorController();
        var kept = Guid.NewGuid();
        var dropped = Guid.NewGuid();
        var third = Guid.NewGuid();
        // Only the dropped id is reported as unknown, so it is the one cluster that must stay
        // hidden after the split.
        var action = new BoardViewActionSiropinSplitCluster { PreviousClusterId = old, IsClusterKnown = id => id != dropped };
        action.NewClusterCells.Add((kept, [new Vector2i(5, 5), new Vector2i(6, 5)]));
        action.NewClusterCells.Add((dropped, [new Vector2i(0, 6)]));
        action.NewClusterCells.Add((third, [new Vector2i(8, 8)]));
        action.NewClusterCells.Add((Guid.NewGuid(), [new Vector2i(9, 0)]));

        Play(action);
        // Checked before any frame runs: playing the action has already created the new cluster,
        // at zero scale.
        Assert.Equal(Vector3.Zero, _layer.GetClusterObject(kept)!.Transform.LocalScale);
        var trails = oldView.Trails.ToList();
        Assert.Equal(3, trails.Count); // four targets, three trails: the last target gets none
        // Trails follow the order of NewClusterCells, each ending at the position of its target
        // cluster.
        Assert.Equal(_layer.GetClusterObject(kept)!.Transform.Position, trails[0].FinalPosition);
        Assert.Equal(_layer.GetClusterObject(dropped)!.Transform.Position, trails[1].FinalPosition);
        Assert.Equal(_layer.GetClusterObject(third)!.Transform.Position, trails[2].FinalPosition);
        // The kept cluster was given two cells, and its trail carries that count.
        Assert.Equal(2, trails[0].ClusterSize);

        _world.Frames(2);
        oldView.OnFinishedAnimation();
        // No frame runs after the callback, so the kept cluster must be shown within
        // OnFinishedAnimation itself.
        Assert.Equal(SiropinBoardLayer.ShownScale, _layer.GetClusterObject(kept)!.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, _layer.GetClusterObject(dropped)!.Transform.LocalScale);
    }

    [Fact]
    public void A_neighbour_that_swallows_pieces_moves_to_its_new_cells_when_its_merge_ends()
    {
        var old = Paint((0, 0), (1, 0));
        var neighbour = Paint((4, 4));
        var oldView = _layer.GetClusterObject(old)!.GetComponent<SiropinClusterView>()!;
        oldView.GameObject.AddComponent<Animator>().Controller = new AnimatorController();
        var action = new BoardViewActionSiropinSplitCluster { PreviousClusterId = old };
        action.MergeClusterCells.Add((neighbour, [new Vector2i(4, 4), new Vector2i(4, 5)]));

        Play(action);
        _world.Frames(2);
        // The neighbour is moved by the merge callback, not by the end of the split, and it has
        // moved by the time the call returns.
        oldView.OnStartMergeAnimation();

        var moved = _layer.GetClusterObject(neighbour)!;
        // Cells (4, 4) and (4, 5) have their centre at column 4, row 4.5. At two units per cell
        // that is (8, 9), and one column of two rows makes the view vertical.
        Assert.Equal(new Vector3(8f, 9f, 0f), moved.Transform.LocalPosition);
        Assert.True(moved.GetComponent<SiropinClusterView>()!.IsVertical);
    }
}
