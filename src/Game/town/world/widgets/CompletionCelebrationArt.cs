using System.Numerics;
using Engine;

namespace Vidararuv;

/// <summary>
/// The completion celebration drawn by code: the timeline with its six tracks (a squash-and-stretch of the house,
/// a twist of sparkles around it, a ring of dust on the floor, a glow that sets off for the population bar and a
/// burst where it lands), and the sparkle objects a building carries for it.
/// </summary>
public static class CompletionCelebrationArt
{
    public const string TimelineName = "building_complete";
    public const float HouseBounceSeconds = 1.2f;
    public const float FlightStart = 1.2f;
    public const float FlightEnd = 2.8f;
    public const float Duration = 3.3f;

    public static TimelineAsset Timeline()
    {
        var asset = new TimelineAsset(TimelineName);
        asset.AddAnimationTrack(BuildingCompleteTimelineController.HouseCompletedAnimationTrack).AddClip(0f, HouseBounce());
        asset.AddActivationTrack(BuildingCompleteTimelineController.CreationParticlesActivationTrack).AddClip(0f, 2.2f);
        asset.AddActivationTrack(BuildingCompleteTimelineController.HouseCompletedParticles01ActivationTrack).AddClip(0.15f, 1.7f);
        asset.AddActivationTrack(BuildingCompleteTimelineController.HouseCompletedParticles02ActivationTrack).AddClip(0f, 1.1f);
        asset.AddActivationTrack(BuildingCompleteTimelineController.HouseToPopulationBarParticleFXActivationTrack).AddClip(FlightStart, FlightEnd - FlightStart);
        asset.AddActivationTrack(BuildingCompleteTimelineController.PopulationParticlesReachedFXActivationTrack).AddClip(FlightEnd - 0.1f, Duration - FlightEnd + 0.1f);
        return asset;
    }

    /// <summary>The house squashes, shoots up and settles: scale keyed on the bound building itself.</summary>
    public static AnimationClip HouseBounce()
    {
        var clip = new AnimationClip("house_completed");
        clip.AddCurve(string.Empty, "LocalScale.Y", AnimationCurve.Smooth((0f, 1f), (0.15f, 0.8f), (0.4f, 1.22f), (0.65f, 0.94f), (0.9f, 1.04f), (HouseBounceSeconds, 1f)));
        clip.AddCurve(string.Empty, "LocalScale.X", AnimationCurve.Smooth((0f, 1f), (0.15f, 1.14f), (0.4f, 0.9f), (0.65f, 1.04f), (0.9f, 0.98f), (HouseBounceSeconds, 1f)));
        clip.AddCurve(string.Empty, "LocalScale.Z", AnimationCurve.Smooth((0f, 1f), (0.15f, 1.14f), (0.4f, 0.9f), (0.65f, 1.04f), (0.9f, 0.98f), (HouseBounceSeconds, 1f)));
        return clip;
    }

    /// <summary>
    /// Gives a building its "creation_particles" with the "twist" and "floor_emitter" sparkles, hidden until the
    /// celebration shows them.
    /// </summary>
    public static GameObject AddCreationParticles(GameObject building)
    {
        if (building.Transform.Find(BuildingCompleteTimelineController.CreationParticles) is { } existing)
        {
            return existing.GameObject;
        }

        var creation = new GameObject(BuildingCompleteTimelineController.CreationParticles);
        creation.Transform.SetParent(building.Transform, false);
        Emitter(creation, "twist", new Vector3(0f, 0.4f, 0f), new Color(1f, 0.9f, 0.4f), radius: 1.4f, speed: 2.2f, gravity: -0.3f, rate: 60f);
        Emitter(creation, "floor_emitter", new Vector3(0f, 0.05f, 0f), new Color(1f, 1f, 1f, 0.9f), radius: 1.8f, speed: 0.8f, gravity: 0f, rate: 45f);
        creation.SetActive(false);
        return creation;
    }

    /// <summary>A glow that leaves the house for the population bar; its parts report when it sets off and lands.</summary>
    public static GameObject HouseToPopulationBarGlow()
    {
        var glow = new GameObject("completed_house_progress_bar_particles");
        glow.AddComponent<CompletedHousePopulationBarParticles>();
        Emitter(glow, "glow", new Vector3(0f, 1.5f, 0f), new Color(0.55f, 0.95f, 1f), radius: 0.3f, speed: 0.6f, gravity: 0f, rate: 50f);
        glow.SetActive(false);
        return glow;
    }

    /// <summary>A short burst where the glow reaches the bar.</summary>
    public static GameObject PopulationReachedBurst()
    {
        var burst = new GameObject("population_particles_reached");
        Emitter(burst, "burst", Vector3.Zero, new Color(1f, 0.85f, 0.35f), radius: 0.2f, speed: 3f, gravity: 1f, rate: 120f);
        burst.SetActive(false);
        return burst;
    }

    private static void Emitter(GameObject parent, string name, Vector3 at, Color color, float radius, float speed, float gravity, float rate)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        ParticleSystem particles = go.AddComponent<ParticleSystem>();
        particles.StartColor = color;
        particles.StartSize = 0.14f;
        particles.StartSpeed = speed;
        particles.StartLifetime = 0.9f;
        particles.ShapeRadius = radius;
        particles.GravityModifier = gravity;
        particles.EmissionRate = rate;
        particles.Loop = true;
        particles.SimulationSpace = SimulationSpace.World;
    }
}
