/*
 * Describes a decoration as plain data plus resource paths; its sprite and model are resolved from
 * those paths through AssetReference when read, each with its own backing field.
 */
using Engine;
using Newtonsoft.Json;

namespace ZEP.LevelProgression;

public sealed class ProgressionDecorationData : DataAsset
{
    private Sprite? _thumbnail;
    private GameObject? _model;

    public int Id;

    /// <summary>The display name; the asset's file name stays on the base.</summary>
    [JsonProperty("Name")]
    public new string Name = "";

    /// <summary>
    /// The JSON key "Thumbnail" fills this path, so the property of that name is kept out of the
    /// JSON.
    /// </summary>
    [JsonProperty("Thumbnail")]
    public string? ThumbnailPath;

    [JsonProperty("Model")]
    public string? ModelPath;

    public ConstructionDefines.DecorationRarity Rarity;
    public int AmountGiven;

    [JsonIgnore]
    public Sprite? Thumbnail => AssetReference.Resolve(ThumbnailPath, ref _thumbnail);

    [JsonIgnore]
    public GameObject? Model => AssetReference.Resolve(ModelPath, ref _model);
}
