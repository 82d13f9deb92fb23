using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.LevelProgression;

namespace ZEP.Vevevazi;

/// <summary>
/// Puts the saved buildings into the town when it opens: the finished ones in their colours, the ones under
/// construction at their progress, the quest's current one marked as the building under construction. A saved
/// place that another building already takes (a new building starts at the town's centre) moves to the nearest
/// free place, and that place is saved.
/// </summary>
public sealed class SavedTownBuildings : ZepComponent
{
    private BuildingsContainer? _container;

    protected override void Awake() => _container = GetComponent<BuildingsContainer>();

    protected override void Start()
    {
        if (_container != null && ServiceLocator.ProgressManager is { } manager)
        {
            Place(_container, manager);
        }
    }

    /// <summary>Creates every saved building of the content's episodes in episode order; answers the buildings made.</summary>
    public static List<BuildingController> Place(BuildingsContainer container, IPlayerProgressManager manager) =>
        Place(container, manager, (QuestSystemDatabase.GetEpisodesProgressionData()?.EpisodeDatas ?? new List<QuestEpisodeDescriptor>()).Select(e => e.Id));

    /// <summary>Creates every saved building of the given episodes: the finished ones first in each.</summary>
    public static List<BuildingController> Place(BuildingsContainer container, IPlayerProgressManager manager, IEnumerable<int> episodeIds)
    {
        var made = new List<BuildingController>();
        foreach (int episode in episodeIds)
        {
            foreach (BuildingData data in manager.GetCompletedBuildings(episode) ?? new List<BuildingData>())
            {
                Create(container, data, 1f, made);
            }

            foreach (WorkingBuilding working in manager.GetWorkingBuildings(episode) ?? new List<WorkingBuilding>())
            {
                if (working.Building is { } data) Create(container, data, working.GetProgress(), made);
            }
        }

        if (manager is PlayerProgressManager && QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding?.Building.Building is { } wip && wip)
        {
            wip.IsWIP = true;
            container.SetWIPBuilding(wip);
        }

        Settle(container, manager, made);
        return made;
    }

    private static void Create(BuildingsContainer container, BuildingData data, float progress, List<BuildingController> made)
    {
        if (data.ProgressionBuildingData is not { } blueprint)
        {
            Log.Error("Saved building " + data.BuildingId + " (\"" + data.BuildingName + "\") has no blueprint in the content; it is left out of the town.");
            return;
        }

        if (container.CreateBuilding(data, blueprint, progress) is { } building) made.Add(building);
    }

    private static void Settle(BuildingsContainer container, IPlayerProgressManager manager, List<BuildingController> buildings)
    {
        Diorama? diorama = FindObjectOfType<Diorama>();
        GridBase? grid = FindObjectOfType<GridBase>();
        if (diorama == null || grid == null) return;
        var placed = new List<BuildingController>();
        foreach (BuildingController building in buildings)
        {
            building.ComputeGridPosition();
            if (!Overlaps(building, placed) && grid.CanFullyPlaceObject(building))
            {
                placed.Add(building);
                continue;
            }

            // Only the buildings already settled (and the town's own objects) count as taken.
            foreach (BuildingController later in buildings.Where(b => !placed.Contains(b))) later.Enabled = false;
            building.Enabled = true;
            Vector3 from = building.Transform.Position;
            GridStorageObject.TileData? free = grid.Storage.Grid
                .OrderBy(t => Vector2.DistanceSquared(new Vector2(t.Position.X, t.Position.Z), new Vector2(from.X, from.Z)))
                .ThenBy(t => t.Position.X).ThenBy(t => t.Position.Z)
                .FirstOrDefault(t => Fits(building, new Vector2Int((int)t.Position.X, (int)t.Position.Z), grid, diorama, placed));
            foreach (BuildingController later in buildings) later.Enabled = true;
            if (free is null)
            {
                Log.Warning("No free place in the town for building \"" + building.GameObject.Name + "\"; it keeps its saved place.");
                building.ComputeGridPosition();
                placed.Add(building);
                continue;
            }

            building.Transform.Position = free.Position;
            building.ComputeGridPosition();
            if (building.GetBuildingData() is { } data)
            {
                manager.UpdateBuildingPosition(data.BuildingId, container.Transform.InverseTransformPoint(free.Position));
            }

            placed.Add(building);
        }
    }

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
}
