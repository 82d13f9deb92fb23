using Engine;
using ZEP;
using ZEP.Assets.source.envelope;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Vidararuv;

/// <summary>
/// The town's buildings: creates them from saved records and keeps their list and the one under construction.
/// </summary>
public sealed class BuildingsContainer : ZepComponent
{
    private readonly List<BuildingController> _buildings = new();
    private BuildingController? _wipBuilding;
    private EnvelopeDirector? _envelopeDirector;

    public BuildingController? LastBuiltBuilding { get; set; }

    public IReadOnlyList<BuildingController> Buildings => _buildings;

    protected override void Awake() => _envelopeDirector = FindObjectOfType<EnvelopeDirector>();

    /// <summary>
    /// Places a saved building with its position, turn, colours and progress; none (logged) when its blueprint
    /// cannot make one.
    /// </summary>
    public BuildingController? CreateBuilding(BuildingData buildingData, ProgresionBuildingData referenceBuilding, float progress)
    {
        GameObject? instance = BuildingUtils.InstantiateBuilding(buildingData, referenceBuilding, Transform);
        if (instance?.GetComponent<BuildingController>() is not { } building)
        {
            if (instance is not null) Destroy(instance);
            return null;
        }

        instance.Transform.LocalPosition = buildingData.Position;
        if (!Mathf.Approximately(buildingData.Rotation, 0f) && instance.Transform.Find(BuildingController.BUILDING_BASE_MESH_NAME) is { } baseMesh)
        {
            baseMesh.Rotation = Quaternions.Euler(0f, buildingData.Rotation, 0f);
        }

        building.SetTotalProgress(progress);
        BuildingConfig config = buildingData.Config ?? new BuildingConfig();
        building.RoofColor = config.RoofColor;
        building.BaseColor = config.ShapeColor;
        if (progress == 0f) building.SetBuildingStage(BuildingController.BuildingStage.JustStarted);
        else if (progress < 1f) building.SetBuildingStage(BuildingController.BuildingStage.InProgress);

        buildingData.Building = building;
        _buildings.Add(building);

        if (instance.GetComponentInChildren<BuildingAppearanceHandler>(true) is { } look)
        {
            look.SetRoofColor(config.RoofColor);
            look.SetWallColor(config.ShapeColor);
            look.Completed = progress >= 1f;
            look.Setup();
        }

        // The grid position follows the saved place, so overlap tests see the building where it stands.
        building.ComputeGridPosition();
        return building;
    }

    public void AddBuilding(BuildingController building, bool wip)
    {
        building.Transform.SetParent(Transform, true);
        building.IsWIP = wip;
        _buildings.Add(building);
    }

    public bool ExistWIPBuilding() => _wipBuilding != null;

    public void SetWIPBuilding(BuildingController? building) => _wipBuilding = building;

    public BuildingController? GetWIPBuilding() => _wipBuilding;

    public BuildingController? GetFirstBuilding() => _buildings.Count > 0 ? _buildings[0] : null;

    public BuildingController? GetLastBuilding() => _buildings.Count > 0 ? _buildings[^1] : null;
}
