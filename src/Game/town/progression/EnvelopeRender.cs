using Engine;
using Vidararuv;

namespace ZEP.LevelProgression;

/// <summary>
/// The town's root presentation component. It owns the camera facade and the zones' unlock presentations; the
/// other facades (effects, interface, tutorials, sidewalks, train) join it with the parts that draw them.
/// </summary>
public sealed class EnvelopeRender : ZepComponent
{
    /// <summary>The presentation of one zone's opening: the clouds that cover it until then.</summary>
    public sealed class UnlockZoneAnimation
    {
        public int ZoneId;
        public List<GameObject> Clouds = new();

        /// <summary>Seconds the clouds take to part when the opening is animated.</summary>
        public float Duration = 1.2f;
    }

    public EnvelopeHudHandler? HudHandler;

    public GameObject? MainCameraHolderObject;

    public TrainHandler? TrainHandler;

    public List<UnlockZoneAnimation> UnlockZoneAnimations = new();

    public EnvelopeRenderCamera? Camera;

    public EnvelopeRenderUI? UI;

    public EnvelopeRenderSidewalk? Sidewalk;

    public EnvelopeRenderTrain? Train;

    protected override void Awake()
    {
        Camera ??= new EnvelopeRenderCamera(() => MainCameraHolderObject is { } holder && holder ? holder.Transform : null);
        UI ??= new EnvelopeRenderUI(() => HudHandler);
        Train ??= new EnvelopeRenderTrain(() => TrainHandler);
    }

    /// <summary>Called by the town director when it starts, once every scene component has woken.</summary>
    public void Init()
    {
        HudHandler ??= FindObjectOfType<EnvelopeHudHandler>();
        TrainHandler ??= FindObjectOfType<TrainHandler>();
        Sidewalk ??= new EnvelopeRenderSidewalk(FindObjectOfType<SidewalkHandler>());
    }

    protected override void Update() => Camera?.Update();

    /// <summary>
    /// Opens a zone's presentation: the camera learns of the new zone and the clouds part, tweened and then the
    /// callback when animated, at once otherwise. False when no presentation has that zone id.
    /// </summary>
    public bool UnlockZone(int zoneId, bool doAnimate, Action? onFinishedCallback)
    {
        UnlockZoneAnimation? unlock = UnlockZoneAnimations.FirstOrDefault(u => u.ZoneId == zoneId);
        if (unlock is null) return false;
        Camera?.UnlockNewZone();
        List<GameObject> clouds = unlock.Clouds.Where(c => c).ToList();
        if (!doAnimate || clouds.Count == 0)
        {
            foreach (GameObject cloud in clouds) cloud.SetActive(false);
            if (doAnimate) onFinishedCallback?.Invoke();
            return true;
        }

        int left = clouds.Count;
        foreach (GameObject cloud in clouds)
        {
            GameObject c = cloud;
            c.Transform.ScaleTo(0f, unlock.Duration).SetEase(Ease.InBack).OnComplete(() =>
            {
                c.SetActive(false);
                if (--left == 0) onFinishedCallback?.Invoke();
            });
        }

        return true;
    }
}
