using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP;
using ZEP.Vevevazi;

namespace Bench;

/// <summary>
/// One rebuild of the town's sidewalks and roads (<see cref="SidewalkHandler.UpdateSidewalk"/>) on a 40 × 40 land
/// town with 30 houses of 3 × 3 in staggered rows and 20 trees: the cell fill, one road search per house, the
/// rings, the autotiling and the painting of the ground mesh's tile coordinates. Goal: under 2 ms.
/// </summary>
[MemoryDiagnoser]
public class SidewalkBenchmarks : HeadlessBenchmark
{
    private SidewalkHandler _handler = null!;

    [GlobalSetup]
    public void Setup()
    {
        StartHost();
        var storage = new GridStorageObject();
        for (int x = 0; x < 40; x++)
        {
            for (int z = 0; z < 40; z++) storage.Grid.Add(new GridStorageObject.TileData { Position = new Vector3(x, 0f, z) });
        }

        Diorama diorama = new GameObject("Grid").AddComponent<Diorama>();
        for (int i = 0; i < 30; i++)
        {
            int row = i / 6, col = i % 6;
            Place<BuildingController>(3 + col * 6 + row % 2 * 2, 3 + row * 7, 3, i % 3 == 0 ? 0f : 270f);
        }

        for (int i = 0; i < 20; i++) Place<DecorationController>(1 + i * 2 % 38, 38 - i % 3, 1, 270f);

        var ground = new GameObject("ground");
        ground.Transform.Rotation = Quaternions.Euler(90f, 0f, 0f);
        ground.AddComponent<MeshFilter>();
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("ground", Shaders3D.TileGround);
        TilesetGrid grid = ground.AddComponent<TilesetGrid>();
        grid.DisplacementTexture = GroundArt.Displacement();
        _handler = new GameObject("SidewalkHandler").AddComponent<SidewalkHandler>();
        _handler.TilesetGrid = grid;
        _handler.GridStorageObject = storage;
        _handler.Diorama = diorama;
        Host.RunFrames(2);
        _handler.UpdateSidewalk();
    }

    private static void Place<T>(int x, int z, int size, float yaw) where T : GridObject, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.Position = new Vector3(x, 0f, z);
        var model = new GameObject("base");
        model.Transform.SetParent(go.Transform, false);
        model.Transform.Rotation = Quaternions.Euler(0f, yaw, 0f);
        T o = go.AddComponent<T>();
        o.Size = new Vector2Int(size, size);
        o.GridPosition = new Vector2Int(x, z);
    }

    [Benchmark]
    public void UpdateSidewalk() => _handler.UpdateSidewalk();
}
