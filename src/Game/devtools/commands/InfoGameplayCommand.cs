/*
 * Writes a four-line progress report to the log, joining the episode, stage and ongoing quest of
 * one quest system snapshot with the level id held in the player's progress data. It takes no
 * arguments and ignores extra words.
 */
using Engine;
using ZEP.LevelProgression;

namespace ZEP.Devtools;

/// <summary>"info": where the player stands, episode, stage, quest and next level.</summary>
public sealed class InfoGameplayCommand : IConsoleCommand
{
    public const string NAME = "info";

    public override string GetName() => NAME;

    public override string GetDescription() => "";

    public override string GetArgsDescription() => "";

    public override void Execute(string[] args)
    {
        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        int levelId = PlayerProgressData.GetInstance().CurrentLevelId;
        Log.Info("Episode : " + snapshot.EpisodeStage.EpisodeId + "\nStage : " + snapshot.EpisodeStage.StageId
            + "\nQuest : " + snapshot.OnGoingQuestId + "\nLevel : " + levelId);
    }
}
