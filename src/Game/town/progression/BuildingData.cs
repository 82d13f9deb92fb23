using System.Numerics;

namespace ZEP.LevelProgression;

/// <summary>The saved record of one town building.</summary>
public sealed class BuildingData
{
    public int BuildingId;

    public string BuildingName = string.Empty;

    public Vector3 Position;

    public float Rotation;

    public int TotalQuestLevels;

    public bool TrainRewardTracked;

    public int OwnerQuestId;
}
