/*
 * Prepares a timeline director to play the building celebration. Init hands over the timeline,
 * places and hides the flying glow, looks up the sparkle objects under the completed building, and
 * then binds each timeline output whose name matches a known track. The public object and callback
 * fields are read only during Init, so they must be filled in before it is called. Init does not
 * start playback.
 */
using Engine;
using ZEP.Game.Flow;
using ZEP.Vevevazi;

namespace Vidararuv;

/// <summary>
/// Sets up the celebration of a completed building on a timeline player: the building's bounce, its sparkles,
/// and the glow that flies from the house to the population bar, each bound to its track by the track's name.
/// </summary>
public sealed class BuildingCompleteTimelineController : TimelineController
{
    /// <summary>
    /// CompletionCelebrationArt names its tracks with these same constants, and binding relies on
    /// an exact match.
    /// </summary>
    public const string HouseCompletedAnimationTrack = "HouseCompletedAnimationTrack";
    public const string CreationParticlesActivationTrack = "CreationParticlesActivationTrack";
    public const string HouseCompletedParticles01ActivationTrack = "HouseCompletedParticles01ActivationTrack";
    public const string HouseCompletedParticles02ActivationTrack = "HouseCompletedParticles02ActivationTrack";
    public const string HouseToPopulationBarParticleFXActivationTrack = "HouseToPopulationBarParticleFXActivationTrack";
    public const string PopulationParticlesReachedFXActivationTrack = "PopulationParticlesReachedFXActivationTrack";

    /// <summary>
    /// Paths are relative to the building. CompletionCelebrationArt creates the two children under
    /// the literal names "twist" and "floor_emitter", so a rename has to be made in both places.
    /// </summary>
    public const string CreationParticles = "creation_particles";
    public const string Twist = "creation_particles/twist";
    public const string FloorEmitter = "creation_particles/floor_emitter";

    public GameObject? LastCompletedBuilding;
    public GameObject? HouseToProgressBarParticleFX;
    public Action<GameObject>? OnStartParticleFXFromHouseToPopulationBar;
    public Action? OnParticleFXReachedToPopulationBar;
    public GameObject? PopulationParticlesReachedFX;

    /// <summary>
    /// Init does not loop over this list; a new track also needs its own SetBinding call there.
    /// </summary>
    public static readonly string[] TrackNames =
    [
        HouseCompletedAnimationTrack,
        CreationParticlesActivationTrack,
        HouseCompletedParticles01ActivationTrack,
        HouseCompletedParticles02ActivationTrack,
        HouseToPopulationBarParticleFXActivationTrack,
        PopulationParticlesReachedFXActivationTrack,
    ];

    public void Init(TimelineDirector director)
    {
        _playableDirector = director;
        director.Asset = Timeline;

        if (HouseToProgressBarParticleFX != null)
        {
            if (LastCompletedBuilding != null)
            {
                HouseToProgressBarParticleFX.Transform.Position = LastCompletedBuilding.Transform.Position;
            }

            if (HouseToProgressBarParticleFX.GetComponent<CompletedHousePopulationBarParticles>() is { } particles)
            {
                // The delegates are copied as they are now, so handlers added to the fields after
                // Init do not reach the particles.
                particles.ParticlesStartMovingCallback = OnStartParticleFXFromHouseToPopulationBar;
                particles.ParticlesReachedDestinationCallback = OnParticleFXReachedToPopulationBar;
            }

            // Hidden only after it is placed and wired; its activation track covers the time of
            // the flight.
            HouseToProgressBarParticleFX.SetActive(false);
        }

        // These stay null when there is no building or no such child, and the null is then passed
        // on as the binding for the matching track.
        GameObject? creation = null, twist = null, floor = null;
        if (LastCompletedBuilding != null)
        {
            creation = LastCompletedBuilding.Transform.Find(CreationParticles)?.GameObject;
            if (creation != null && LastCompletedBuilding.GetComponent<BuildingController>() is { } building)
            {
                creation.Transform.LocalScale = building.CreationParticlesScale;
            }

            // Searched from the building rather than from creation, which is why the path includes
            // the parent's name.
            twist = LastCompletedBuilding.Transform.Find(Twist)?.GameObject;
            floor = LastCompletedBuilding.Transform.Find(FloorEmitter)?.GameObject;
            if (LastCompletedBuilding.GetComponent<Animator>() is { } animator)
            {
                animator.Enabled = true;
            }
        }

        // By this point the director's asset has already been set to null and the glow hidden;
        // only the bindings are skipped.
        if (Timeline == null)
        {
            Log.Error("[BuildingCompleteTimelineController] No timeline to play");
            return;
        }

        // Each output is offered all six names and SetBinding drops those that differ, so track
        // order does not matter. An output called HouseCompletedParticles01ActivationTrack gets
        // the twist object, and one with an unknown name is left unbound.
        foreach (TimelineTrack output in Timeline.Outputs)
        {
            SetBinding(output, HouseCompletedAnimationTrack, LastCompletedBuilding);
            SetBinding(output, CreationParticlesActivationTrack, creation);
            SetBinding(output, HouseCompletedParticles01ActivationTrack, twist);
            SetBinding(output, HouseCompletedParticles02ActivationTrack, floor);
            SetBinding(output, HouseToPopulationBarParticleFXActivationTrack, HouseToProgressBarParticleFX);
            SetBinding(output, PopulationParticlesReachedFXActivationTrack, PopulationParticlesReachedFX);
        }
    }

    /// <summary>
    /// The comparison is case-sensitive. Before Init has stored a director, a matching call does
    /// nothing and reports nothing.
    /// </summary>
    public void SetBinding(TimelineTrack binding, string bindingName, GameObject? target)
    {
        if (binding.StreamName == bindingName)
        {
            _playableDirector?.SetGenericBinding(binding, target);
        }
    }
}
