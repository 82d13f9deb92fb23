using Newtonsoft.Json;

namespace ZEP.LevelProgression;

/// <summary>The candies the player holds.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Currency
{
    [JsonProperty(Order = 0)]
    public int SoftCurrency;
}
