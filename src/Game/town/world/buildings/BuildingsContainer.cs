using ZEP;
using ZEP.Vevevazi;

namespace Vidararuv;

/// <summary>The town's buildings in the order they were added.</summary>
public sealed class BuildingsContainer : ZepComponent
{
    public List<BuildingController> Buildings = new();

    public BuildingController? GetLastBuilding() => Buildings.Count == 0 ? null : Buildings[^1];
}
