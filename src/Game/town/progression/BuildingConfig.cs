using Newtonsoft.Json;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>The colours the player chose for a building.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class BuildingConfig
{
    [JsonProperty(Order = 0)]
    public HouseColor RoofColor = HouseColor.Yellow;

    [JsonProperty(Order = 1)]
    public HouseColor ShapeColor = HouseColor.Yellow;
}
