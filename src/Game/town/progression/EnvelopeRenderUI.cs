using System.Numerics;
using Engine;
using ZEP.Audio;
using ZEP.Utils;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>
/// The town HUD's effects as the director drives them: the one building reward balloon shown, the currency counter
/// and tooltips, and candies flying between the town and the HUD counter. A flight keeps its path relative to the
/// screen: it is shifted by however far the camera moved since it started.
/// </summary>
public sealed class EnvelopeRenderUI
{
    public const string RewardCandiesCurrencyPath = "envelope/formlings/train/reward_candies_currency";
    public static readonly string[] AnchorNames = ["soft_currency_panel_position_1", "soft_currency_panel_position_2", "soft_currency_panel_position_3"];

    /// <summary>Seconds a flight takes, and the building candy's hold before it flies.</summary>
    public const float FlightSeconds = 1f;

    private readonly EnvelopeHudHandler? _envelopeHudHandler;
    private BuildingController? _currentEnabledBuildingRewardInformation;
    private readonly EnvelopeRenderCamera? _envelopeRenderCamera;
    private GameObject? _objectPosition01;
    private GameObject? _objectPosition02;
    private GameObject? _objectPosition03;
    private Vector3 _vectorPosition01;
    private Vector3 _vectorPosition02;
    private Vector3 _vectorPosition03;

    public EnvelopeRenderUI(EnvelopeHudHandler? envelopeHudHandler, EnvelopeRenderCamera? envelopeRenderCamera)
    {
        _envelopeHudHandler = envelopeHudHandler;
        _envelopeRenderCamera = envelopeRenderCamera;
    }

    public BuildingController? CurrentRewardBuilding => _currentEnabledBuildingRewardInformation;

    private EnvelopeHudHandler? Hud => _envelopeHudHandler is { } hud && hud ? hud : null;

    private Camera? MainCamera => _envelopeRenderCamera?.GetMainCamera() ?? Camera.Main;

    public void ShowBuildingRewardBalloon(BuildingController building)
    {
        HideCurrentBuildingRewardInformation();
        building.ShowRewardInformation(true);
        _currentEnabledBuildingRewardInformation = building;
    }

    /// <summary>Hides the balloon shown last, when its building still stands; the building stays remembered.</summary>
    public void HideCurrentBuildingRewardInformation()
    {
        if (_currentEnabledBuildingRewardInformation is { } building && building) building.ShowRewardInformation(false);
    }

    public void SetCurrencyAmount(int value, bool showAnimation) => Hud?.SetCurrencyAmount(value, showAnimation);

    public void EnableSoftCurrencyCounter(bool value) => Hud?.EnableSoftCurrencyCounter(value);

    public void ShowSoftCurrencyToolTip() => Hud?.ShowSoftCurrencyToolTip();

    public void ShowPopulationBarToolTip() => Hud?.ShowPopulationBarToolTip();

    /// <summary>Candies fly from a world point to the HUD counter; the callback runs on arrival.</summary>
    public void CreateSoftCurrencyToHUDParticleEffect(Vector3 source, Action? callback)
    {
        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.Map_Reward_Collected);
        if (!FindAnchors() || SpawnCandy(source) is not { } candy)
        {
            callback?.Invoke();
            return;
        }

        ContinueCurrencyToCounterEffect(candy, callback, 0f);
    }

    /// <summary>
    /// The building's pending reward is copied where its waiting reward shows, held for a second, then flies to the
    /// HUD counter.
    /// </summary>
    public void CreateSoftCurrencyToHUDParticleEffect(BuildingController building, Action? callback)
    {
        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.Map_Reward_Collected);
        Vector3 initialCamera = CameraPosition();
        BuildingUIRewardHandler? widget = building.BuildingUiRewardHandler;
        if (!FindAnchors() || widget?.RewardPendingCanvas is not { } pending || !pending)
        {
            callback?.Invoke();
            return;
        }

        Vector3 at = widget.RewardWaitingCanvas is { } waiting && waiting ? waiting.Transform.Position : pending.Transform.Position;
        GameObject copy = EngineObject.Instantiate(pending, at, building.Transform.Rotation, MainCamera?.Transform);
        copy.SetActive(true);
        RewardCandiesCurrencyHandler candy = copy.GetComponent<RewardCandiesCurrencyHandler>() ?? copy.AddComponent<RewardCandiesCurrencyHandler>();
        candy.SetAnimation(RewardCandiesCurrencyHandler.AnimationType.Clicked);
        Vector3 held = copy.Transform.Position;
        copy.Transform.MoveTo(held, FlightSeconds)
            .OnUpdate(() => { if (copy) ApplyObjectOffsetPosition(copy, initialCamera); })
            .OnComplete(() =>
            {
                if (copy) ContinueCurrencyToCounterEffect(copy, callback, 0f);
                else callback?.Invoke();
            });
    }

    /// <summary>Candies fly from the HUD counter to a world point; the callback runs on arrival.</summary>
    public void CreateSoftCurrencyHUDToLocationEffect(Vector3 target, Action? callback)
    {
        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.Map_Reward_Collected);
        if (!FindAnchors())
        {
            callback?.Invoke();
            return;
        }

        _vectorPosition01 = _objectPosition02!.Transform.Position;
        _vectorPosition02 = _objectPosition01!.Transform.Position;
        _vectorPosition03 = target;
        if (SpawnCandy(_objectPosition03!.Transform.Position) is not { } candy)
        {
            callback?.Invoke();
            return;
        }

        Fly(candy, [candy.Transform.Position, _vectorPosition01 + Jitter(5f), _vectorPosition02 + Jitter(5f), _vectorPosition03], callback);
    }

    /// <summary>Moves the object by however far the camera went since <paramref name="initialCameraPosition"/>.</summary>
    public void ApplyObjectOffsetPosition(GameObject gameObject, Vector3 initialCameraPosition) =>
        gameObject.Transform.Position += CameraPosition() - initialCameraPosition;

    private void ContinueCurrencyToCounterEffect(GameObject gameObject, Action? callback, float randomness)
    {
        Fly(gameObject,
            [gameObject.Transform.Position, _objectPosition01!.Transform.Position + Jitter(randomness), _objectPosition02!.Transform.Position + Jitter(randomness), _objectPosition03!.Transform.Position],
            callback);
    }

    private void Fly(GameObject gameObject, Vector3[] wayPoints, Action? callback)
    {
        Vector3 initialCamera = CameraPosition();
        var curve = new SimplifiedBezierPath();
        curve.CreateCurve(wayPoints);
        // The sampled path is flown from where it starts (the object's own position), so its first point is skipped.
        List<Vector3> points = curve.PathPoints.Count > 1 ? curve.PathPoints.Skip(1).ToList() : [.. wayPoints.Skip(1)];
        gameObject.Transform.PathTo(points, FlightSeconds)
            .OnUpdate(() => { if (gameObject) ApplyObjectOffsetPosition(gameObject, initialCamera); })
            .OnComplete(() =>
            {
                if (gameObject) EngineObject.Destroy(gameObject);
                callback?.Invoke();
            });
    }

    private GameObject? SpawnCandy(Vector3 position)
    {
        if (Resources.Load<GameObject>(RewardCandiesCurrencyPath) is not { } template)
        {
            Log.Error($"EnvelopeRenderUI: no template at \"{RewardCandiesCurrencyPath}\"");
            return null;
        }

        GameObject candy = EngineObject.Instantiate(template, position, Quaternion.Identity, MainCamera?.Transform);
        candy.GetComponent<RewardCandiesCurrencyHandler>()?.SetAnimation(RewardCandiesCurrencyHandler.AnimationType.QuickClicked);
        return candy;
    }

    /// <summary>The three HUD anchors of the flights; a flight without them ends at once, reported.</summary>
    private bool FindAnchors()
    {
        _objectPosition01 = GameObject.Find(AnchorNames[0]);
        _objectPosition02 = GameObject.Find(AnchorNames[1]);
        _objectPosition03 = GameObject.Find(AnchorNames[2]);
        if (_objectPosition01 is not null && _objectPosition02 is not null && _objectPosition03 is not null) return true;
        Log.Error("EnvelopeRenderUI: the HUD anchors of the candy flight are missing");
        return false;
    }

    private Vector3 CameraPosition() => MainCamera?.Transform.Position ?? Vector3.Zero;

    private static Vector3 Jitter(float randomness) => randomness == 0f
        ? Vector3.Zero
        : new Vector3(EngineRandom.Range(-randomness, randomness), EngineRandom.Range(-randomness, randomness), EngineRandom.Range(-randomness, randomness));
}
