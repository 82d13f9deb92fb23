using ZEP.LevelProgression;

namespace ZEP.Vevevazi;

/// <summary>
/// The grid object of a placed town building. The town world gives it its looks and animations; the saved record
/// only needs to point at it once the building stands in the town.
/// </summary>
public class BuildingController : Vidararuv.GridObject
{
    public BuildingController() => GridObjectType = Type.Building;

    /// <summary>The saved record bound to this building; none until bound.</summary>
    public BuildingData? BuildingData { get; set; }

    public BuildingData? GetBuildingData() => BuildingData;

    public void SetBuildingData(BuildingData? data) => BuildingData = data;
}
