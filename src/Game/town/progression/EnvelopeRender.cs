using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>
/// The town's root presentation component. It holds the scene's presentation objects and builds over them the
/// six facades the director acts through (camera, effects, HUD effects, tutorials, sidewalks, train), advances the
/// camera facade every frame, and plays each zone's opening.
/// </summary>
public sealed class EnvelopeRender : ZepComponent
{
    /// <summary>How close the camera comes to a zone while it opens.</summary>
    public const float ZoneUnlockZoomLevel = 0.3f;

    /// <summary>The presentation of one zone's opening: where the camera travels and the clouds that part.</summary>
    public sealed class UnlockZoneAnimation
    {
        public int ZoneId;

        /// <summary>The camera looks at this point while the zone opens.</summary>
        public Transform? EndPosition;

        /// <summary>Kept for the scene files; the opening never reads it.</summary>
        public AnimationCurve? Curve;

        /// <summary>The animator of the cloud cover over the zone.</summary>
        public Animator? Clouds;

        /// <summary>A second cloud layer, removed at once when the zone opens; may be empty.</summary>
        public GameObject? Clouds2;

        /// <summary>Only its name is used: the clouds' animator state to play.</summary>
        public AnimationClip? AnimationToPlay;

        /// <summary>Seconds of the camera travel.</summary>
        public float Time;
    }

    public EnvelopeHudHandler? HudHandler;
    public CameraHandler? MainCameraHandler;
    public GameObject? MainCameraHolderObject;
    public TutorialHintsHandler? TutorialHintsHandler;
    public SidewalkHandler? SidewalkHandler;
    public TrainHandler? TrainHandler;

    public EnvelopeRenderCamera? Camera;
    public EnvelopeRenderEffects? Effects;
    public EnvelopeRenderUI? UI;
    public EnvelopeRenderTutorials? Tutorials;
    public EnvelopeRenderSidewalk? Sidewalk;
    public EnvelopeRenderTrain? Train;

    public List<UnlockZoneAnimation> UnlockZoneAnimations = new();

    protected override void Awake() => Init();

    /// <summary>Builds each facade that is not built yet, so a second call changes nothing.</summary>
    public void Init()
    {
        Camera ??= new EnvelopeRenderCamera(MainCameraHandler);
        Effects ??= new EnvelopeRenderEffects(MainCameraHolderObject, HudHandler);
        UI ??= new EnvelopeRenderUI(HudHandler, Camera);
        Tutorials ??= new EnvelopeRenderTutorials(TutorialHintsHandler);
        Sidewalk ??= new EnvelopeRenderSidewalk(SidewalkHandler);
        Train ??= new EnvelopeRenderTrain(TrainHandler);
    }

    protected override void Update() => Camera?.Update();

    /// <summary>
    /// Opens a zone's presentation. The camera learns of the new zone first, whatever follows. Animated: the camera
    /// travels to the zone's end point (the callback runs when it arrives) while the clouds play their state; at
    /// once: the clouds are removed and no callback runs. False when no record has that zone id.
    /// </summary>
    public bool UnlockZone(int zoneId, bool doAnimate, Action? onFinishedCallback)
    {
        Camera?.UnlockNewZone();
        UnlockZoneAnimation? unlock = UnlockZoneAnimations.FirstOrDefault(u => u.ZoneId == zoneId);
        if (unlock is null) return false;
        if (!doAnimate)
        {
            if (unlock.Clouds is { } clouds && clouds)
            {
                clouds.Enabled = false;
                Destroy(clouds.GameObject);
            }

            if (unlock.Clouds2 is { } second && second) Destroy(second);
            return true;
        }

        Vector3 end = unlock.EndPosition is { } endPosition && endPosition ? endPosition.Position : Vector3.Zero;
        if (Camera is { } camera) camera.ZoomAndCenterToPosition(end, ZoneUnlockZoomLevel, unlock.Time, onFinishedCallback);
        else onFinishedCallback?.Invoke();
        if (unlock.Clouds is { } animator && animator)
        {
            animator.Enabled = true;
            if (unlock.AnimationToPlay is { } clip) animator.Play(clip.Name);
        }

        if (unlock.Clouds2 is { } layer && layer) Destroy(layer);
        return true;
    }
}
