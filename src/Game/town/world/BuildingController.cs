using ZEP.LevelProgression;

namespace ZEP.Vevevazi;

/// <summary>
/// The component on a placed town building. The town world gives it its looks and animations; the saved record
/// only needs to point at it once the building stands in the town.
/// </summary>
public class BuildingController : ZepComponent
{
    /// <summary>The saved record bound to this building; none until bound.</summary>
    public BuildingData? BuildingData { get; set; }
}
