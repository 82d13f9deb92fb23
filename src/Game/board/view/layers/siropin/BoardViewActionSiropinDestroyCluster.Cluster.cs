/*
 * Builds the flight of a destroyed syrup cluster to its objective in the HUD. The curve is worked
 * out while the sequence is being built; the callbacks run during playback, first raising the
 * sprite and playing the kill sound, then removing the cluster and updating the objective. Without
 * a layer or cluster object nothing is appended, the objective update included.
 */
using System.Numerics;
using Engine;
using ZEP.Audio;
using ZEP.Config;
using ZEP.Utils;

namespace ZEP.Board;

public sealed partial class BoardViewActionSiropinDestroyCluster
{
    /// <summary>The flight is fixed from where the cluster and the HUD are when the action is prepared.</summary>
    partial void BuildClusterSequence(BoardView view, Sequence sequence)
    {
        var config = GameConfig.Get() ?? view.Config;
        var layer = SiropinActionSounds.Layer(view);
        var cluster = layer?.GetClusterObject(ClusterId);
        if (layer == null || cluster == null)
        {
            return;
        }

        // The flight ends at the world origin when syrup is configured as a blocker, or when there
        // is no objective or no HUD object for it.
        var target = Vector3.Zero;
        if (!config.IsSiropinBlocker && LevelObjective != null && view.GetLevelObjectiveObject(LevelObjective.ScenixId) is { } hud)
        {
            target = hud.Transform.Position;
        }

        var start = cluster.Transform.Position;
        var sign = start.X < 0f ? 1f : -1f;
        var horizontal = EngineRandom.Range(config.ObjectiveAnimationHorizontalMovementRangeMin, config.ObjectiveAnimationHorizontalMovementRangeMax);
        var vertical = EngineRandom.Range(config.ObjectiveAnimationVerticalMovementRangeMin, config.ObjectiveAnimationVerticalMovementRangeMax);
        // Only the second point is bent. From (-3, 0) to (0, 5) with draws of 2 and 1, it moves
        // from (-2.1, 1.5) to (-0.1, 0.5).
        var offset = new Vector3(sign * horizontal, -vertical, 0f);
        var path = new SimplifiedBezierPath();
        path.CreateCurve([start, Vector3.Lerp(start, target, 0.3f) + offset, Vector3.Lerp(start, target, 0.75f), target]);
        var duration = config.ObjectiveAnimationMovementDuration;

        sequence.AppendCallback(() =>
        {
            if (cluster && cluster.Transform.Find("Visible")?.GameObject.GetComponentInChildren<SpriteRenderer>(true) is { } sprite)
            {
                sprite.SortingLayerName = "fx";
            }

            BoardSounds.Play(SiropinActionSounds.Pick(KillSamples));
        });
        // Read before the path is appended, so both scale tweens start together with the flight
        // and not after it.
        var flightStart = sequence.Duration;
        sequence.Append(cluster.Transform.PathTo(path.PathPoints, duration, PathType.CatmullRom, PathMode.Sidescroller2D).SetEase(config.ObjectiveAnimationEasingType));
        sequence.Insert(flightStart, cluster.Transform.ScaleXTo(0.8f, duration));
        sequence.Insert(flightStart, cluster.Transform.ScaleYTo(-0.8f, duration));
        sequence.AppendCallback(() =>
        {
            layer.RemoveCluster(ClusterId);
            if (LevelObjective != null)
            {
                view.Ui.UpdateObjective(LevelObjective);
            }

            BoardSounds.Play(SoundEffectsManager.SoundEffect.Blocker_Siropin_Objective);
        });
    }
}
