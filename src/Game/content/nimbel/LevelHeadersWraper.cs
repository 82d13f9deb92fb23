/*
 * Maps the JSON object whose "levelHeaders" key holds the LevelHeader list.
 */
using Newtonsoft.Json;

namespace Orvel.Nimbel;

public sealed class LevelHeadersWraper
{
    [JsonProperty("levelHeaders")]
    public List<LevelHeader> LevelHeaders { get; set; } = new();
}
