using System.Numerics;
using Newtonsoft.Json;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>The saved record of one town building, under construction or completed.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class BuildingData
{
    [JsonProperty(Order = 0)]
    public int BuildingId;

    [JsonProperty(Order = 1)]
    public string BuildingName = string.Empty;

    [JsonProperty(Order = 2)]
    public BuildingConfig? Config = new();

    [JsonProperty(Order = 3)]
    public InternalSerializableVector3 _position = new();

    [JsonProperty(Order = 4)]
    public float Rotation;

    [JsonProperty(Order = 5)]
    public int OwnerQuestId;

    /// <summary>File time of the last collected or reset candy reward; 0 when never, so the first reward is ready.</summary>
    [JsonProperty(Order = 6)]
    public long LastRewardTime;

    /// <summary>The blueprint, found again by name after reading; none when the content no longer has it.</summary>
    public ProgresionBuildingData? ProgressionBuildingData;

    /// <summary>The building standing in the town, once the town placed it.</summary>
    public BuildingController? Building;

    [JsonProperty(Order = 7)]
    public int TotalQuestLevels;

    [JsonProperty(Order = 8)]
    public bool TrainRewardTracked;

    public BuildingData()
    {
    }

    public BuildingData(int buildingId, ProgresionBuildingData blueprint, BuildingConfig config, Vector3 position, QuestDescriptor quest)
        : this(buildingId, blueprint, config, position, 0f, quest)
    {
    }

    public BuildingData(int buildingId, ProgresionBuildingData blueprint, BuildingConfig config, Vector3 position, float rotation, QuestDescriptor quest)
    {
        ProgressionBuildingData = blueprint;
        BuildingName = blueprint.BuildingName;
        Config = config;
        _position = new InternalSerializableVector3(position);
        Rotation = rotation;
        TotalQuestLevels = quest.TotalLevelsToComplete;
        BuildingId = buildingId;
        OwnerQuestId = quest.Id;
    }

    public Vector3 Position
    {
        get => _position.GetVector3();
        set => _position.SetVector3(value);
    }
}
