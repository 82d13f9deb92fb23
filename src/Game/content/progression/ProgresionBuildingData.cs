using Engine;
using Newtonsoft.Json;

namespace ZEP.LevelProgression;

/// <summary>A building blueprint; <see cref="BuildingName"/> is its unique key.</summary>
public sealed class ProgresionBuildingData : DataAsset
{
    private GameObject? _descriptor;
    private Sprite? _thumbnail;

    public string BuildingName = "";

    [JsonProperty("BuildingDescriptor")]
    public string? BuildingDescriptorPath;

    [JsonProperty("BuildingThumbnail")]
    public string? BuildingThumbnailPath;

    public BuildingType Type;
    public int RewardTimeInSeconds;
    public int RewardAmount;

    /// <summary>The template of the building placed in the town.</summary>
    [JsonIgnore]
    public GameObject? BuildingDescriptor => AssetReference.Resolve(BuildingDescriptorPath, ref _descriptor);

    [JsonIgnore]
    public Sprite? BuildingThumbnail => AssetReference.Resolve(BuildingThumbnailPath, ref _thumbnail);
}
