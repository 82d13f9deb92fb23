using Newtonsoft.Json;

namespace Orvel.Nimbel;

/// <summary>One entry of "level-headers.json"; entry k describes level k + 1.</summary>
public sealed class LevelHeader
{
    [JsonProperty("id")]
    public uint Id { get; set; }

    [JsonProperty("levelDefinitionId")]
    public uint LevelDefinitionId { get; set; }

    [JsonProperty("levelHeader")]
    public string LevelHeaderText { get; set; } = "";
}
