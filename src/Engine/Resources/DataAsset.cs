using Newtonsoft.Json;

namespace Engine;

/// <summary>
/// Base of data assets: a subclass is filled from the JSON file at its resource path.
/// Type names in the file are never honoured, so a file cannot choose which class gets built.
/// </summary>
public abstract class DataAsset
{
    [JsonIgnore]
    public string Name { get; set; } = string.Empty;
}
