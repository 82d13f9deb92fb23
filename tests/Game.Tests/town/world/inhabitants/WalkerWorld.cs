using System.Numerics;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP.Config;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.inhabitants;

/// <summary>
/// A flat 30 × 30 walkable grid (cells 0..29), the tuning object the walkers look for, and helpers to stand up
/// buildings and walkers on it. Seeded, so every run draws the same numbers.
/// </summary>
internal sealed class WalkerWorld : IDisposable
{
    public const int Size = 30;

    public WalkerWorld(int seed = 7, bool withConfig = true)
    {
        GridObject.ResetForTests();
        Host = new HeadlessHost(new HeadlessHostOptions { Seed = seed });
        Grid = new NavigationGrid();
        for (int x = 0; x < Size; x++)
        {
            for (int z = 0; z < Size; z++)
            {
                Grid.AddCell(x, z);
            }
        }

        Navigation.For(Host.Context).Grid = Grid;
        if (withConfig)
        {
            var config = new GameObject("GameConfig") { Tag = GameConfig.GameConfigTag };
            Config = config.AddComponent<GameConfig>();
        }

        Controller = WalkerArt.Controller();
    }

    public HeadlessHost Host { get; }

    public NavigationGrid Grid { get; }

    public GameConfig? Config { get; }

    public AnimatorController Controller { get; }

    public BuildingController Building(float x, float z, float? colliderWidth = 3f)
    {
        var go = new GameObject("building " + x + "," + z);
        go.Transform.Position = new Vector3(x, 0f, z);
        if (colliderWidth is { } w)
        {
            go.AddComponent<BoxCollider>().Size = new Vector3(w, 2f, w);
        }

        return go.AddComponent<BuildingController>();
    }

    /// <summary>An inactive walker template with every part a walker needs.</summary>
    public GameObject Template(int look = 0) => WalkerArt.Template(WalkerArt.Looks[look], Controller, null);

    /// <summary>A walker standing at the point, started (its first frame run).</summary>
    public Inhabitant Walker(float x, float z, Action<Inhabitant>? configure = null)
    {
        GameObject go = EngineObject.Instantiate(Template(), new Vector3(x, 0f, z), Quaternion.Identity);
        Inhabitant walker = go.GetComponent<Inhabitant>()!;
        configure?.Invoke(walker);
        go.SetActive(true);
        Host.Step();
        return walker;
    }

    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds / Host.FixedDelta));

    public void Dispose()
    {
        Host.Dispose();
        GridObject.ResetForTests();
    }
}
