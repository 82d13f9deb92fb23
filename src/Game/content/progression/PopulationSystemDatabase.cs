namespace ZEP.LevelProgression;

/// <summary>The population target of each rank: the total population reward of that episode's quests.</summary>
public static class PopulationSystemDatabase
{
    public static Dictionary<int, int> RankPopulationTargetsTable { get; private set; } = new();

    /// <summary>Adds every episode's rewards to its rank; it is meant to run once per run (a second load adds again).</summary>
    public static void LoadDatabase()
    {
        if (QuestSystemDatabase.GetEpisodesProgressionData() is null)
        {
            QuestSystemDatabase.LoadDatabase();
        }

        var data = QuestSystemDatabase.GetEpisodesProgressionData();
        if (data is null)
        {
            return;
        }

        var rank = 1;
        foreach (var episode in data.EpisodeDatas)
        {
            foreach (var quest in episode.Stages.SelectMany(s => s.Quests))
            {
                RankPopulationTargetsTable.TryGetValue(rank, out var total);
                RankPopulationTargetsTable[rank] = total + quest.PopulationReward;
            }

            rank++;
        }
    }

    public static int GetPopulationTargetForRank(int rank) =>
        RankPopulationTargetsTable.TryGetValue(rank, out var target) ? target : 1;

    internal static void ResetForTests() => RankPopulationTargetsTable = new Dictionary<int, int>();
}
