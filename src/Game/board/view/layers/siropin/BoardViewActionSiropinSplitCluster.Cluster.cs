using Engine;
using ZEP.Audio;

namespace ZEP.Board;

public sealed partial class BoardViewActionSiropinSplitCluster
{
    /// <summary>The clusters the split made, by id and cells, in the mode's order; the mode fills them.</summary>
    public List<(Guid Id, IReadOnlyList<Vector2i> Cells)> NewClusterCells { get; } = [];

    /// <summary>The neighbouring clusters that swallow pieces of the split, by id and their cells afterwards.</summary>
    public List<(Guid Id, IReadOnlyList<Vector2i> Cells)> MergeClusterCells { get; } = [];

    /// <summary>Whether the mode still knows a new cluster when the split ends; one it dropped stays hidden.</summary>
    public Func<Guid, bool>? IsClusterKnown { get; set; }

    /// <summary>Lets the mode copy its own cluster records into the lists above before the split is prepared.</summary>
    partial void FillClusterCells();

    /// <summary>
    /// The chain moves on at once; the split plays on the old cluster's animator, which calls back when the merges
    /// are to start and at its end, when the new clusters appear and the old and obsolete ones go.
    /// </summary>
    partial void BuildClusterSequence(BoardView view, Sequence sequence)
    {
        FillClusterCells();
        var layer = SiropinActionSounds.Layer(view);
        var oldView = layer?.GetClusterObject(PreviousClusterId)?.GetComponent<SiropinClusterView>();
        if (layer != null)
        {
            foreach (var (id, cells) in NewClusterCells)
            {
                layer.PaintCluster(id, cells, false);
            }

            if (oldView != null)
            {
                SendTrails(layer, oldView);
            }
        }

        sequence.AppendCallback(() =>
        {
            BoardSounds.Play(SoundEffectsManager.SoundEffect.Blocker_Siropin_Jump_Start);
            Tweens.Sequence().AppendInterval(0.6f).AppendCallback(() => BoardSounds.Play(SiropinActionSounds.Pick(JumpLandSoundSamples))).Play();
            if (oldView == null || layer == null)
            {
                return;
            }

            oldView.PlaySplitAnimation(() => OnSplitAnimationFinished(layer), () => OnStartMergeAnimation(layer));
        });
    }

    // Each trail flies to one target; with a single target every trail goes there, and surplus targets get none.
    private void SendTrails(SiropinBoardLayer layer, SiropinClusterView oldView)
    {
        var targets = new List<(System.Numerics.Vector3 Position, int Size, bool Vertical)>();
        foreach (var (id, cells) in NewClusterCells.Concat(MergeClusterCells))
        {
            if (layer.GetClusterObject(id) is { } target)
            {
                targets.Add((target.Transform.Position, cells.Count, target.GetComponent<SiropinClusterView>()?.IsVertical ?? false));
            }
        }

        var origin = oldView.Transform.Position;
        var trails = oldView.Trails.ToList();
        if (targets.Count == 1)
        {
            foreach (var trail in trails)
            {
                Aim(trail, origin, targets[0]);
            }

            return;
        }

        for (var i = 0; i < trails.Count && i < targets.Count; i++)
        {
            Aim(trails[i], origin, targets[i]);
        }
    }

    private static void Aim(SiropinTrail trail, System.Numerics.Vector3 origin, (System.Numerics.Vector3 Position, int Size, bool Vertical) target)
    {
        trail.SetPositions(origin, target.Position);
        trail.ClusterSize = target.Size;
        trail.IsVertical = target.Vertical;
    }

    private void OnStartMergeAnimation(SiropinBoardLayer layer)
    {
        foreach (var (id, cells) in MergeClusterCells)
        {
            layer.GetClusterObject(id)?.GetComponent<SiropinClusterView>()?.PlayMergeAnimation(() => layer.UpdateClusterPositions(id, cells));
        }
    }

    private void OnSplitAnimationFinished(SiropinBoardLayer layer)
    {
        layer.RemoveCluster(PreviousClusterId);
        BoardSounds.Play(SiropinActionSounds.Pick(LaughSoundSamples));
        foreach (var (id, _) in NewClusterCells)
        {
            if (IsClusterKnown?.Invoke(id) ?? true)
            {
                layer.DisplayCluster(id, true);
            }
        }

        foreach (var id in ObsoleteClusters)
        {
            var obsolete = GameObject.Find(SiropinBoardLayer.ObjectName(id));
            if (obsolete != null)
            {
                EngineObject.Destroy(obsolete);
            }
            else
            {
                Log.Info("Siropin: the cluster object to delete does not exist: " + SiropinBoardLayer.ObjectName(id));
            }
        }
    }
}
