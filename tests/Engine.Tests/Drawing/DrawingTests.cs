/*
 * Checks what reaches the render backend for sprites, masks, particles and cameras, and how the
 * camera converts between world and screen. Every case gets its own host, recording backend and
 * main camera; a test places its objects, steps a frame and then inspects the recorded passes,
 * commands and vertices. The host's context is current only inside the constructor and the Sprite
 * helper, so tests that create other objects open their own scope. The second class covers the
 * table of layer names, which is static like the sorting layers and is therefore reset around each
 * test.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Drawing;

[Collection(ProcessWideCollection.Name)]
public sealed class DrawingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingRenderBackend _backend = new();
    private readonly Texture _white = new("white", 100, 100);

    public DrawingTests()
    {
        SortingLayers.ResetForTests();
        // Position in this list decides the draw order, with Default at the back.
        SortingLayers.Define("Default", "BackgroundGrid", "fx", "UI");
        // The scope closes when the constructor returns, so the context does not stay current for
        // the test body.
        using var _ = EngineContext.MakeCurrent(_host.Context);
        Graphics.For(_host.Context).Backend = _backend;
        var cam = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera camera = cam.AddComponent<Camera>();
        // The size is half the view height, so 12.8 units span a frame 1280 px high, and 1280 /
        // 12.8 = 100.
        camera.OrthographicSize = 6.4f;   // 100 design pixels per unit
    }

    public void Dispose()
    {
        SortingLayers.ResetForTests();
        _host.Dispose();
    }

    private SpriteRenderer Sprite(string name, Vector3 at, string layer = "Default", int order = 0)
    {
        using var _ = EngineContext.MakeCurrent(_host.Context);
        var go = new GameObject(name);
        go.Transform.Position = at;
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Engine.Sprite.Whole(_white);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void Draws_sort_by_layer_then_order_then_distance()
    {
        // Sprites are added out of order so that creation order cannot pass for sorting. The fx
        // sprite comes last despite its order of -5, because the layer outranks the order; the two
        // grid sprites with order 10 are split by depth, farther first.
        Sprite("fx-low", Vector3.Zero, "fx", -5);
        Sprite("grid-high", Vector3.Zero, "BackgroundGrid", 50);
        Sprite("grid-low-far", new Vector3(0, 0, 5), "BackgroundGrid", 10);
        Sprite("grid-low-near", new Vector3(0, 0, 1), "BackgroundGrid", 10);
        Sprite("default", Vector3.Zero);
        _host.Step();
        Assert.Equal(["default", "grid-low-far", "grid-low-near", "grid-high", "fx-low"], _backend.DrawOrder);
    }

    [Fact]
    public void Sprite_lands_where_the_camera_projects_it()
    {
        Sprite("s", new Vector3(1, 2, 0));
        _host.Step();
        DrawCommand c = Assert.Single(_backend.DrawnBy("s"));
        // 100 px per unit, centre (360, 640) in a top-left frame: x 460, y 440; the sprite is 1 unit wide.
        AssertNear(new Rect(410, 390, 100, 100), c.Bounds);
    }

    private static void AssertNear(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f, actual.ToString());
    }

    [Fact]
    public void Screen_and_world_conversions_round_trip()
    {
        // Takes the first listed camera, or the main one if the list is empty; the constructor
        // made only one, so both lead to the same camera.
        Camera cam = Camera.AllCameras.Count > 0 ? Camera.AllCameras[0] : _host.Context.GetSystem<Graphics>()!.MainCamera!;
        Vector3 screen = cam.WorldToScreenPoint(new Vector3(-1.5f, 3f, 0f));
        // X is 360 - 1.5 * 100 = 210 and Y is 640 + 3 * 100 = 940, counted up from the bottom. Z
        // is the distance from the camera at z -10, in world units.
        Assert.True(Vector3.Distance(new Vector3(210, 940, 10), screen) < 1e-3f, screen.ToString());
        Vector3 back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(back, new Vector3(-1.5f, 3f, 0f)) < 1e-3f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), cam.WorldToViewportPoint(Vector3.Zero));
    }

    [Fact]
    public void Disabled_inactive_and_culled_renderers_are_not_drawn()
    {
        Sprite("off", Vector3.Zero).Enabled = false;
        Sprite("inactive", Vector3.Zero).GameObject.SetActive(false);
        SpriteRenderer culled = Sprite("culled", Vector3.Zero);
        culled.GameObject.Layer = 5;
        // Clears bit 5 alone, so only the culled sprite's layer drops out of view.
        _host.Context.GetSystem<Graphics>()!.MainCamera!.CullingMask = ~(1 << 5);
        Sprite("shown", Vector3.Zero);
        _host.Step();
        Assert.Equal(["shown"], _backend.DrawOrder);
    }

    [Fact]
    public void Flip_mirrors_the_uvs_and_nine_slice_makes_nine_quads()
    {
        SpriteRenderer flipped = Sprite("flipped", Vector3.Zero);
        flipped.FlipX = true;
        SpriteRenderer panel = Sprite("panel", Vector3.Zero);
        // Borders of 20 px cut the 100 px texture into three columns and three rows, and each of
        // the nine quads takes six indices.
        panel.Sprite = Engine.Sprite.Whole(_white, border: new Vector4(20, 20, 20, 20));
        panel.DrawMode = SpriteDrawMode.Sliced;
        panel.Size = new Vector2(4, 2);
        _host.Step();
        RenderPass pass = _backend.LastFrame![0];
        DrawCommand f = _backend.DrawnBy("flipped")[0];
        ReadOnlySpan<DrawVertex> v = pass.VerticesOf(f);
        Assert.True(v[0].Position.X < v[1].Position.X);   // bottom-left stays on the left...
        Assert.True(v[0].Uv.X > v[1].Uv.X);               // ...but samples the right edge
        DrawCommand p = _backend.DrawnBy("panel")[0];
        Assert.Equal(9 * 6, p.IndexCount);
        // The drawn size follows Size and not the texture: 4 by 2 units at 100 px each.
        Assert.Equal(400f, p.Bounds.Width, 3);
        Assert.Equal(200f, p.Bounds.Height, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tapered_sprite_keeps_its_near_edge_shortens_its_far_edge_and_compresses_the_picture_towards_it(bool farLeft)
    {
        SpriteRenderer card = Sprite("card", Vector3.Zero);
        // A taper of 0.4 takes 40 percent off the far edge, leaving 60 of its 100 px.
        card.PerspectiveTaper = 0.4f;
        card.PerspectiveFarLeft = farLeft;
        _host.Step();
        DrawCommand c = Assert.Single(_backend.DrawnBy("card"));
        DrawVertex[] v = _backend.LastFrame![0].VerticesOf(c).ToArray();
        // Each strip is a quad with four vertices of its own, so neighbouring strips repeat the
        // vertices on their common edge.
        Assert.Equal(SpriteRenderer.PerspectiveStrips * 4, v.Length);

        // The sprite is 100 px square at the screen's middle (360, 640).
        float Height(float x)
        {
            // Measures the vertical extent of the vertices in one column. If no vertex lies at x,
            // the result is minus infinity and the assertion fails.
            float top = float.MaxValue, bottom = float.MinValue;
            foreach (DrawVertex d in v)
            {
                if (MathF.Abs(d.Position.X - x) < 0.01f) { top = MathF.Min(top, d.Position.Y); bottom = MathF.Max(bottom, d.Position.Y); }
            }

            return bottom - top;
        }

        // The sprite's edges are at 360 - 50 = 310 and 360 + 50 = 410.
        Assert.Equal(farLeft ? 60f : 100f, Height(310f), 2);
        Assert.Equal(farLeft ? 100f : 60f, Height(410f), 2);
        Assert.Equal(100f, c.Bounds.Width, 2);

        // Halfway across the screen, less than half of the picture is behind when the far edge is on the right.
        float uMiddle = float.NaN;
        // Needs a strip edge at the exact middle; without one uMiddle stays NaN and the comparison
        // below fails.
        foreach (DrawVertex d in v)
        {
            if (MathF.Abs(d.Position.X - 360f) < 0.01f) uMiddle = d.Uv.X;
        }

        float expected = SpriteRenderer.PerspectiveU(0.5f, farLeft ? 0.6f : 1f, farLeft ? 1f : 0.6f);
        Assert.Equal(expected, uMiddle, 3);
        Assert.True(farLeft ? uMiddle > 0.5f : uMiddle < 0.5f, uMiddle.ToString());
    }

    /// <summary>
    /// Equal edges leave the coordinate linear. With the right edge half as tall, the middle of the
    /// sprite shows only the first third of the picture; swapping the edges mirrors that to two
    /// thirds.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(1f, 1f, 0.5f, 1f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 0.5f, 1f / 3f)]
    [InlineData(0.5f, 0.5f, 1f, 2f / 3f)]
    public void Perspective_u_runs_from_0_to_1_and_bends_towards_the_shorter_edge(float x, float left, float right, float u) =>
        Assert.Equal(u, SpriteRenderer.PerspectiveU(x, left, right), 4);

    [Fact]
    public void Material_looks_reach_the_draw()
    {
        SpriteRenderer r = Sprite("looked", Vector3.Zero);
        r.Color = new Color(1, 1, 1, 0.5f);
        r.Material.SetColor(Material.TintColorProperty, new Color(1, 0, 0, 1));
        r.Material.SetFloat(Material.HighlightProperty, 0.3f);
        _host.Step();
        DrawLook look = _backend.DrawnBy("looked")[0].Look;
        // The sprite colour and the material tint are multiplied per channel: white at alpha 0.5
        // times opaque red gives red at alpha 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f), look.Multiply);
        Assert.Equal(0.3f, look.MixAmount);
        // The vertices carry the same product in bytes, where 0.5 * 255 = 127.5 is rounded up to
        // 128.
        Assert.Equal(new Color32(255, 0, 0, 128), _backend.LastFrame![0].VerticesOf(_backend.DrawnBy("looked")[0])[0].Color);
    }

    [Fact]
    public void Masked_sprite_is_clipped_to_the_mask_and_hidden_without_one()
    {
        SpriteRenderer inside = Sprite("inside", Vector3.Zero);
        inside.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        _host.Step();
        // With no mask in the scene there is nothing to be inside of, so no command is issued at
        // all.
        Assert.Empty(_backend.DrawnBy("inside"));

        using (EngineContext.MakeCurrent(_host.Context))
        {
            var maskGo = new GameObject("mask");
            maskGo.Transform.Position = new Vector3(0.5f, 0, 0);
            maskGo.AddComponent<SpriteMask>().Sprite = Engine.Sprite.Whole(_white);
        }

        _host.Step();
        DrawMask mask = Assert.IsType<DrawMask>(_backend.DrawnBy("inside")[0].Mask);
        Assert.Equal("mask", mask.Source);
        Assert.True(mask.Covers(new Vector2(400, 640)));   // inside the mask's 100 px square centred at x 410
        // This point lies on the sprite, which spans x 310 to 410, but left of the mask, which
        // begins at 360.
        Assert.False(mask.Covers(new Vector2(330, 640)));
    }

    [Fact]
    public void Draws_in_one_mask_share_its_projection_each_frame_and_follow_it_when_it_moves()
    {
        SpriteRenderer first = Sprite("first", Vector3.Zero);
        SpriteRenderer second = Sprite("second", new Vector3(0.2f, 0, 0));
        SpriteRenderer outside = Sprite("outside", new Vector3(2, 0, 0));
        first.MaskInteraction = second.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        outside.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        GameObject maskGo;
        using (EngineContext.MakeCurrent(_host.Context))
        {
            maskGo = new GameObject("mask");
            maskGo.Transform.Position = new Vector3(0.5f, 0, 0);
            maskGo.AddComponent<SpriteMask>().Sprite = Engine.Sprite.Whole(_white);
        }

        _host.Step();
        DrawMask shared = Assert.IsType<DrawMask>(_backend.DrawnBy("first")[0].Mask);
        // One object for both, so a backend sees one state and keeps batching between them.
        Assert.Same(shared, _backend.DrawnBy("second")[0].Mask);
        DrawMask inverted = Assert.IsType<DrawMask>(_backend.DrawnBy("outside")[0].Mask);
        // Drawing outside a mask uses the same area with its test reversed, so it needs a mask
        // object of its own.
        Assert.True(inverted.Inverted);
        Assert.False(shared.Inverted);

        maskGo.Transform.Position = new Vector3(-1.5f, 0, 0);
        _host.Step();
        // The mask now spans x 160 to 260 and no longer touches the first sprite, yet the command
        // is still issued and the clipping is left to the mask.
        DrawMask moved = Assert.IsType<DrawMask>(_backend.DrawnBy("first")[0].Mask);
        Assert.True(moved.Covers(new Vector2(210, 640)));   // the mask's square is now centred at x 210
        Assert.False(moved.Covers(new Vector2(400, 640)));
    }

    [Fact]
    public void Particles_emit_bursts_and_die_after_their_lifetime()
    {
        ParticleSystem ps;
        using (EngineContext.MakeCurrent(_host.Context))
        {
            var go = new GameObject("sparks");
            ps = go.AddComponent<ParticleSystem>();
            // Starting is left to the explicit Play call below, and with an emission rate of 0 the
            // burst is the only source of particles.
            ps.PlayOnAwake = false;
            ps.EmissionRate = 0f;
            ps.Loop = false;
            ps.Duration = 0.2f;
            ps.StartLifetime = 0.5f;
            ps.Bursts.Add(new ParticleBurst(0f, 12));
            ps.ColorOverLifetimeEnabled = true;
            ps.ColorOverLifetime = Gradient.FromTo(Color.White, Color.White.WithAlpha(0f));
        }

        ps.Play();
        _host.Step();
        Assert.Equal(12, ps.ParticleCount);
        // Each particle is drawn as one quad of six indices, all in a single command.
        Assert.Equal(12 * 6, _backend.DrawnBy("sparks")[0].IndexCount);
        // The frames must add up to more than the 0.5 s lifetime. Loop is off, so no second burst
        // follows and the system ends.
        _host.RunFrames(40);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Camera_with_a_target_texture_draws_into_its_own_pass()
    {
        using (EngineContext.MakeCurrent(_host.Context))
        {
            var go = new GameObject("rt-camera");
            Camera c = go.AddComponent<Camera>();
            c.TargetTexture = new RenderTexture("rt", 64, 64);
            // The lower depth puts this camera's pass ahead of the main camera's, which has no
            // target texture.
            c.Depth = -1;
        }

        Sprite("s", Vector3.Zero);
        _host.Step();
        FrameDrawing frame = _backend.LastFrame!;
        Assert.Equal(2, frame.PassCount);
        Assert.Equal("rt", frame[0].Target!.Name);
        Assert.Null(frame[1].Target);
    }
}

[Collection(ProcessWideCollection.Name)]
public sealed class LayerMaskTests : IDisposable
{
    /// <summary>
    /// Layer names live in a static table, so it is cleared beforehand as well, in case an earlier
    /// test left names in it.
    /// </summary>
    public LayerMaskTests() => LayerMask.ResetForTests();

    public void Dispose() => LayerMask.ResetForTests();

    [Fact]
    public void Names_map_to_layers_and_unknown_names_take_a_free_layer_with_a_warning()
    {
        using var host = new HeadlessHost();
        using var _ = EngineContext.MakeCurrent(host.Context);
        LayerMask.Define(9, "CottonCandyGenerator");
        Assert.Equal(9, LayerMask.NameToLayer("CottonCandyGenerator"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        // A mask has one bit per layer: 512 for layer 9 and 32 for layer 5.
        Assert.Equal((1 << 9) | (1 << 5), LayerMask.GetMask("CottonCandyGenerator", "UI"));
        using LogCapture log = Log.Capture();
        int fresh = LayerMask.NameToLayer("Diorama");
        // Layer 9 is already taken by the definition above, and the unknown name is given 8.
        Assert.Equal(8, fresh);
        Assert.True(log.Contains("Diorama"));
        // The first lookup registered the name, so asking again returns the same layer and takes
        // no other.
        Assert.Equal(8, LayerMask.NameToLayer("Diorama"));
        // The layers have to fit the 32 bits of an int, so 31 is the highest index.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Define(32, "x"));
    }
}
