using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Bench;

/// <summary>
/// The town camera's and the focus culling's share of one town frame: a town of 30 buildings (6 meshes each, a
/// collider each) and 20 marked decorations on the floor, seen by the town camera rig. <c>DragFrame</c> is one frame
/// while the mouse drags (two floor rays, the focus clamp, the placement, the glide's record); <c>GlideFrame</c> a
/// short drag of four steps released and the first frame of its glide; <c>FocusCullingFrame</c> one frame after a culling focus on one building, with
/// the decorations still to check re-tested against the view; <c>FocusAndShowAll</c> a whole focus: fading the 29
/// other buildings out and showing them again.
/// </summary>
[MemoryDiagnoser]
public class TownCameraBenchmarks : HeadlessBenchmark
{
    private CameraHandler _handler = null!;
    private EnvelopeRenderCamera _camera = null!;
    private SimpleCulling _culling = null!;
    private BuildingController _focused = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        StartHost();
        GridObject.ResetForTests();
        LayerMask.Define(8, CameraHandler.FloorLayerName);
        var floor = new GameObject("floor") { Layer = 8 };
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 0.02f, 80f);
        EnvelopeRender render = new GameObject("EnvelopeRender").AddComponent<EnvelopeRender>();
        _handler = TownCameraRig.Build(render, new Vector3(0f, 21f, -15f), 56f, 40f, Color.White,
            new Bounds(new Vector3(0f, 0f, 4f), new Vector3(30f, 4f, 40f)), [new Bounds(Vector3.Zero, new Vector3(20f, 2f, 10f))]);
        render.Camera = null;
        render.Init();
        _camera = render.Camera!;
        _culling = _handler.Culling!;

        Mesh part = PrimitiveMeshes.Box(new Vector3(0.8f, 0.6f, 0.8f));
        for (int b = 0; b < 30; b++)
        {
            var building = new GameObject("building " + b);
            building.Transform.Position = new Vector3(-9f + (b % 6) * 3.6f, 0f, -6f + (b / 6) * 3.6f);
            for (int p = 0; p < 6; p++)
            {
                var piece = new GameObject("part");
                piece.Transform.SetParent(building.Transform, false);
                piece.Transform.LocalPosition = new Vector3((p % 2) * 0.8f, (p / 2) * 0.6f, 0f);
                piece.AddComponent<MeshFilter>().Mesh = part;
                piece.AddComponent<MeshRenderer>().SharedMaterial = Shaders3D.Opaque("walls", Shaders3D.Lit, Color.White);
            }

            building.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
            BuildingController controller = building.AddComponent<BuildingController>();
            if (b == 14) _focused = controller;
        }

        for (int d = 0; d < 20; d++)
        {
            var deco = new GameObject("deco " + d);
            deco.Transform.Position = new Vector3(-10f + d, 0f, -9f);
            var model = new GameObject("model");
            model.Transform.SetParent(deco.Transform, false);
            model.AddComponent<MeshFilter>().Mesh = part;
            model.AddComponent<MeshRenderer>().SharedMaterial = Shaders3D.Opaque("tree", Shaders3D.Lit, Color.White);
            deco.AddComponent<HideableDecoration>();
        }

        Host.RunFrames(2);
        // Decorations in front of the focused building stay on the list and are tested again every frame.
        _culling.HideMapDecos(_focused.Transform.Position);
        _culling.CheckMapDecos = true;
    }

    [Benchmark]
    public Vector3 DragFrame()
    {
        var centre = new Vector2(360f, 640f);
        if (!_handler.IsPanning) _camera.OnPanEvent(centre);
        // Back and forth, so the camera stays over the town however many times this runs.
        float dx = (_step++ & 1) == 0 ? 6f : -6f;
        _camera.OnPanEvent(_handler.LastPointerPosition + new Vector2(dx, 0f));
        Host.Step();
        return _handler.Transform.Position;
    }

    [Benchmark]
    public Vector3 GlideFrame()
    {
        var at = new Vector2(360f, 640f);
        _camera.OnPanEventCompleted();
        _handler.StartCameraPanning(at);
        float dx = (_step++ & 1) == 0 ? 8f : -8f;
        for (int i = 1; i <= 4; i++) _handler.DoCameraPan(at + new Vector2(dx * i, 0f));
        _handler.EndCameraPanning();
        Host.Step();
        return _handler.Transform.Position;
    }

    [Benchmark]
    public int FocusCullingFrame()
    {
        Host.Step();
        return _culling.DecosToCheck.Count;
    }

    [Benchmark]
    public int FocusAndShowAll()
    {
        _culling.HideBuildingsExcept(_focused);
        int hidden = _culling.HiddenBuildings.Count;
        _culling.UnhideAll();
        Host.Step();
        return hidden;
    }
}
