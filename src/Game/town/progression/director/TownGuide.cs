namespace ZEP.LevelProgression;

/// <summary>What the guided states do alike to the first two quests' givers.</summary>
public static class TownGuide
{
    /// <summary>The givers of the two guided quests, by quest id.</summary>
    public static readonly int[] GuidedQuestIds = [1, 2];

    /// <summary>Whether the pointing marker of giver 1 or 2 is showing.</summary>
    public static bool AnyCallToActionShowing(QuestGiversHandler? givers)
    {
        if (givers is null || !givers) return false;
        foreach (int questId in GuidedQuestIds)
        {
            if (givers.FindQuestGiverById(questId) is { CallToAction: { } marker } && marker && marker.ActiveInHierarchy) return true;
        }

        return false;
    }

    /// <summary>Switches off the pointing markers of givers 1 and 2 (and their balloons when asked).</summary>
    public static void HideCallToActions(QuestGiversHandler? givers, bool hideBalloons)
    {
        if (givers is null || !givers) return;
        foreach (int questId in GuidedQuestIds)
        {
            if (givers.FindQuestGiverById(questId) is not { CallToAction: { } marker } giver || !marker) continue;
            marker.SetActive(false);
            if (hideBalloons) giver.SetBalloonVisibility(false);
        }
    }
}
