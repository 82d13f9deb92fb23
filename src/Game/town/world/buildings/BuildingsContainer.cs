using System.Numerics;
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
    /// Places a saved building with its position, turn, colours and progress. A blueprint without a usable
    /// template gets the plain building of its type (logged); none (logged) only when not even that can be made.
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

    /// <summary>
    /// Gives every building of a rebuilt town a place of its own, in the given order: one whose saved place another
    /// already takes (a new building starts at the town's centre) or that leaves the open land moves to the nearest
    /// free place, and that place is saved. When no place is free it keeps its saved one (logged).
    /// </summary>
    public void SettleOnFreePlaces(IReadOnlyList<BuildingController> buildings, IPlayerProgressManager manager)
    {
        Diorama? diorama = FindObjectOfType<Diorama>();
        GridBase? grid = FindObjectOfType<GridBase>();
        if (diorama == null || grid == null) return;
        var placed = new List<BuildingController>();
        // The station goes beside the rails; settled last, it never takes a place the player's buildings stand on.
        buildings = [.. buildings.OrderBy(b => StationPlacement.IsStation(b) ? 1 : 0)];
        foreach (BuildingController building in buildings)
        {
            building.ComputeGridPosition();
            bool awayFromRails = StationPlacement.IsStation(building) && !StationPlacement.BesideRails(building);
            if (!awayFromRails && !Overlaps(building, placed) && grid.CanFullyPlaceObject(building))
            {
                placed.Add(building);
                continue;
            }

            // Only the buildings already settled (and the town's own objects) count as taken.
            foreach (BuildingController later in buildings.Where(b => !placed.Contains(b))) later.Enabled = false;
            building.Enabled = true;
            Vector3 from = building.Transform.Position;
            IEnumerable<GridStorageObject.TileData> nearest = grid.Storage.Grid
                .OrderBy(t => Vector2.DistanceSquared(new Vector2(t.Position.X, t.Position.Z), new Vector2(from.X, from.Z)))
                .ThenBy(t => t.Position.X).ThenBy(t => t.Position.Z);
            if (awayFromRails) nearest = StationPlacement.PlacesBesideRails(grid, building, from).Where(t => !StationPlacement.CoversPlacedDecoration(building, Cell(t), manager)).Concat(nearest);
            GridStorageObject.TileData? free = nearest.FirstOrDefault(t => Fits(building, Cell(t), grid, diorama, placed));
            foreach (BuildingController later in buildings) later.Enabled = true;
            if (free is null)
            {
                Log.Warning("No free place in the town for building \"" + building.GameObject.Name + "\"; it keeps its saved place.");
                building.ComputeGridPosition();
                placed.Add(building);
                continue;
            }

            // The tile's own height, so the saved place is on the ground.
            building.Transform.Position = free.Position;
            building.ComputeGridPosition();
            if (building.GetBuildingData() is { } data)
            {
                manager.UpdateBuildingPosition(data.BuildingId, Transform.InverseTransformPoint(free.Position));
            }

            placed.Add(building);
        }
    }

    private static Vector2Int Cell(GridStorageObject.TileData t) => new((int)t.Position.X, (int)t.Position.Z);

    private static bool Fits(BuildingController building, Vector2Int cell, GridBase grid, Diorama diorama, List<BuildingController> placed)
    {
        building.GridPosition = cell;
        return grid.CanFullyPlaceObject(building) && !Overlaps(building, placed) && diorama.CanMoveToPosition(cell, building, out _);
    }

    private static bool Overlaps(BuildingController building, List<BuildingController> placed)
    {
        building.ComputeBounds();
        foreach (BuildingController other in placed)
        {
            other.ComputeBounds();
            Bounds a = building.Bounds, b = other.Bounds;
            if (a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z) return true;
        }

        return false;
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
