using Engine;
using Engine.UI;
using ZEP.Game.Objectives;
using ZEP.Hud;
using ZEP.LevelProgression;

namespace ZEP.Popups;

/// <summary>The lose popup's extras: the objectives still open and the level's place in its building.</summary>
public sealed class PopupLoseController : ZepComponent
{
    public GameObject? ObjectivesPanel;
    public string? ObjectiveFormling;
    public Text? TitleText;

    /// <summary>
    /// Fills the objectives. The title keeps the level's own number, as the win popup and the HUD show it, rather
    /// than the level's place in its building (which <see cref="FillText"/> still writes for a caller that asks).
    /// </summary>
    public void Init(List<LevelObjective> objectives) => FillObjectives(objectives);

    /// <summary>The levels of the building under construction; 1 when there is none.</summary>
    public static int GetTotalLevelsPerBuilding()
    {
        WorkingBuilding? building = Snapshot()?.WIPBuilding;
        return building?.Building.TotalQuestLevels ?? 1;
    }

    /// <summary>The 0-based place of the current level in its building.</summary>
    public static int GetCurrentLevelOrderInBuilding() => Snapshot()?.GetCurrentLevelInfo() is { Index: >= 0 } info ? info.Index : 0;

    /// <summary>Replaces the level-number title with the level's place in the building ("Level 2/5").</summary>
    public void FillText(int levels, int position)
    {
        if (TitleText != null)
        {
            TitleText.Value = "Level " + (position + 1) + "/" + levels;
        }
    }

    public void FillObjectives(List<LevelObjective> objectives)
    {
        if (ObjectivesPanel == null || ObjectiveFormling == null
            || ObjectivesPanel.GetComponent<HorizontalLayoutGroup>() is not { } group)
        {
            return;
        }

        foreach (LevelObjective objective in objectives)
        {
            HudObjectiveController.BuildLevelObjectiveUI(objective, group.Transform, ObjectiveFormling)?.SetObjectiveAmount(objective.Count, HudObjectiveController.ObjectiveDisplayMode.Remaining, false);
        }
    }

    public void OnHideSwipeAnimationEnd()
    {
    }

    private static QuestProgressionSnapshot? Snapshot() =>
        ServiceLocator.ProgressManager is PlayerProgressManager ? QuestSystemQueries.GetQuestSystemSnapshot() : null;
}
