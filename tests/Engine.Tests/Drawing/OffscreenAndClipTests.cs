/*
 * Renders frames through a headless host into a recording backend and checks the passes and draw
 * commands that come out. The constructor makes the host's context current, plugs in the recorder
 * and builds a tagged main camera; a test then adds objects, calls Step and looks up draws by the
 * name of the object behind them. Two features are covered: a layer rendered into a texture that
 * another draw reads as a stencil, and entry and exit lines that trim a sprite in world space.
 * Sorting layers are static state, so they are reset both before and after a test.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Drawing;

/// <summary>
/// A layer rendered into an offscreen texture and read back as a stencil, and sprites cut at horizontal world
/// lines: what the headless recorder sees of both.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class OffscreenAndClipTests : IDisposable
{
    /// <summary>
    /// A layer index, not a mask: culling masks use it as the bit 1 &lt;&lt; 9, which is 512.
    /// </summary>
    private const int StampLayer = 9;
    private readonly HeadlessHost _host = new();
    private readonly RecordingRenderBackend _backend = new();
    private readonly Texture _white = new("white", 100, 100);
    private readonly IDisposable _current;

    /// <summary>
    /// The context has to be current before the camera object is built, because new objects join
    /// the current context's scene. The backend is set before any Step, so the first frame is
    /// already recorded.
    /// </summary>
    public OffscreenAndClipTests()
    {
        SortingLayers.ResetForTests();
        _current = EngineContext.MakeCurrent(_host.Context);
        Graphics.For(_host.Context).Backend = _backend;
        var cam = new GameObject("main") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 6.4f;   // 100 design pixels per unit
    }

    /// <summary>
    /// Gives the thread back to the previous context before the host that owns this one goes away.
    /// </summary>
    public void Dispose()
    {
        _current.Dispose();
        SortingLayers.ResetForTests();
        _host.Dispose();
    }

    /// <summary>
    /// Builds a sprite from the 100 by 100 texture, one world unit on a side with this camera. The
    /// object's name matters: the recorder reports it as the source of the draw, and the tests
    /// search by it.
    /// </summary>
    private SpriteRenderer Sprite(string name, Vector3 at, float rotation = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, rotation);
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        // The type is qualified because the simple name Sprite means this method inside the class.
        r.Sprite = Engine.Sprite.Whole(_white);
        return r;
    }

    [Fact]
    public void Stamps_seen_only_by_the_offscreen_camera_open_a_cover_that_reads_their_texture_as_a_stencil()
    {
        var target = new RenderTexture("stamps", 64, 64);
        var offscreen = new GameObject("stamp camera").AddComponent<Camera>();
        offscreen.TargetTexture = target;
        // The two masks split the scene: this camera sees layer 9 alone, while the main camera
        // loses that one bit and keeps the rest. Without the second mask the stamp would also show
        // up on screen.
        offscreen.CullingMask = 1 << StampLayer;
        offscreen.BackgroundColor = Color.Clear;
        // A lower depth renders earlier, so the texture is filled before the main pass samples it;
        // the last assertion checks that order.
        offscreen.Depth = -5;
        Camera.Main!.CullingMask &= ~(1 << StampLayer);

        SpriteRenderer stamp = Sprite("stamp", Vector3.Zero);
        stamp.GameObject.Layer = StampLayer;
        SpriteRenderer cover = Sprite("cover", Vector3.Zero);
        var material = new Material("cover");
        material.MainTexture = target;
        material.SetFloat(Material.CutOutProperty, 1f);
        cover.SharedMaterial = material;
        // A control sprite with no cut-out set, showing that the look of the cover does not spread
        // to other draws.
        SpriteRenderer plain = Sprite("plain", Vector3.One);

        _host.Step();

        FrameDrawing frame = _backend.LastFrame!;
        RenderPass stampPass = _backend.PassInto(target)!;
        Assert.Single(frame.Passes, p => p.Target == target);
        Assert.Equal(Color.Clear, stampPass.ClearColor);
        Assert.Equal(["stamp"], stampPass.Commands.Select(c => c.Source));
        // A pass without a target is the one that goes to the screen.
        RenderPass main = frame.Passes.Single(p => p.Target is null);
        Assert.DoesNotContain(main.Commands, c => c.Source == "stamp");
        DrawCommand drawn = main.Commands.Single(c => c.Source == "cover");
        Assert.Same(target, drawn.Texture);
        Assert.True(drawn.Look.CutOut);
        Assert.False(main.Commands.Single(c => c.Source == "plain").Look.CutOut);
        Assert.True(frame.Passes.ToList().IndexOf(stampPass) < frame.Passes.ToList().IndexOf(main));
    }

    [Fact]
    public void A_cut_out_switched_off_draws_the_texture_as_usual()
    {
        var material = new Material("cover");
        // Switched on first, so that the test covers turning the flag off and not merely its
        // default.
        material.SetFloat(Material.CutOutProperty, 1f);
        material.SetFloat(Material.CutOutProperty, 0f);
        Sprite("cover", Vector3.Zero).SharedMaterial = material;
        _host.Step();
        Assert.False(_backend.DrawnBy("cover").Single().Look.CutOut);
    }

    [Fact]
    public void A_cover_whose_stencil_texture_is_missing_shows_whole()
    {
        // A mesh is used because it brings no texture of its own; with MainTexture left unset
        // there is nothing to read as a stencil, and the cut-out must be dropped instead of hiding
        // the cover.
        var go = new GameObject("cover");
        go.AddComponent<MeshFilter>().Mesh = new Mesh("quad")
        {
            Vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        var material = new Material("cover");
        material.SetFloat(Material.CutOutProperty, 1f);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        _host.Step();

        DrawCommand c = _backend.DrawnBy("cover").Single();
        Assert.False(c.Look.CutOut);
        Assert.Null(c.Texture);
    }

    // The sprite spans world y -0.5..0.5, drawn at target y 690 (bottom) to 590 (top); its v runs 0 at the top.
    [Theory]
    [InlineData(null, null, 590f, 690f, 0f, 1f)]
    [InlineData(0f, null, 590f, 640f, 0f, 0.5f)]
    [InlineData(null, 0.25f, 615f, 690f, 0.25f, 1f)]
    [InlineData(-0.25f, 0.25f, 615f, 665f, 0.25f, 0.75f)]
    [InlineData(-2f, 2f, 590f, 690f, 0f, 1f)]
    public void A_sprite_is_cut_at_its_entry_and_exit_lines_with_its_texture_following_the_cut(
        float? entryY, float? exitY, float top, float bottom, float vTop, float vBottom)
    {
        SpriteRenderer s = Sprite("block", Vector3.Zero);
        // The second component is the line's world y. The first is 3 here and -3 below, yet the
        // expected left edge stays at 310, so it must not shift the cut. A null argument leaves
        // that line unset.
        if (entryY is { } e) s.Material.SetVector(Material.EntryClipProperty, new Vector4(3f, e, 0f, 1f));
        if (exitY is { } x) s.Material.SetVector(Material.ExitClipProperty, new Vector4(-3f, x, 0f, 1f));
        _host.Step();

        DrawCommand c = _backend.DrawnBy("block").Single();
        // World y 0 lies at target y 640 and a unit is 100 pixels downwards. An entry line keeps
        // what is above it, an exit line what is below: exit 0.25 moves the top to 640 - 25 = 615,
        // and entry -0.25 moves the bottom to 640 + 25 = 665.
        Assert.Equal(top, c.Bounds.Y, 2);
        Assert.Equal(bottom, c.Bounds.Y + c.Bounds.Height, 2);
        Assert.Equal(310f, c.Bounds.X, 2);
        Assert.Equal(100f, c.Bounds.Width, 2);
        RenderPass pass = _backend.LastFrame!.Passes.Single(p => p.Target is null);
        DrawVertex[] vertices = pass.VerticesOf(c).ToArray();
        // The texture must be cropped, not squeezed: losing the top 25 of 100 pixels starts v at
        // 0.25.
        Assert.Equal(vTop, vertices.Min(v => v.Uv.Y), 3);
        Assert.Equal(vBottom, vertices.Max(v => v.Uv.Y), 3);
        Assert.All(vertices, v => Assert.InRange(v.Uv.X, 0f, 1f));
        // Clipping may add vertices, but the result must still be whole triangles, at least the
        // two of a quad.
        Assert.True(c.IndexCount % 3 == 0 && c.IndexCount >= 6);
    }

    /// <summary>
    /// The sprite spans -0.5 to 0.5, so entry 0.6 lies above its top and exit -0.6 below its
    /// bottom. In the last row both lines cross the sprite, but no point is above 0.2 and below
    /// -0.2 at once.
    /// </summary>
    [Theory]
    [InlineData(0.6f, null)]
    [InlineData(null, -0.6f)]
    [InlineData(0.2f, -0.2f)]
    public void A_sprite_wholly_past_a_line_draws_nothing(float? entryY, float? exitY)
    {
        SpriteRenderer s = Sprite("block", Vector3.Zero);
        if (entryY is { } e) s.Material.SetVector(Material.EntryClipProperty, new Vector4(0f, e, 0f, 1f));
        if (exitY is { } x) s.Material.SetVector(Material.ExitClipProperty, new Vector4(0f, x, 0f, 1f));
        _host.Step();
        Assert.Empty(_backend.DrawnBy("block"));
    }

    [Fact]
    public void Lines_switched_off_leave_the_sprite_whole()
    {
        SpriteRenderer s = Sprite("block", Vector3.Zero);
        s.Material.SetVector(Material.EntryClipProperty, new Vector4(0f, 0.4f, 0f, 1f));
        // A zero vector turns a line off. If it were read as a line at y 0, the sprite would come
        // out 50 pixels high instead of 100.
        s.Material.SetVector(Material.EntryClipProperty, Vector4.Zero);
        s.Material.SetVector(Material.ExitClipProperty, Vector4.Zero);
        _host.Step();
        DrawCommand c = _backend.DrawnBy("block").Single();
        Assert.Equal(100f, c.Bounds.Height, 2);
        // Two triangles, so the unclipped quad went through without extra vertices.
        Assert.Equal(6, c.IndexCount);
    }

    [Fact]
    public void A_cut_belongs_to_its_own_draw_and_never_to_the_next_one()
    {
        SpriteRenderer cut = Sprite("cut", Vector3.Zero);
        cut.Material.SetVector(Material.EntryClipProperty, new Vector4(0f, 0f, 0f, 1f));
        cut.SortingOrder = 1;
        // Drawn second and spanning -0.7 to 0.3, it also crosses y 0. A cut left over from the
        // first draw would trim it to 30 pixels.
        SpriteRenderer whole = Sprite("whole", new Vector3(0f, -0.2f, 0f));
        whole.SortingOrder = 2;
        _host.Step();
        Assert.Equal(50f, _backend.DrawnBy("cut").Single().Bounds.Height, 2);
        Assert.Equal(100f, _backend.DrawnBy("whole").Single().Bounds.Height, 2);
    }

    [Fact]
    public void A_turned_sprite_is_cut_along_the_world_line_not_its_own_edges()
    {
        // A diamond reaching 0.707 above and below its centre; the entry line through the centre keeps the top half.
        SpriteRenderer s = Sprite("block", Vector3.Zero, rotation: 45f);
        s.Material.SetVector(Material.EntryClipProperty, new Vector4(0f, 0f, 0f, 1f));
        _host.Step();
        DrawCommand c = _backend.DrawnBy("block").Single();
        // Half the diagonal of a unit square is 0.7071, or 70.71 pixels. The kept half is that
        // high, and its base on the line is the full diagonal, 141.42 pixels wide.
        Assert.Equal(640f - 70.71f, c.Bounds.Y, 1);
        Assert.Equal(70.71f, c.Bounds.Height, 1);
        Assert.Equal(141.42f, c.Bounds.Width, 1);
    }

    [Fact]
    public void A_camera_that_fills_a_texture_is_never_taken_for_the_main_one()
    {
        Camera main = Camera.Main!;
        // With the tagged camera out of the running, the lookup has to fall back on other cameras,
        // and the one with a target texture must not qualify.
        main.GameObject.Tag = "Untagged";
        main.Enabled = false;
        var offscreen = new GameObject("stamp camera").AddComponent<Camera>();
        offscreen.TargetTexture = new RenderTexture("stamps", 32, 32);
        Assert.Null(Camera.Main);
        _host.Step();
        Assert.NotNull(_backend.PassInto(offscreen.TargetTexture));
        // A disabled camera yields no pass in the next frame, so the recorder finds nothing for
        // its texture.
        offscreen.Enabled = false;
        _host.Step();
        Assert.Null(_backend.PassInto(offscreen.TargetTexture));

        var screen = new GameObject("screen camera").AddComponent<Camera>();
        // An untagged camera that draws to the screen does serve as the fallback, until an enabled
        // one with the main tag takes over again below.
        Assert.Same(screen, Camera.Main);
        main.Enabled = true;
        main.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main);
    }
}
