using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP;
using ZEP.Config;
using ZEP.Vevevazi;

namespace Bench;

/// <summary>
/// One frame of the real town scene, all zones open, grown to 30 houses drawn by the town's art, with 20 walkers
/// wandering, looking about and greeting between them on the walkers' surface (seeded, so every run walks the
/// same ways), through the headless backend.
/// </summary>
[MemoryDiagnoser]
public class TownLifeBenchmarks
{
    private HeadlessHost _host = null!;
    private IDisposable _current = null!;

    public int Walkers { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Seed = 26 });
        _current = EngineContext.MakeCurrent(_host.Context);
        _host.Context.Scenes.Register("zorbel_ridge_life", scene =>
        {
            new GameObject("GameConfig") { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
            ZorbelRidgeScene.Build(scene);
        });
        _host.Context.Scenes.Load("zorbel_ridge_life");
        _host.RunFrames(2);
        EngineObject.FindObjectOfType<GridBase>()!.UnlockZone(3, false, null);

        // Houses in columns with a free lane between them, so the walkers can reach every street.
        GameObject container = GameObject.Find("buildings_container")!;
        int houses = EngineObject.FindObjectsOfType<BuildingController>().Length;
        for (int z = -7; z <= 17 && houses < 30; z += 4)
        {
            foreach (int x in new[] { -6, -2, 2, 6 })
            {
                if (houses >= 30) break;
                House(container, "bench_house_" + houses, new Vector2Int(x, z));
                houses++;
            }
        }

        _host.Step();
        InhabitantsManager manager = EngineObject.FindObjectOfType<InhabitantsManager>()!;
        while (manager.Inhabitants.Count < 20 && manager.CreateInhabitant(new Vector3(0f, 0f, 4f)) != null)
        {
        }

        Walkers = manager.Inhabitants.Count;
        // Ten seconds in, the walkers are spread out and busy.
        _host.RunFrames(600);
    }

    private static void House(GameObject container, string name, Vector2Int cell)
    {
        var root = new GameObject(name) { Layer = ZorbelRidgeScene.DioramaLayer };
        root.Transform.SetParent(container.Transform, false);
        root.Transform.Position = new Vector3(cell.X, 0f, cell.Y);
        var model = new GameObject("base");
        model.Transform.SetParent(root.Transform, false);
        TownArt.House(model, new Vector2Int(3, 3), new Color(0.95f, 0.9f, 0.8f), new Color(0.3f, 0.6f, 0.4f), 0);
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 2.3f, 3f);
        box.Center = new Vector3(0f, 1.15f, 0f);
        BuildingController building = root.AddComponent<BuildingController>();
        building.Size = new Vector2Int(3, 3);
        building.ComputeGridPosition();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _current.Dispose();
        _host.Dispose();
    }

    [Benchmark]
    public void TownFrame() => _host.Step();
}
