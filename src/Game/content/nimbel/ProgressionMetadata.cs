using Newtonsoft.Json;

namespace Orvel.Nimbel;

/// <summary>"variant-metadata.json": which snapshot of a progression a content folder holds.</summary>
public sealed class ProgressionMetadata
{
    [JsonProperty("snapshotversion")]
    public uint SnapshotVersion { get; set; }

    [JsonProperty("progressionDefinitionId")]
    public uint ProgressionDefinitionId { get; set; }
}
