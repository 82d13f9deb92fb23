using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Audio;
using ZEP.Utils.FSM;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>
/// The train's arrival (the camera goes to the station, the train pulls in, its popup follows once the first train
/// tutorial was seen) and its departure (the candy counter counts one load down into the leaving train, with the
/// second train tutorial after the first departure). Without a station the town goes back to rest.
/// </summary>
public sealed class EnvelopeDirectorStatusTrainAnimation : SimpleFSMState
{
    public const string HudToTrainTargetName = "hud_to_train_target";
    public const float StationZoomLevel = 0.7f;
    public const float FocusOnStationSeconds = 1.0f;
    public const float CountDownStepSeconds = 0.2f;
    public const float LeaveSoundAt = 1.0f;
    public const string SecondTutorialDialog = "tutorial_train_02";

    private readonly EnvelopeRender? _envelopeRender;
    private readonly SimpleFSM _stateMachine;
    private bool _restOnUpdate;

    public EnvelopeDirectorStatusTrainAnimation(SimpleFSM stateMachine, EnvelopeRender? envelopeRender)
    {
        _stateMachine = stateMachine;
        _envelopeRender = envelopeRender;
    }

    public TrainHandler.TrainAnimations? Animation { get; private set; }

    /// <summary>The counter values of the last departure's count-down, in order.</summary>
    public IReadOnlyList<int> LastCountDown { get; private set; } = [];

    private EnvelopeRender? Render => _envelopeRender is { } r && r ? r : null;

    private EnvelopeHudHandler? Hud => Render?.HudHandler is { } h && h ? h : null;

    private static IPlayerProgressManager? Progress => ServiceLocator.ProgressManager;

    public override void OnEnter(object? parameter)
    {
        _restOnUpdate = false;
        Animation = parameter is TrainHandler.TrainAnimations a ? a : null;
        BuildingData? station = Progress?.GetTrainStationBuildingData();
        switch (Animation)
        {
            case TrainHandler.TrainAnimations.Leaving:
                PlayLeavingAnimation(station);
                break;
            case TrainHandler.TrainAnimations.Arriving when StationBuilding(station) is not null:
                Render?.Camera?.CreateCameraRestorePosition();
                void Arrive()
                {
                    PlayTrain(Render, TrainHandler.TrainAnimations.Arriving, OnTrainAnimationArrivingFinished);
                }

                if (Render?.Camera is { } camera) camera.ZoomAndCenterToPosition(station!.Position, StationZoomLevel, Arrive);
                else Arrive();
                break;
            default:
                // In the station, hidden, or no station to arrive at: nothing to play. The town goes back to rest on
                // the next update, so the switch is not swallowed by this entry's own and the town takes input again.
                if (Animation != TrainHandler.TrainAnimations.InStation) Log.Warning("The train state has nothing to play (" + (Animation?.ToString() ?? "no animation") + "); the town rests");
                _restOnUpdate = true;
                break;
        }
    }

    public override void OnUpdate()
    {
        if (!_restOnUpdate) return;
        _restOnUpdate = false;
        Render?.Camera?.RestoreCameraPosition(null);
        _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Idle, null);
    }

    public void OnTrainAnimationArrivingFinished()
    {
        bool seen = Progress?.HasFirstTrainTutorialBeenSeen() ?? false;
        _stateMachine.SwitchState(seen ? EnvelopeDirector.EnvelopeStatus.TrainPopup : EnvelopeDirector.EnvelopeStatus.Idle, null);
    }

    public void PlayLeavingAnimation(BuildingData? trainStationBuildingData)
    {
        Render?.Camera?.CreateCameraRestorePosition();
        Hud?.ShowAllHUD(true);
        Hud?.ShowBottom(false);
        if (StationBuilding(trainStationBuildingData) is not { } building)
        {
            _restOnUpdate = true;
            return;
        }

        if (Render?.Camera is { Handler: not null } camera)
        {
            camera.CenterOnGridObjectWithAnimation(building, FocusOnStationSeconds, () => OnCameraFocusedInTrainStationBeforeLeaving(trainStationBuildingData!));
        }
        else
        {
            OnCameraFocusedInTrainStationBeforeLeaving(trainStationBuildingData!);
        }
    }

    public void OnCameraFocusedInTrainStationBeforeLeaving(BuildingData trainStationBuildingData)
    {
        PlayTrain(Render, TrainHandler.TrainAnimations.Leaving, OnTrainAnimationLeavingFinished);

        int needed = TrainClock.Settings.SoftCurrencyNeeded;
        int amount = Progress?.GetSoftCurrencyAmount() ?? 0;
        Vector3 target = GameObject.Find(HudToTrainTargetName)?.Transform.Position ?? Vector3.Zero;
        List<int> values = CountDownValues(amount, needed);
        LastCountDown = values;
        Sequence countDown = Tweens.Sequence();
        foreach (int v in values)
        {
            countDown.AppendCallback(() =>
            {
                Render?.UI?.SetCurrencyAmount(v, false);
                if (Render?.UI is { } ui) ui.CreateSoftCurrencyHUDToLocationEffect(target, () => SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.UI_Button_Text));
            });
            countDown.AppendInterval(CountDownStepSeconds);
        }

        countDown.InsertCallback(LeaveSoundAt, () => SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.Map_Train_Leave));
        countDown.Play();
    }

    /// <summary>
    /// The counter from the balance before sending down to the balance after, a tenth of a load a step. A load
    /// below ten candies still steps by one, so the count-down always ends.
    /// </summary>
    public static List<int> CountDownValues(int amountAfterSending, int needed)
    {
        int step = Math.Max(1, needed / 10);
        var values = new List<int>();
        for (int k = 0; k * step <= needed; k++) values.Add(Math.Max(0, amountAfterSending + needed - k * step));
        return values;
    }

    public void OnTrainAnimationLeavingFinished()
    {
        if (Progress is not { } progress || progress.HasSecondTrainTutorialBeenSeen())
        {
            Render?.Camera?.RestoreCameraPosition(null);
            _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Idle, null);
            return;
        }

        TownFlows.Begin(TownFlows.CharacterDialog, TownFlows.With(
            (CharacterDialogPopupController.TutorialHostKey, QuestDefines.CharacterType.Bormok),
            (CharacterDialogPopupController.NarrativeOverrideKey, SecondTutorialDialog)), OnSendTrainTutorialShown);
        progress.SetSecondTrainTutorialAsSeen(true);
    }

    public void OnSendTrainTutorialShown(string from)
    {
        Render?.Camera?.RestoreCameraPosition(null);
        _stateMachine.SwitchState(EnvelopeDirector.EnvelopeStatus.Idle, null);
    }

    /// <summary>Plays the train's animation; a town without its train goes on at once, as if it had played.</summary>
    public static void PlayTrain(EnvelopeRender? render, TrainHandler.TrainAnimations animation, Action onFinished)
    {
        if (render?.Train is { } train && render.TrainHandler is { } handler && handler) train.PlayTrainAnimation(animation, onFinished);
        else TownFlows.NextFrame(onFinished);
    }

    /// <summary>The station standing in the town: the record's own building, else the container's building with its id.</summary>
    private static BuildingController? StationBuilding(BuildingData? station)
    {
        if (station is null) return null;
        if (station.Building is { } building && building) return building;
        return EngineObject.FindObjectOfType<BuildingsContainer>()?.Buildings.FirstOrDefault(b => b && b.GetBuildingData()?.BuildingId == station.BuildingId);
    }
}
