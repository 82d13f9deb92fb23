using System.Globalization;
using Engine.UI;

namespace ZEP.LevelProgression;

/// <summary>The candies handed over in the first train tutorial: what is missing to send the train.</summary>
public sealed class SoftCurrencyRewardClaimPopup : ZepComponent
{
    public Text? RewardAmount;

    protected override void Start()
    {
        if (RewardAmount != null)
        {
            int balance = ServiceLocator.ProgressManager?.GetSoftCurrencyAmount() ?? 0;
            // A player who already holds enough is given nothing, not a negative gift.
            RewardAmount.Value = Math.Max(0, TrainClock.Settings.SoftCurrencyNeeded - balance).ToString(CultureInfo.InvariantCulture);
        }
    }
}
