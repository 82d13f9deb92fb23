using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Bench;

/// <summary>
/// One frame of the real town scene with 30 buildings made from the shipped templates (every blueprint in turn,
/// two in three finished and drawn as one merged mesh, the others under construction with their parts and
/// progress section), through the headless backend's draw-list building.
/// </summary>
[MemoryDiagnoser]
public class TownBuildingsFrameBenchmark : HeadlessBenchmark
{

    [GlobalSetup]
    public void Setup()
    {
        StartHost();
        Host.Context.Scenes.Register("town", ZorbelRidgeScene.Build);
        Host.Context.Scenes.Load("town");
        Host.Step();
        BuildingsContainer container = EngineObject.FindObjectOfType<BuildingsContainer>()!;
        for (int i = 0; i < 30; i++)
        {
            BuildingTemplates.Spec spec = BuildingTemplates.All[i % BuildingTemplates.All.Length];
            var blueprint = new ProgresionBuildingData { BuildingName = spec.Name, BuildingDescriptorPath = BuildingTemplates.Folder + spec.Name, Type = spec.Type };
            var record = new BuildingData
            {
                BuildingId = i + 1,
                BuildingName = spec.Name,
                Config = new BuildingConfig { RoofColor = (HouseColor)(i % 6), ShapeColor = (HouseColor)((i + 2) % 6) },
                Position = new Vector3(-6 + (i % 5) * 3, 0, -7 + (i / 5) * 4),
                ProgressionBuildingData = blueprint,
            };
            container.CreateBuilding(record, blueprint, i % 3 == 2 ? 0.5f : 1f);
        }

        Host.RunFrames(3);
        // The frame must really draw the town: a guard against measuring an empty picture.
        if (Graphics.For(Host.Context).Backend is RecordingRenderBackend { LastFrame: { } frame })
        {
            int meshes = frame.Passes.Sum(p => p.Meshes?.Draws.Count ?? 0);
            if (meshes < 60) throw new InvalidOperationException("the town frame drew only " + meshes + " meshes");
            Console.WriteLine("town frame: " + meshes + " meshes drawn");
        }
    }

    /// <summary>Buildings step, every renderer is culled, sorted and recorded.</summary>
    [Benchmark]
    public void Frame() => Host.Step();
}
