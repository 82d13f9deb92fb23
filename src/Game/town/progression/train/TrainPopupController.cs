/*
 * Picks the popup's page from the train's place, the candy balance and the time since departure,
 * and turns button presses into changes of the player's progress. Awake binds the buttons, Start
 * chooses the page and fills the fixed labels, and Update runs the count-down while the travelling
 * page shows. The close, send and claim handlers share the _acted latch, so one popup accepts one
 * answer. Send and claim mark the choice in the bundle's record before moving the flow forward,
 * because the record is looked up through the flow's current state.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using FlowSystem;
using ZEP.Audio;
using ZEP.Popups;

namespace ZEP.LevelProgression;

/// <summary>
/// The train popup: one of four pages (candies missing, ready to send, travelling with a count-down, arrived with
/// the reward), chosen once at start; the travelling page turns into the arrived page by itself. Sending and
/// claiming write into the "train" record the director put in the flow's bundle and move the flow on.
/// </summary>
public sealed class TrainPopupController : ZepComponent
{
    /// <summary>
    /// Whoever starts the flow must put the record under this key, or ReturnValue logs an error and
    /// the choice goes unreported.
    /// </summary>
    public const string TrainBundleKey = "train";

    public enum VisibilityStatus
    {
        NotCurrencyEnough = 0,
        CurrencyEnough = 1,
        TrainDeparted = 2,
        TrainArrived = 3,
    }

    /// <summary>What the player did, read by the director when the flow ends.</summary>
    public sealed class TrainPopupControllerReturnValue
    {
        public bool playLeaveTrainAnimation;
        public bool prizeClaimed;
    }

    public GameObject? NotCurrencyEnough;
    public Text? NotCurrencyEnoughLabel;
    public GameObject? CurrencyEnough;
    public Text? CurrencyEnoughCurrencyNeeded;
    public Text? CurrencyEnoughRewardAmount;
    public Text? CurrencyEnoughReturnTime;
    public GameObject? TrainDeparted;
    public Text? TrainDepartedRemainigTime;
    public GameObject? TrainArrived;
    public Text? TrainArrivedRewardAmount;
    public GameObject? CloseButton;

    private bool _backButtonDisabled;
    private VisibilityStatus _currentStatus;
    /// <summary>
    /// Set by the first accepted press and not cleared in this class, so the same popup cannot be
    /// answered again.
    /// </summary>
    private bool _acted;

    public VisibilityStatus CurrentStatus => _currentStatus;

    public bool BackButtonDisabled => _backButtonDisabled;

    private static IPlayerProgressManager? Progress => ServiceLocator.ProgressManager;

    protected override void Awake()
    {
        // Bound on the copy: listeners set on the template would call the template's controller.
        PopupButtons.Bind(this, "popup_body/CloseButton", OnClosePopupButtonClicked);
        PopupButtons.Bind(this, "popup_body/NotCurrencyEnough/OkButton", OnClosePopupButtonClicked);
        PopupButtons.Bind(this, "popup_body/TrainDeparted/OkButton", OnClosePopupButtonClicked);
        PopupButtons.Bind(this, "popup_body/CurrencyEnough/SendButton", OnSendButtonClicked);
        PopupButtons.Bind(this, "popup_body/TrainArrived/ClaimButton", OnClaimButtonClicked);
        if (GetComponent<BackButtonHandler>() is { } back)
        {
            back.OnBackButtonEvent += OnBackButtonPressed;
        }
    }

    protected override void Start()
    {
        CheckPopupVisibility();
        SetupText();
    }

    protected override void Update()
    {
        // Only the travelling page counts down; this check also ends the count once the method
        // itself has switched to the arrived page.
        if (_currentStatus != VisibilityStatus.TrainDeparted || Progress is not { } progress)
        {
            return;
        }

        // Whole elapsed seconds are subtracted, so the label reaches zero only when the full time
        // has passed: with 3600 to travel, 3599.9 elapsed truncates to 3599 and leaves 1.
        long remaining = TrainClock.Settings.TrainTravelTime - (long)Math.Truncate(TrainClock.SecondsSince(progress, progress.GetTrainLastDepartureTime()));
        if (TrainDepartedRemainigTime != null)
        {
            TrainDepartedRemainigTime.Value = TimeInSecondsToString(remaining);
        }

        if (remaining <= 0)
        {
            SetPopupVisibility(VisibilityStatus.TrainArrived);
        }
    }

    /// <summary>
    /// In the station the balance decides the page, otherwise the time since departure does. A
    /// balance equal to the price is enough: with 100 needed, 100 gives the send page and 99 the
    /// missing-candies page.
    /// </summary>
    public void CheckPopupVisibility()
    {
        // Returns before the tutorial lock at the end, so the popup can still be closed in this
        // case.
        if (Progress is not { } progress)
        {
            Log.Error("The train popup opened without the town progress; it shows the missing-candies page.");
            SetPopupVisibility(VisibilityStatus.NotCurrencyEnough);
            return;
        }

        int balance = progress.GetSoftCurrencyAmount();
        TrainConfigurationData settings = TrainClock.Settings;
        if (progress.IsTrainInStation())
        {
            if (balance < settings.SoftCurrencyNeeded)
            {
                SetPopupVisibility(VisibilityStatus.NotCurrencyEnough);
            }
            else
            {
                SetPopupVisibility(VisibilityStatus.CurrencyEnough);
                ServiceLocator.TrackingManager?.TrainTracking.OnSendTrainIsShown(balance, progress.GetCurrentTrainId());
                progress.SetPlayerSeenEnoughCurrencyForTrainPopup(true);
            }
        }
        else if (TrainClock.SecondsSince(progress, progress.GetTrainLastDepartureTime()) > settings.TrainTravelTime)
        {
            SetPopupVisibility(VisibilityStatus.TrainArrived);
            progress.SetPlayerSeenTrainArrivedPopup(true);
        }
        else
        {
            // An elapsed time exactly equal to the travel time lands here too; the next Update
            // then finds nothing remaining and switches to the arrived page.
            SetPopupVisibility(VisibilityStatus.TrainDeparted);
        }

        if (!progress.HasSecondTrainTutorialBeenSeen())
        {
            // The tutorial's player must act on the page.
            CloseButton?.SetActive(false);
            // Hiding the close button is not enough, as the back button reaches the same handler.
            // The OK buttons inside the pages stay bound to it.
            _backButtonDisabled = true;
        }
    }

    /// <summary>
    /// Labels of hidden pages are filled too, so the later switch to the arrived page needs no new
    /// text.
    /// </summary>
    public void SetupText()
    {
        TrainConfigurationData settings = TrainClock.Settings;
        string needed = settings.SoftCurrencyNeeded.ToString(CultureInfo.InvariantCulture);
        string reward = settings.RewardAmount.ToString(CultureInfo.InvariantCulture);
        SetText(NotCurrencyEnoughLabel, "You need at least " + needed + " to send the train!");
        SetText(CurrencyEnoughCurrencyNeeded, needed);
        SetText(CurrencyEnoughRewardAmount, reward);
        SetText(TrainArrivedRewardAmount, reward);
        SetText(CurrencyEnoughReturnTime, TimeInSecondsToString(settings.TrainTravelTime));
    }

    /// <summary>
    /// Shows one page and hides the others, skipping a page that is not assigned. The stored status
    /// is also what lets Update count down.
    /// </summary>
    public void SetPopupVisibility(VisibilityStatus status)
    {
        _currentStatus = status;
        NotCurrencyEnough?.SetActive(status == VisibilityStatus.NotCurrencyEnough);
        CurrencyEnough?.SetActive(status == VisibilityStatus.CurrencyEnough);
        TrainDeparted?.SetActive(status == VisibilityStatus.TrainDeparted);
        TrainArrived?.SetActive(status == VisibilityStatus.TrainArrived);
    }

    /// <summary>"hh:mm:ss" with the whole hours, which may pass 24 (90061 seconds is 25:01:01).</summary>
    public static string TimeInSecondsToString(long time)
    {
        var span = TimeSpan.FromSeconds(time);
        long hours = (long)Math.Truncate(span.TotalHours);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, span.Minutes, span.Seconds);
    }

    public void OnBackButtonPressed()
    {
        if (!_backButtonDisabled)
        {
            OnClosePopupButtonClicked();
        }
    }

    /// <summary>
    /// Leaves the bundle's record untouched, so neither a send nor a claim is reported.
    /// </summary>
    public void OnClosePopupButtonClicked()
    {
        if (!TryAct())
        {
            return;
        }

        FlowInteractor.GetInstance()?.MoveForward(new Bundle());
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        // Tracked as a declined send only if sending was possible: enough candies and the train in
        // the station.
        if (Progress is { } progress && progress.GetSoftCurrencyAmount() >= TrainClock.Settings.SoftCurrencyNeeded && progress.IsTrainInStation())
        {
            ServiceLocator.TrackingManager?.TrainTracking.OnSendTrainIsClosed(progress.GetSoftCurrencyAmount(), progress.GetCurrentTrainId());
        }
    }

    public void OnSendButtonClicked()
    {
        // Progress is tested before TryAct, so a press that finds no progress does not use up the
        // popup's only answer.
        if (Progress is not { } progress || !TryAct())
        {
            return;
        }

        TrainConfigurationData settings = TrainClock.Settings;
        // The setter below takes the new total, not a difference: 120 candies with 100 needed
        // stores 20. This relies on the send page showing only when the balance covers the price.
        int balance = progress.GetSoftCurrencyAmount() - settings.SoftCurrencyNeeded;
        progress.SetSoftCurrencyAmount(balance);
        StartTrip(progress, inStation: false);
        if (ReturnValue() is { } record)
        {
            record.playLeaveTrainAnimation = true;
        }

        FlowInteractor.GetInstance()?.MoveForward(new Bundle());
        ServiceLocator.OrvelPlatform?.LocalNotificationScheduler.ScheduleTrainNotifications();
        ServiceLocator.TrackingManager?.TrainTracking.OnTrainShipped(progress.GetCurrentTrainId(), settings.TrainTravelTime, balance);
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
        // Raised only after the shipped event, which therefore carries the id the train had when
        // it was sent.
        progress.IncreaseTrainId();
    }

    public void OnClaimButtonClicked()
    {
        if (Progress is not { } progress || !TryAct())
        {
            return;
        }

        int trainId = progress.GetCurrentTrainId();
        StartTrip(progress, inStation: true);
        if (ReturnValue() is { } record)
        {
            record.prizeClaimed = true;
        }

        FlowInteractor.GetInstance()?.MoveForward(new Bundle());
        int reward = TrainClock.Settings.RewardAmount;
        // The reward is a length in seconds, the same value TrainRewardClaimPopup formats as
        // hours, minutes and seconds.
        PlayerProgressData.GetInstance().SetUnlimitedLivesUntil((long)reward);
        ServiceLocator.TrackingManager?.TrainTracking.OnRewardClaimed(reward, trainId);
        SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.UI_Button_Generic);
    }

    /// <summary>The train leaves or comes home: its place, a fresh time stamp, and both pages unseen again.</summary>
    private static void StartTrip(IPlayerProgressManager progress, bool inStation)
    {
        progress.SetTrainInStation(inStation);
        progress.ResetTrainLastDepartureTime();
        progress.SetPlayerSeenEnoughCurrencyForTrainPopup(false);
        progress.SetPlayerSeenTrainArrivedPopup(false);
    }

    /// <summary>
    /// One answer per popup: a second press in the frames before the popup closes would send the train twice and
    /// spend the candies twice.
    /// </summary>
    private bool TryAct()
    {
        if (_acted)
        {
            return false;
        }

        _acted = true;
        return true;
    }

    /// <summary>
    /// Finds the shared record in the bundle of the current flow state. Null means there is no flow
    /// or bundle, or that the entry is missing or of another type, which is also logged; callers
    /// then carry on without marking the choice.
    /// </summary>
    private static TrainPopupControllerReturnValue? ReturnValue()
    {
        Bundle? bundle = FlowInteractor.GetInstance()?.GetCurrentStateBundle();
        if (bundle == null)
        {
            return null;
        }

        if (bundle.Parameters.GetValueOrDefault(TrainBundleKey) is TrainPopupControllerReturnValue record)
        {
            return record;
        }

        Log.Error("The train popup's bundle holds no \"" + TrainBundleKey + "\" record; the director will not see what the player chose.");
        return null;
    }

    private static void SetText(Text? label, string value)
    {
        if (label != null)
        {
            label.Value = value;
        }
    }
}
