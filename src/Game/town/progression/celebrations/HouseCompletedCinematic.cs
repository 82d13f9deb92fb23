using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Game.Flow;

namespace ZEP.LevelProgression;

/// <summary>
/// The town's pieces of the completion cinematic that the scene holds beside the director: the timeline player
/// with the completion timeline, the world point under the population bar the glow flies to, the burst where it
/// lands (whose appearance starts the bar's roll-up) and the point at the train the departing candies fly to.
/// Each is made once, when the town does not have it yet.
/// </summary>
public static class HouseCompletedCinematic
{
    /// <summary>How far in front of the camera the population bar's world point floats.</summary>
    public const float BarPointDepth = 6f;

    public static (TimelineDirector Player, BuildingCompleteTimelineController Controller) EnsureTimeline(GameObject owner)
    {
        TimelineDirector player = owner.GetComponent<TimelineDirector>() ?? owner.AddComponent<TimelineDirector>();
        BuildingCompleteTimelineController controller = owner.GetComponent<BuildingCompleteTimelineController>() ?? owner.AddComponent<BuildingCompleteTimelineController>();
        controller.Timeline ??= CompletionCelebrationArt.Timeline();
        controller.PlayableDirector ??= player;
        return (player, controller);
    }

    /// <summary>The burst at the population bar; it tells the bar when it appears.</summary>
    public static GameObject? EnsureReachedBurst(PopulationBar? bar, GameObject place)
    {
        if (bar is null || !bar) return null;
        if (bar.PopulationParticlesReachedFX is { } existing && existing) return existing;
        GameObject burst = CompletionCelebrationArt.PopulationReachedBurst();
        burst.Transform.SetParent(place.Transform, false);
        burst.AddComponent<PopulationIncreaseTrigger>().Bar = bar;
        bar.PopulationParticlesReachedFX = burst;
        return burst;
    }

    /// <summary>The world point the completion glow flies to, kept under the bar's fill end on screen.</summary>
    public static GameObject EnsureParticleTarget(PopulationBar? bar)
    {
        GameObject? target = GameObject.Find(EnvelopeDirectorStatusBuildingCompletedCelebration.ParticleTargetName);
        if (target is null)
        {
            target = new GameObject(EnvelopeDirectorStatusBuildingCompletedCelebration.ParticleTargetName);
            target.AddComponent<ScreenAnchorFollower>();
        }

        if (target.GetComponent<ScreenAnchorFollower>() is { } follower)
        {
            follower.Anchor = bar?.ProgressionParticleTargetPosition?.Transform ?? bar?.Transform;
            follower.Depth = BarPointDepth;
            follower.Follow();
        }

        return target;
    }

    /// <summary>
    /// Brings the train's platform level with its station on the rails, so the camera that goes to the station for
    /// an arrival or a departure shows the train too. The train's animations move its model along the rails from
    /// there. Without a station the train keeps its place.
    /// </summary>
    public static void PlaceTrainByStation(TrainHandler? train, BuildingData? station)
    {
        if (train is null || !train || station is null) return;
        Vector3 at = train.Transform.Position;
        train.Transform.Position = new Vector3(at.X, at.Y, station.Position.Z);
    }

    /// <summary>The point at the train where the departing candies land.</summary>
    public static GameObject? EnsureTrainTarget(TrainHandler? train)
    {
        if (GameObject.Find(EnvelopeDirectorStatusTrainAnimation.HudToTrainTargetName) is { } existing) return existing;
        if (train is null || !train) return null;
        var target = new GameObject(EnvelopeDirectorStatusTrainAnimation.HudToTrainTargetName);
        target.Transform.SetParent(train.Transform, false);
        target.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        return target;
    }
}

/// <summary>Tells the population bar that the completion glow has landed, each time the burst appears.</summary>
public sealed class PopulationIncreaseTrigger : ZepComponent
{
    public PopulationBar? Bar;

    protected override void OnEnable()
    {
        if (Bar is { } bar && bar) bar.OnPopulationBarIncreaseEvent();
    }
}

/// <summary>
/// Keeps a world object under an interface element on screen, at a fixed depth in front of the town camera, so
/// effects drawn in the town can fly to a place on the HUD.
/// </summary>
public sealed class ScreenAnchorFollower : ZepComponent
{
    public Transform? Anchor;
    public float Depth = HouseCompletedCinematic.BarPointDepth;

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (Anchor is null || !Anchor.GameObject || Camera.Main is not { } camera) return;
        // Overlay interface positions are pixels from the screen's centre; screen points count from its bottom left.
        Vector3 ui = Anchor.Position;
        var screen = new Vector3(ui.X + Screen.Width / 2f, ui.Y + Screen.Height / 2f, Depth);
        Transform.Position = camera.ScreenToWorldPoint(screen);
    }
}
