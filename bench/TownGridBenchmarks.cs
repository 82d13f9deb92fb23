using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP;

namespace Bench;

/// <summary>
/// The town grid's searches on the shipped town (375 tiles, five placed objects): the nearest free tile for a new
/// object, the nearest walkable tile (both build their tree anew on every call), and the footprint test of a 3 × 3
/// house made at every drag step.
/// </summary>
[MemoryDiagnoser]
public class TownGridBenchmarks
{
    private HeadlessHost _host = null!;
    private IDisposable _current = null!;
    private GridBase _grid = null!;
    private HashSet<GridObject> _objects = null!;
    private GridObject _house = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _current = EngineContext.MakeCurrent(_host.Context);
        _host.Context.Scenes.Register("zorbel_ridge_bench", ZorbelRidgeScene.Build);
        _host.Context.Scenes.Load("zorbel_ridge_bench");
        _host.RunFrames(2);
        _grid = EngineObject.FindObjectOfType<GridBase>()!;
        _objects = GridObject.GetGridObjectsInScene(true).ToHashSet();
        _house = GameObject.Find("house_red")!.GetComponent<GridObject>()!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _current.Dispose();
        _host.Dispose();
    }

    [Benchmark]
    public Vector3 FreeSpaceCloseTo() => _grid.GetFreeSpaceCloseTo(_objects, new Vector3(-3f, 0f, -1f), Vector2.One, null, false);

    [Benchmark]
    public Vector3 ClosestTile() => _grid.GetClosestTileTo(new Vector3(1.3f, 0f, 2.6f));

    [Benchmark]
    public bool FootprintTest() => _grid.CanFullyPlaceObject(_house);
}
