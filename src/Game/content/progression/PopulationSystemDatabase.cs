namespace ZEP.LevelProgression;

/// <summary>The population target of each rank: the total population reward of that episode's quests.</summary>
public static class PopulationSystemDatabase
{
    public static Dictionary<int, int> RankPopulationTargetsTable { get; private set; } = new();

    /// <summary>
    /// Fills the table anew from the quest content. It starts from an empty table, so loading again (a new game in
    /// the same run) gives the same targets instead of adding every reward a second time.
    /// </summary>
    public static void LoadDatabase()
    {
        RankPopulationTargetsTable.Clear();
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
