using System.Numerics;
using Engine;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.buildings;

/// <summary>
/// The test town grid with the code-built building templates registered, a container for buildings and a
/// recording town progress in the service registry.
/// </summary>
internal sealed class TownBuildingWorld : IDisposable
{
    public TownBuildingWorld()
    {
        World = new TownGridWorld();
        BuildingTemplates.EnsureRegistered();
        (Manager, Progress) = RecordingProgress.Create();
        ServiceLocator.ProgressManager = Manager;
        Container = World.Container.AddComponent<BuildingsContainer>();
    }

    public TownGridWorld World { get; }

    public IPlayerProgressManager Manager { get; }

    public RecordingProgress Progress { get; }

    public BuildingsContainer Container { get; }

    public static ProgresionBuildingData Blueprint(string name, BuildingType type = BuildingType.House) => new()
    {
        BuildingName = name,
        BuildingDescriptorPath = BuildingTemplates.Folder + name,
        Type = type,
        RewardAmount = 7,
    };

    public static BuildingData Record(int id, string name, Vector3 position, HouseColor roof = HouseColor.Red, HouseColor walls = HouseColor.Yellow, float rotation = 0f) => new()
    {
        BuildingId = id,
        BuildingName = name,
        Config = new BuildingConfig { RoofColor = roof, ShapeColor = walls },
        Position = position,
        Rotation = rotation,
        ProgressionBuildingData = Blueprint(name),
    };

    /// <summary>A saved building made by the container at a cell, one frame stepped so it has started.</summary>
    public BuildingController Create(float progress, string name = "House01", int x = 5, int z = 5, BuildingData? record = null)
    {
        record ??= Record(1, name, new Vector3(x, 0f, z));
        BuildingController building = Container.CreateBuilding(record, record.ProgressionBuildingData!, progress)!;
        World.Host.Step();
        return building;
    }

    public void Dispose()
    {
        ServiceLocator.ProgressManager = null;
        World.Dispose();
    }
}
