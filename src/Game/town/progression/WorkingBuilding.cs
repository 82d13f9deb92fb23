namespace ZEP.LevelProgression;

/// <summary>The saved record of the building under construction and the levels that build it.</summary>
public sealed class WorkingBuilding
{
    public BuildingData Building = new();

    public int CurrentLevelIndex;

    public List<int> AssignedLevelIds = new();

    /// <summary>The progress at the current level index.</summary>
    public float GetProgress() => ProgressAt(CurrentLevelIndex);

    /// <summary>The progress after the next won level.</summary>
    public float GetNextLevelProgress() => ProgressAt(CurrentLevelIndex + 1);

    /// <summary>
    /// The first won level already shows half the building's levels' worth of progress, so the construction looks
    /// under way from the first win; from the last level on the building is complete.
    /// </summary>
    internal float ProgressAt(int index)
    {
        int n = Building.TotalQuestLevels;
        if (n <= 0)
        {
            return 1f;
        }

        float x = index < 1 ? index : index + n / 2f;
        if (index >= n)
        {
            x += n / 2f;
        }

        return Math.Min(1f, x / (2f * n));
    }
}
