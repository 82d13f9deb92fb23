using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Bench;

/// <summary>
/// The town grid's searches on the shipped town (375 tiles, five placed objects): the nearest free tile for a new
/// object, the nearest walkable tile (both build their tree anew on every call), and the footprint test of a 3 × 3
/// house made at every drag step.
/// </summary>
[MemoryDiagnoser]
public class TownGridBenchmarks : HeadlessBenchmark
{
    private GridBase _grid = null!;
    private HashSet<GridObject> _objects = null!;
    private GridObject _house = null!;

    [GlobalSetup]
    public void Setup()
    {
        StartHost();
        Host.Context.Scenes.Register("zorbel_ridge_bench", ZorbelRidgeScene.Build);
        Host.Context.Scenes.Load("zorbel_ridge_bench");
        // The town opens empty of houses now; put one where a saved town has its first, so the drag test has one.
        var blueprint = new ProgresionBuildingData { BuildingName = "house_red", BuildingDescriptorPath = BuildingTemplates.Folder + "House01", Type = BuildingType.House };
        var record = new BuildingData { BuildingId = 1, BuildingName = "house_red", Position = new Vector3(-3f, 0f, -1f), Config = new BuildingConfig { RoofColor = HouseColor.Red }, ProgressionBuildingData = blueprint };
        EngineObject.FindObjectOfType<BuildingsContainer>()!.CreateBuilding(record, blueprint, 1f);
        Host.RunFrames(2);
        _grid = EngineObject.FindObjectOfType<GridBase>()!;
        _objects = GridObject.GetGridObjectsInScene(true).ToHashSet();
        _house = GameObject.Find("house_red")!.GetComponent<GridObject>()!;
    }

    [Benchmark]
    public Vector3 FreeSpaceCloseTo() => _grid.GetFreeSpaceCloseTo(_objects, new Vector3(-3f, 0f, -1f), Vector2.One, null, false);

    [Benchmark]
    public Vector3 ClosestTile() => _grid.GetClosestTileTo(new Vector3(1.3f, 0f, 2.6f));

    [Benchmark]
    public bool FootprintTest() => _grid.CanFullyPlaceObject(_house);
}
