namespace ZEP.LevelProgression;

/// <summary>The HUD's population bar: the player's rank, the town's population and the population the next rank needs.</summary>
public sealed class PopulationBar
{
    public int Rank { get; private set; }

    public int PopulationTarget { get; private set; }

    public int PopulationValue { get; private set; }

    public void SetRank(int rank) => Rank = rank;

    public void SetPopulationTarget(int target) => PopulationTarget = target;

    public void SetPopulationValue(int value) => PopulationValue = value;
}
