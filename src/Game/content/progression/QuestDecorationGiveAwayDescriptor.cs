using Newtonsoft.Json;

namespace ZEP.LevelProgression;

/// <summary>A decoration won while a quest's levels are played; without a fixed one a decoration of the rarity is drawn.</summary>
public sealed class QuestDecorationGiveAwayDescriptor
{
    private ProgressionDecorationData? _decoration;

    public int GiveAwayLevelIndex;
    public ConstructionDefines.DecorationRarity RarityGiveAway;

    /// <summary>The resource path of the fixed decoration, or none.</summary>
    [JsonProperty("DecorationData")]
    public string? DecorationDataPath;

    [JsonIgnore]
    public ProgressionDecorationData? DecorationData
    {
        get => AssetReference.Resolve(DecorationDataPath, ref _decoration);
        set => _decoration = value;
    }
}
