using System.Numerics;
using Engine;
using FlowSystem;
using Vidararuv;
using ZEP.Audio;
using ZEP.Utils.FSM;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>
/// The resting town's side of the train: a tap on a building opens its site's popup, the station's train popup, or
/// collects a business's candies. The very first collection runs the first train tutorial, which tops the
/// candies up to one full train load.
/// </summary>
public sealed partial class EnvelopeDirectorStatusIdle
{
    public const float FirstRewardDialogDelay = 1f;
    public const float TopUpStepSeconds = 0.25f;
    public const string FirstTutorialDialog = "tutorial_train_01";

    private EnvelopeRender? _render;

    /// <summary>The candies of each step of the last free top-up, in order.</summary>
    public IReadOnlyList<int> LastTopUp { get; private set; } = [];

    private EnvelopeRender? Render
    {
        get
        {
            if (_render is null || !_render) _render = EngineObject.FindObjectOfType<EnvelopeRender>();
            return _render is { } r && r ? r : null;
        }
    }

    public void OnBuildingClicked(GridObject? gridObject)
    {
        if (!_allowInput || gridObject is null || !gridObject || gridObject.GetComponent<BuildingController>() is not { } building) return;
        if (building.IsWIP)
        {
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.BuildHousePopup, gridObject);
            return;
        }

        if (Progress is not { } progress || !progress.IsTrainFeatureEnabled()) return;
        BuildingData? data = building.GetBuildingData();
        if (data?.ProgressionBuildingData?.Type == BuildingType.TrainStation)
        {
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.TrainPopup, null);
            return;
        }

        if (data is null) return;
        TimeSpan remaining = progress.GetRemainingTimeUntilReward(data);
        // Exactly now (0) is not due yet.
        if (remaining.TotalSeconds >= 0 || building.BuildingType != BuildingType.Business)
        {
            Render?.UI?.ShowBuildingRewardBalloon(building);
            return;
        }

        if (!progress.HasFirstTrainTutorialBeenSeen())
        {
            if (Render?.HudHandler is { } hud && hud) hud.ShowBottom(false);
            _stateMachine.AllowSwitchState = false;
            progress.AllowSaveToDisk(false);
            _trainFreeCurrencyOngoing = true;
            _allowInput = false;
        }

        int increment = data.ProgressionBuildingData?.RewardAmount ?? 0;
        progress.ResetRemainingTimeUntilReward(data);
        Render?.UI?.HideCurrentBuildingRewardInformation();
        if (Render?.UI is { } ui) ui.CreateSoftCurrencyToHUDParticleEffect(building, () => OnSoftCurrencyAnimationHitTheBar(increment, building));
        else OnSoftCurrencyAnimationHitTheBar(increment, building);
    }

    public void OnSoftCurrencyAnimationHitTheBar(int currencyIncrement, BuildingController? from)
    {
        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.UI_Button_Text);
        if (Progress is not { } progress) return;
        BuildingData? data = from is not null && from ? from.GetBuildingData() : null;
        if (progress.HasFirstTrainTutorialBeenSeen() || trainTutorialOpened)
        {
            int amount = progress.GetSoftCurrencyAmount();
            if (data is not null) ServiceLocator.TrackingManager?.TrainTracking.OnCandyCollected(currencyIncrement, data);
            progress.SetSoftCurrencyAmount(amount + currencyIncrement);
            Render?.UI?.SetCurrencyAmount(amount + currencyIncrement, true);
            return;
        }

        trainTutorialOpened = true;
        Bundle dialog = TownFlows.With(
            (CharacterDialogPopupController.TutorialHostKey, QuestDefines.CharacterType.Bormok),
            (CharacterDialogPopupController.NarrativeOverrideKey, FirstTutorialDialog));
        Render?.UI?.SetCurrencyAmount(currencyIncrement, false);
        progress.SetSoftCurrencyAmount(currencyIncrement);
        if (data is not null) ServiceLocator.TrackingManager?.TrainTracking.OnCandyCollected(currencyIncrement, data);
        Sequence wait = Tweens.Sequence();
        wait.AppendInterval(FirstRewardDialogDelay);
        wait.AppendCallback(() => TownFlows.Begin(TownFlows.CharacterDialog, dialog, OnTrainTutorialFirstDialogReceived));
        wait.Play();
    }

    public void OnTrainTutorialFirstDialogReceived(string from) =>
        TownFlows.Begin(TownFlows.SoftCurrencyReward, new Bundle(), OnTrainTutorialSoftCurrencyRewardClaimed);

    /// <summary>The free top-up: candies fall in from above the screen until the counter holds exactly one load.</summary>
    public void OnTrainTutorialSoftCurrencyRewardClaimed(string from)
    {
        if (Progress is not { } progress) return;
        progress.SetFirstTrainTutorialAsSeen(true);
        _allowInput = false;
        int needed = TrainClock.Settings.SoftCurrencyNeeded;
        List<int> steps = TopUpSteps(needed - progress.GetSoftCurrencyAmount(), needed);
        LastTopUp = steps;
        Sequence sequence = Tweens.Sequence();
        foreach (int v in steps)
        {
            sequence.AppendCallback(() => DropCandies(v));
            sequence.AppendInterval(TopUpStepSeconds);
        }

        sequence.Play();
    }

    /// <summary>
    /// The values a top-up of <paramref name="missing"/> candies adds, a tenth of a load at a time: R / step + 1
    /// steps summing to R, the last one the remainder (possibly 0). A load below ten candies still steps by one.
    /// </summary>
    public static List<int> TopUpSteps(int missing, int needed)
    {
        int step = Math.Max(1, needed / 10);
        var values = new List<int>();
        for (int r = missing; r >= 0; r -= step) values.Add(r - step >= 0 ? step : r);
        return values;
    }

    private void DropCandies(int value)
    {
        if (Render is not { } render || render.UI is not { } ui)
        {
            OnSoftCurrencyAnimationHitTheBar(value, null);
            return;
        }

        var viewport = new Vector3(EngineRandom.Range(-0.2f, 1.2f), -0.1f, 0f);
        Vector3 from = render.Camera?.GetWorldPositionFromCameraViewport(viewport) ?? Vector3.Zero;
        ui.CreateSoftCurrencyToHUDParticleEffect(from, () => OnSoftCurrencyAnimationHitTheBar(value, null));
    }
}
