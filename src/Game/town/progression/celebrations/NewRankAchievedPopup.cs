using System.Globalization;
using Engine.UI;

namespace ZEP.LevelProgression;

/// <summary>
/// The episode's closing popup: the town's new rank, shown before the bar's rank-up plays. The rank is read from
/// the progress, which rises when the popup closes: one more than now while a rank is due.
/// </summary>
public sealed class NewRankAchievedPopup : ZepComponent
{
    public Text? RankValue;
    public Text? Caption;

    public int ShownRank { get; private set; }

    protected override void Start()
    {
        ShownRank = RankToShow();
        if (RankValue != null) RankValue.Value = ShownRank.ToString(CultureInfo.InvariantCulture);
        if (Caption != null)
        {
            Caption.Value = ServiceLocator.ProgressManager?.IsNewRankAchieved() == true
                ? "Your town reached rank " + ShownRank.ToString(CultureInfo.InvariantCulture) + "!\nYour lives are refilled."
                : "Your town has grown!\nNew neighbours are on their way.";
        }
    }

    public static int RankToShow()
    {
        if (ServiceLocator.ProgressManager is not { } progress) return 1;
        int rank = QuestSystemQueries.GetQuestSystemSnapshot().CurrentRank;
        return progress.IsNewRankAchieved() ? rank + 1 : rank;
    }
}
