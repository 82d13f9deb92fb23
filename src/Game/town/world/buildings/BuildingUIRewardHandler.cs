/*
 * Polls a building's remaining reward time on each update and switches three canvases to match:
 * countdown, candy ready, or all hidden. Nothing happens until SetBuildingData supplies a building
 * and a progress manager exists. Show and Enable only store flags, which take effect on the next
 * update. A click on the ready candy travels from its handler through OnCandyRewardClicked to the
 * callback the owner has set.
 */
using Engine;
using Engine.UI;
using ZEP.LevelProgression;

namespace ZEP.Vevevazi;

/// <summary>
/// The train-reward balloon above a finished business: the countdown to its next candies while they are being
/// made, and the candy to collect once they are ready.
/// </summary>
public sealed class BuildingUIRewardHandler : ZepComponent
{
    public Text? RemainingTime;
    public Text? RewardAmount;
    public GameObject? RewardWaitingCanvas;
    public GameObject? RewardPendingCanvas;
    public GameObject? RewardCallForAttention;
    public Action? OnRewardClickedCallback;
    private BuildingData? _buildingData;
    private bool _enable = true;
    /// <summary>
    /// Gates the countdown only: a ready candy appears even while this is false, whereas _enable
    /// set to false hides both.
    /// </summary>
    private bool _show;

    public bool Shown => _show;

    public bool RewardEnabled => _enable;

    /// <summary>The countdown as the balloon shows it: whole hours (at least two digits), minutes and seconds.</summary>
    public static string FormatRemaining(TimeSpan remaining) =>
        ((int)remaining.TotalHours).ToString("D2") + ":" + remaining.Minutes.ToString("D2") + ":" + remaining.Seconds.ToString("D2");

    public void SetBuildingData(BuildingData? data) => _buildingData = data;

    public void Show(bool show) => _show = show;

    public void Enable(bool enable) => _enable = enable;

    public void SetRemainingTime(string text)
    {
        if (RemainingTime != null) RemainingTime.Value = text;
    }

    public void SetRewardAmount(string text)
    {
        if (RewardAmount != null) RewardAmount.Value = text;
    }

    public void OnCandyRewardClicked() => OnRewardClickedCallback?.Invoke();

    protected override void Awake()
    {
        // RewardPendingCanvas must be assigned before this runs, or clicks are not wired here.
        // OnRewardClickedCallback is read at click time, so it can be set later.
        if (RewardPendingCanvas?.GetComponent<RewardCandiesCurrencyHandler>() is { } candy) candy.OnClicked = OnCandyRewardClicked;
    }

    protected override void Update()
    {
        // Leaves the canvases as they last stood, so clearing the data does not hide the balloon.
        if (_buildingData is null || ServiceLocator.ProgressManager is not { } progress) return;
        if (!_enable)
        {
            SetActive(RewardWaitingCanvas, false);
            SetActive(RewardPendingCanvas, false);
            SetActive(RewardCallForAttention, false);
            return;
        }

        TimeSpan remaining = progress.GetRemainingTimeUntilReward(_buildingData);
        if (remaining.TotalSeconds > 0)
        {
            SetActive(RewardPendingCanvas, false);
            SetActive(RewardCallForAttention, false);
            if (_show)
            {
                SetActive(RewardWaitingCanvas, true);
                // Fractions are cut off: with 0.4 seconds left this reads 00:00:00 while the candy
                // is still pending.
                SetRemainingTime(FormatRemaining(remaining));
                if (_buildingData.ProgressionBuildingData is { } blueprint) SetRewardAmount("x" + blueprint.RewardAmount);
            }
            else
            {
                SetActive(RewardWaitingCanvas, false);
            }

            // Re-arms the report below for the next time the candy becomes ready.
            _buildingData.TrainRewardTracked = false;
            return;
        }

        SetActive(RewardWaitingCanvas, false);
        SetActive(RewardPendingCanvas, true);
        if (!_buildingData.TrainRewardTracked)
        {
            ServiceLocator.TrackingManager?.TrainTracking?.OnCandyReadyToBeCollected(_buildingData);
            // Kept on the building's data and set even without a tracking manager, so later
            // updates do not report the same candy again.
            _buildingData.TrainRewardTracked = true;
        }

        SetActive(RewardCallForAttention, !progress.HasFirstTrainTutorialBeenSeen());
    }

    private static void SetActive(GameObject? target, bool active)
    {
        if (target != null && target.ActiveSelf != active) target.SetActive(active);
    }
}
