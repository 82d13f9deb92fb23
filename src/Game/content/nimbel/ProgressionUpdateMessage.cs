using Newtonsoft.Json;

namespace Orvel.Nimbel;

/// <summary>A downloaded bundle waiting to be applied. Two messages are equal when they name the same file.</summary>
public sealed class ProgressionUpdateMessage : IEquatable<ProgressionUpdateMessage>
{
    public ProgressionUpdateMessage()
    {
    }

    public ProgressionUpdateMessage(string file)
    {
        File = file;
    }

    [JsonProperty("file")]
    public string File { get; set; } = "";

    public bool Equals(ProgressionUpdateMessage? other) => other is not null && string.Equals(File, other.File, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as ProgressionUpdateMessage);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(File ?? "");
}
