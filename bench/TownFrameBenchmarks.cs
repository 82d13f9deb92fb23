/*
 * Times a whole frame of a crowded town and, apart from it, a single ray through a field of boxes.
 * Each class starts its own host and makes its context current before creating objects, since the
 * objects are created without being handed a context. Setup does all the building, so the timed
 * methods only step the host or cast the ray. Cleanup goes in reverse, ending the current context
 * before disposing the host. The two classes share no state.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// One town frame through the headless backend: 40 buildings of 15 meshes each (600 mesh renderers), 20 walkers
/// on the navigation grid and a 20 × 20 tile ground in one mesh, seen by a perspective depth camera.
/// </summary>
[MemoryDiagnoser]
public class TownFrameBenchmark
{
    private HeadlessHost _host = null!;
    private IDisposable _current = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _current = EngineContext.MakeCurrent(_host.Context);
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 22, -18);
        cam.Transform.Rotation = Quaternions.Euler(50, 0, 0);
        Camera camera = cam.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.DepthBuffer = true;
        camera.FieldOfView = 60f;
        new GameObject("Sun").AddComponent<Light>();

        // Every one of the 400 ground tiles becomes a walkable cell; none is left out for the
        // buildings placed further down.
        var grid = new NavigationGrid();
        var ground = new GameObject("Ground");
        var vertices = new List<Vector3>();
        for (int x = -10; x < 10; x++)
        {
            for (int z = -10; z < 10; z++)
            {
                grid.AddCell(x, z);
                // Two triangles per tile, both wound the same way so that they face up. Corners
                // are not shared between tiles, which gives 2,400 vertices and lets the triangle
                // list simply count from 0 to 2,399.
                vertices.AddRange([new(x, 0, z + 1), new(x + 1, 0, z + 1), new(x, 0, z), new(x, 0, z), new(x + 1, 0, z + 1), new(x + 1, 0, z)]);
            }
        }

        var groundMesh = new Mesh("Procedural Grid") { Vertices = [.. vertices] };
        groundMesh.Triangles = [.. Enumerable.Range(0, vertices.Count)];
        ground.AddComponent<MeshFilter>().Mesh = groundMesh;
        ground.AddComponent<MeshRenderer>().SharedMaterial = Shaders3D.Opaque("ground", Shaders3D.TileGround, Color.White);
        Navigation.For(_host.Context).Grid = grid;

        Mesh part = PrimitiveMeshes.Box(new Vector3(0.6f, 0.6f, 0.6f));
        Material walls = Shaders3D.Opaque("walls", Shaders3D.Palette, Color.White);
        for (int b = 0; b < 40; b++)
        {
            var building = new GameObject("building " + b);
            // Eight buildings to a row and five rows: building 39 stands at x 7.8, z 5.4, so all
            // of them start on the ground.
            building.Transform.Position = new Vector3(-9 + (b % 8) * 2.4f, 0, -9 + (b / 8) * 3.6f);
            for (int p = 0; p < 15; p++)
            {
                var piece = new GameObject("part");
                piece.Transform.SetParent(building.Transform, false);
                // Three parts wide and five high, each step as long as a part's side, so the boxes
                // touch: part 14 sits at x 1.2, y 2.4.
                piece.Transform.LocalPosition = new Vector3((p % 3) * 0.6f, (p / 3) * 0.6f, 0);
                piece.AddComponent<MeshFilter>().Mesh = part;
                piece.AddComponent<MeshRenderer>().SharedMaterial = walls;
            }
        }

        Mesh body = PrimitiveMeshes.Box(new Vector3(0.4f, 0.8f, 0.4f));
        for (int w = 0; w < 20; w++)
        {
            var walker = new GameObject("walker " + w);
            walker.Transform.Position = new Vector3(-9.5f + w, 0, -9.5f);
            walker.AddComponent<MeshFilter>().Mesh = body;
            walker.AddComponent<MeshRenderer>().SharedMaterial = walls;
            NavAgent agent = walker.AddComponent<NavAgent>();
            // The targets mirror the starts, so the paths cross the whole town: walker 0 goes from
            // x -9.5 to 9.5, walker 19 the other way.
            agent.SetDestination(new Vector3(9.5f - w, 0, 9.5f));
        }

        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _current.Dispose();
        _host.Dispose();
    }

    /// <summary>Walkers step, every renderer is culled, sorted and recorded.</summary>
    [Benchmark]
    public void Frame() => _host.Step();
}

/// <summary>One camera ray against 1,000 box colliders spread over the town, nearest hit wanted.</summary>
[MemoryDiagnoser]
public class RaycastBenchmark
{
    private HeadlessHost _host = null!;
    private IDisposable _current = null!;
    private Engine.Physics _physics = null!;
    private Ray _ray;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _current = EngineContext.MakeCurrent(_host.Context);
        for (int i = 0; i < 1000; i++)
        {
            // Layers alternate by index, and the mask in Cast names both, so no box is filtered
            // out.
            var go = new GameObject("box " + i) { Layer = i % 2 == 0 ? 8 : 9 };
            // 40 columns by 25 rows, one unit apart with 0.2 between the boxes, which reach from y
            // 0 to 1.
            go.Transform.Position = new Vector3(i % 40 - 20, 0.5f, i / 40 - 12);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1f, 0.8f);
        }

        _physics = Engine.Physics.For(_host.Context);
        // Falls one unit for each unit forward, so it comes down to y 1 at z -1 and meets the top
        // of box 460, at x 0, having passed above the rows before it.
        _ray = new Ray(new Vector3(0.2f, 20, -20), new Vector3(0, -1, 1));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _current.Dispose();
        _host.Dispose();
    }

    [Benchmark]
    public bool Cast() => _physics.Cast(_ray, out _, float.PositiveInfinity, (1 << 8) | (1 << 9));
}
