using ZEP.LevelProgression;

namespace Game.Tests.Content.Progression;

/// <summary>Empties every progression content database, so one test's content never reaches the next.</summary>
internal static class ProgressionDatabases
{
    public static void Reset()
    {
        GameProgressionDatabase.ResetForTests();
        QuestSystemDatabase.SetForTests(null);
        DecorationsDatabase.SetForTests(null);
        TextsDatabase.ResetForTests();
        TrainSystemDatabase.ResetForTests();
        PopulationSystemDatabase.ResetForTests();
    }
}
