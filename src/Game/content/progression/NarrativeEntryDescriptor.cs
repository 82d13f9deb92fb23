using Engine;
using Newtonsoft.Json;

namespace ZEP.LevelProgression;

/// <summary>A character's dialogue; its asset name is its entry id ("quest_03_intro").</summary>
public sealed class NarrativeEntryDescriptor : DataAsset
{
    private Sprite? _character;

    public List<string> Phrases = new();

    [JsonProperty("Character")]
    public string? CharacterPath;

    /// <summary>The speaker's portrait, or none.</summary>
    [JsonIgnore]
    public Sprite? Character => AssetReference.Resolve(CharacterPath, ref _character);

    [JsonIgnore]
    public string EntryId { get; internal set; } = "";

    public static NarrativeEntryDescriptor CreateInstance(string name) => new() { EntryId = name };
}
