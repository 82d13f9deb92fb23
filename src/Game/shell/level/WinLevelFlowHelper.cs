using ZEP.Config;
using ZEP.LevelProgression;

namespace ZEP.Game.Flow;

/// <summary>Moves the town on after a won level and remembers what the win unlocked for the win popup.</summary>
public sealed class WinLevelFlowHelper
{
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
        LevelInformation? info = snapshot.GetCurrentLevelInfo();
        if (info == null)
        {
            return;
        }

        WinLevel = info.Index;
        manager.OnLevelCompleted(snapshot.EpisodeStage.EpisodeId, snapshot.EpisodeStage.StageId, snapshot.OnGoingQuestId, info.Data.LevelId);
        if (info.Data.Decoration != null && info.Data.DecorationQuantity > 0)
        {
            manager.UnlockNewDecoration(info.Data.Decoration.Id, info.Data.DecorationQuantity);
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
            if (snapshot.GetCurrentLevelInfo() is { } next)
            {
                PlayerProgressData.GetInstance().CurrentLevelId = next.Data.LevelId;
            }
        }
    }
}
