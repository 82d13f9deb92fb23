/*
 * Runs frames on a headless host and reads back what a recording backend was given, either the
 * names in draw order or the vertex positions. The test framework makes a new instance for each
 * case, so the constructor and Dispose surround every one with a new host, camera and layer table.
 * The Sprite helper places objects on the camera's axis, so they differ only in order, layer and
 * depth. The sorting layers are static, which is why they are reset at both ends and the class
 * belongs to the process-wide collection.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Drawing;

/// <summary>
/// The draw order is kept between frames and sorted again only when something moved: these check that whatever
/// moves (order, layer, distance, enabling, culling) still lands in its place on the very next frame, and that the
/// per-pass projection puts vertices exactly where the camera's own conversions say.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class DrawOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingRenderBackend _backend = new();
    private readonly Texture _white = new("white", 100, 100);
    /// <summary>
    /// Keeps the host's context current from the constructor to Dispose, so tests can create
    /// objects without opening a scope of their own.
    /// </summary>
    private readonly IDisposable _current;
    private readonly Camera _camera;

    public DrawOrderTests()
    {
        SortingLayers.ResetForTests();
        // The order of definition is the draw order: whatever is in fx comes after Default.
        SortingLayers.Define("Default", "fx");
        _current = EngineContext.MakeCurrent(_host.Context);
        Graphics.For(_host.Context).Backend = _backend;
        var cam = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        _camera = cam.AddComponent<Camera>();
        _camera.OrthographicSize = 6.4f;
    }

    public void Dispose()
    {
        _current.Dispose();
        SortingLayers.ResetForTests();
        _host.Dispose();
    }

    private SpriteRenderer Sprite(string name, int order, float z = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Engine.Sprite.Whole(_white);
        r.SortingOrder = order;
        return r;
    }

    public static TheoryData<string, string[]> Changes() => new()
    {
        { "order", ["b", "c", "a"] },
        { "layer", ["b", "c", "a"] },
        { "nearer", ["b", "a", "c"] },
        { "re-enabled", ["b", "a", "c"] },
        { "culled", ["b", "c"] },
        { "uncull", ["a", "b", "c"] },
        { "added", ["d", "a", "b", "c"] },
        { "destroyed", ["a", "c"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_between_frames_reorders_the_very_next_frame(string change, string[] expected)
    {
        SpriteRenderer a = Sprite("a", 1);
        // From the camera at z -10, b is 11 units away and c is 9. They share order 2, so the
        // farther b is drawn first, while a precedes both by its order of 1.
        SpriteRenderer b = Sprite("b", 2, z: 1f);
        SpriteRenderer c = Sprite("c", 2, z: -1f);
        // This frame has to be drawn before the change, so that there is an earlier order which
        // the change must upset.
        _host.Step();
        Assert.Equal(["a", "b", "c"], _backend.DrawOrder);

        switch (change)
        {
            case "order":
                a.SortingOrder = 5;
                break;
            case "layer":
                // The layer outranks the order, so a goes last although its order of 1 is still
                // the lowest.
                a.SortingLayerName = "fx";
                break;
            case "nearer":
                // Same layer and order as b and c: the distance decides, farther first.
                a.SortingOrder = 2;
                // At 10.5 units, a falls between b at 11 and c at 9.
                a.Transform.Position = new Vector3(0, 0, 0.5f);
                break;
            case "re-enabled":
                a.Enabled = false;
                // One frame passes without a, so it has to come back into the order with keys that
                // changed while it was disabled.
                _host.Step();
                a.SortingOrder = 2;
                a.Transform.Position = new Vector3(0, 0, 0.5f);
                a.Enabled = true;
                break;
            case "culled":
                a.GameObject.Layer = 3;
                // Clears bit 3 alone, so the camera skips a's layer and still sees all the others.
                _camera.CullingMask = ~(1 << 3);
                break;
            case "uncull":
                a.GameObject.Layer = 3;
                _camera.CullingMask = ~(1 << 3);
                // A frame is drawn with a culled before the mask is reset to -1, which has every
                // bit set, so this case tests the return and not only the absence.
                _host.Step();
                _camera.CullingMask = -1;
                break;
            case "added":
                Sprite("d", 0);
                break;
            case "destroyed":
                EngineObject.DestroyImmediate(b.GameObject);
                break;
        }

        _host.Step();
        Assert.Equal(expected, _backend.DrawOrder);
    }

    [Fact]
    public void Equal_keys_keep_one_order_from_frame_to_frame()
    {
        // Same layer, order and distance: the order they were enabled in decides, every frame alike.
        foreach (var name in new[] { "p", "q", "r", "s" })
        {
            Sprite(name, 0);
        }

        // Later frames are compared as well as the first, so ties must not change places when
        // nothing has moved.
        for (var frame = 0; frame < 3; frame++)
        {
            _host.Step();
            Assert.Equal(["p", "q", "r", "s"], _backend.DrawOrder);
        }
    }

    public static TheoryData<bool, float, float> Cameras() => new()
    {
        { true, 0f, 0f },
        { true, 30f, 0.25f },
        { false, 0f, 0f },
        { false, -20f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Vertices_land_where_the_camera_maps_their_corners(bool orthographic, float roll, float viewportX)
    {
        _camera.Orthographic = orthographic;
        _camera.FieldOfView = 50f;
        _camera.Transform.Position = new Vector3(0.3f, -0.2f, -8f);
        _camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
        // An offset viewport smaller than the target makes the test fail if the projection leaves
        // out the rectangle's origin or size.
        _camera.Rect = new Rect(viewportX, 0.1f, 0.5f, 0.8f);
        SpriteRenderer s = Sprite("s", 0, z: 2f);
        s.Transform.Position = new Vector3(1.5f, 2f, 2f);

        _host.Step();

        // One camera and one sprite must give exactly one pass with one command.
        RenderPass pass = Assert.Single(_backend.LastFrame!.Passes);
        DrawCommand command = Assert.Single(pass.Commands);
        ReadOnlySpan<DrawVertex> vertices = pass.VerticesOf(command);
        Matrix4x4 m = s.Transform.LocalToWorldMatrix;
        Vector2 half = s.Sprite!.Size / 2f;
        // Listed from bottom left, counter-clockwise. The loop compares by index, so this must
        // match the order in which the renderer writes its vertices.
        Vector3[] corners =
        [
            new(-half.X, -half.Y, 0), new(half.X, -half.Y, 0), new(half.X, half.Y, 0), new(-half.X, half.Y, 0),
        ];
        Assert.Equal(4, vertices.Length);
        for (var i = 0; i < 4; i++)
        {
            Vector3 screen = _camera.WorldToScreenPoint(Vector3.Transform(corners[i], m));
            // Screen points count Y up from the bottom, while vertices count it down from the top,
            // so Y is flipped by the target height.
            var expected = new Vector2(screen.X, _camera.TargetHeight - screen.Y);
            Assert.True(Vector2.Distance(expected, vertices[i].Position) < 1e-3f, $"corner {i}: {vertices[i].Position} instead of {expected}");
        }
    }
}
