/*
 * Records a won level in the player's progress and keeps the outcome in properties. The update
 * reads the current level from the quest snapshot, reports it completed, unlocks its decoration,
 * then checks whether the building is finished; only an unfinished one gets a next level id
 * stored. Without a PlayerProgressManager or level data it returns early and leaves the properties
 * as they were.
 */
using ZEP.Config;
using ZEP.LevelProgression;

namespace ZEP.Game.Flow;

/// <summary>Moves the town on after a won level and remembers what the win unlocked for the win popup.</summary>
public sealed class WinLevelFlowHelper
{
    /// <summary>
    /// Raised only when the level has a decoration and a quantity above zero; a win without one
    /// leaves the previous value standing.
    /// </summary>
    public bool HasToUnlockNewDecoration { get; set; }

    public bool HasCompletedBuilding { get; set; }

    public int WinLevel { get; set; }

    public void UpdateProgressionAfterWinningLevel()
    {
        IPlayerProgressManager? manager = ServiceLocator.ProgressManager;
        if (manager is not PlayerProgressManager)
        {
            return;
        }

        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        LevelInformation info = snapshot.GetCurrentLevelInfo();
        if (info.Data is not { } level)
        {
            return;
        }

        // Index and level were read before OnLevelCompleted, because that call moves progress on
        // to another level.
        WinLevel = info.Index;
        manager.OnLevelCompleted(snapshot.EpisodeStage.EpisodeId, snapshot.EpisodeStage.StageId, snapshot.OnGoingQuestId, level.LevelId);
        if (level.Decoration != null && level.DecorationQuantity > 0)
        {
            manager.UnlockNewDecoration(level.Decoration.Id, level.DecorationQuantity);
            HasToUnlockNewDecoration = true;
        }

        int buildingId = snapshot.WIPBuilding?.Building.BuildingId ?? 0;
        HasCompletedBuilding = manager.IsWorkingBuildingFinished(snapshot.EpisodeStage.EpisodeId, buildingId);
        if (!HasCompletedBuilding)
        {
            if (GameConfig.Get() is { } config)
            {
                config.ProgressionLevels = ProgressData.DefaultProgression;
            }

            // Read again: completing the level moved the building on to its next one.
            if (snapshot.GetCurrentLevelInfo().Data is { } next)
            {
                PlayerProgressData.GetInstance().CurrentLevelId = next.LevelId;
            }
        }
    }
}
