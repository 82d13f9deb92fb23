using System.Numerics;
using Engine;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Vidararuv;

/// <summary>The town's buildings in the order they were added, made from their saved records, and the one under construction.</summary>
public sealed class BuildingsContainer : ZepComponent
{
    public List<BuildingController> Buildings = new();

    private BuildingController? _wipBuilding;

    /// <summary>The building most recently completed.</summary>
    public BuildingController? LastBuiltBuilding;

    public BuildingController? GetLastBuilding() => Buildings.Count == 0 ? null : Buildings[^1];

    /// <summary>Makes a saved building with its position, rotation and progress, under this container.</summary>
    public BuildingController CreateBuilding(BuildingData buildingData, ProgresionBuildingData blueprint, float progress)
    {
        var root = new GameObject(buildingData.BuildingName) { Layer = ZorbelRidgeScene.DioramaLayer };
        root.Transform.SetParent(Transform, false);
        root.Transform.LocalPosition = buildingData.Position;
        var model = new GameObject("base");
        model.Transform.SetParent(root.Transform, false);
        model.Transform.Rotation = Quaternions.Euler(0f, buildingData.Rotation, 0f);
        var size = new Vector2Int(3, 3);
        TownArt.House(model, size, new Color(0.95f, 0.92f, 0.84f), new Color(0.85f, 0.45f, 0.25f), ZorbelRidgeScene.DioramaLayer);
        BoxCollider collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(size.X, 2.3f, size.Y);
        collider.Center = new Vector3(0f, 1.15f, 0f);
        BuildingController building = root.AddComponent<BuildingController>();
        building.Size = size;
        building.DioramaElement = true;
        building.SetBuildingData(buildingData);
        building.SetTotalProgress(progress);
        building.ComputeGridPosition();
        AddBuilding(building, false);
        return building;
    }

    public void AddBuilding(BuildingController building, bool wip)
    {
        building.Transform.SetParent(Transform, true);
        building.IsWIP = wip;
        if (!Buildings.Contains(building)) Buildings.Add(building);
    }

    public void SetWIPBuilding(BuildingController? building) => _wipBuilding = building;

    public BuildingController? GetWIPBuilding() => _wipBuilding is { } b && b ? b : null;

    public bool ExistWIPBuilding() => GetWIPBuilding() is not null;
}
