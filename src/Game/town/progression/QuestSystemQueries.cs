namespace ZEP.LevelProgression;

/// <summary>Read queries over the town progress.</summary>
public static class QuestSystemQueries
{
    public static QuestProgressionSnapshot GetQuestSystemSnapshot()
    {
        PlayerProgressManager manager = ServiceLocator.ProgressManager as PlayerProgressManager
            ?? throw new InvalidOperationException("The town progress is not started");
        return new QuestProgressionSnapshot(manager);
    }
}
