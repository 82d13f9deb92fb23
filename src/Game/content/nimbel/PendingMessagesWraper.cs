using Newtonsoft.Json;

namespace Orvel.Nimbel;

/// <summary>"PendingMessage.json": the queue of bundles that arrived since the town scene was last entered.</summary>
public sealed class PendingMessagesWraper
{
    [JsonProperty("pendingMessages", NullValueHandling = NullValueHandling.Ignore)]
    public List<ProgressionUpdateMessage>? PendingMessages { get; set; }
}
