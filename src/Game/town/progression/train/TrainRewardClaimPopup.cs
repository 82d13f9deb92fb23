using System.Globalization;
using Engine.UI;

namespace ZEP.LevelProgression;

/// <summary>The train's reward: the unlimited-lives time as "hh:mm:ss" and "h", with the hours of the day part.</summary>
public sealed class TrainRewardClaimPopup : ZepComponent
{
    public Text? RewardAmount;

    protected override void Start()
    {
        if (RewardAmount != null)
        {
            RewardAmount.Value = RewardText(TrainClock.Settings.RewardAmount);
        }
    }

    public static string RewardText(long seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}h", span.Hours, span.Minutes, span.Seconds);
    }
}
