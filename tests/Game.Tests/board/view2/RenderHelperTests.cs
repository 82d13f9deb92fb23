/*
 * Covers small rendering helpers that share little but the host fixture: a particle launcher
 * driven by flags, a line's sorting layer, the board shape camera, hit particles and mesh skewing.
 * The launcher and the skew are called directly, while the line and camera tests run frames so the
 * engine updates the components. FakeFactory records particle requests in place of making them.
 */
using System.Numerics;
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;

namespace Game.Tests.View2;

[Collection(ProcessWideCollection.Name)]
public sealed class RenderHelperTests : IDisposable
{
    private readonly ViewFixture _f = new();

    /// <summary>
    /// The camera's instance is static and would carry over between tests, so it is reset before
    /// each test and again on disposal.
    /// </summary>
    public RenderHelperTests() => CameraBoardShape.ResetForTests();

    public void Dispose()
    {
        CameraBoardShape.ResetForTests();
        _f.Dispose();
    }

    [Fact]
    public void One_shot_reset_restarts_on_each_switch_on_and_activate_stops_and_plays()
    {
        var o = new GameObject("fx");
        var particles = o.AddComponent<ParticleSystem>();
        var launch = o.AddComponent<ParticleSystemLaunch>();
        particles.Stop(true);
        launch.Step();
        Assert.False(particles.IsEmitting);

        launch.OneShotReset = true;
        launch.Step();
        Assert.True(particles.IsEmitting);

        particles.Stop(true);
        // A restart needs the flag to go from off to on between two steps. The step taken while it
        // is off lets the launcher see the change.
        launch.OneShotReset = false;
        launch.Step();
        Assert.False(particles.IsEmitting);
        launch.OneShotReset = true;
        launch.Step();
        Assert.True(particles.IsEmitting);

        // Activate acts in both directions: switching it off stops the particles, switching it on
        // plays them.
        launch.Activate = false;
        launch.Step();
        Assert.False(particles.IsEmitting);
        launch.Activate = true;
        launch.Step();
        Assert.True(particles.IsEmitting);
    }

    [Theory]
    [InlineData("", "Default")]
    [InlineData("fx", "fx")]
    public void A_line_keeps_its_sorting_layer_unless_none_is_set(string setting, string expected)
    {
        var o = new GameObject("line");
        o.AddComponent<LineRenderer>();
        o.AddComponent<LineRendererLayer>().SortingLayer = setting;
        _f.Host.RunFrames(2);
        // The word Default in the data stands for SortingLayers.Default, so the test does not
        // depend on that layer's actual name.
        Assert.Equal(expected == "Default" ? SortingLayers.Default : expected, o.GetComponent<LineRenderer>()!.SortingLayerName);
    }

    [Fact]
    public void Without_a_board_shape_camera_there_is_no_instance()
    {
        // This null must not stick: once the named object has its camera and shape, the next read
        // has to find them.
        Assert.Null(CameraBoardShape.Instance);
        var o = new GameObject(CameraBoardShape.ObjectName);
        var camera = o.AddComponent<Camera>();
        var shape = o.AddComponent<CameraBoardShape>();
        Assert.Same(shape, CameraBoardShape.Instance);
        _f.Host.RunFrames(2);
        Assert.True(shape.Bounds.Z > shape.Bounds.X && shape.Bounds.W > shape.Bounds.Y);
        // Bounds are checked first, while the camera has had two frames. After 130 more, just over
        // two seconds, it must have switched itself off.
        _f.Host.RunFrames(130);
        Assert.False(camera.Enabled);
    }

    [Fact]
    public void Hits_become_particles_at_the_cells_world_position_and_hints_are_cleared()
    {
        var factory = new FakeFactory();
        var particles = new BoardViewParticles(c => new Vector3(c.X, c.Y, 5f), factory);
        particles.CreateCookieParticles(new Vector2i(2, 3), 2);
        particles.CreateCageParticles(new Vector2i(1, 1));
        particles.CreateColorShiftParticles(new Vector2i(0, 4), BlockColor.Red, BlockColor.Blue);

        // The cookie's 2 is passed through. The cage call takes no hit count, yet the factory must
        // receive a layer with 1.
        Assert.Equal([(BlockerType.Cookie, 2, new Vector3(2, 3, 5)), (BlockerType.Cage, 1, new Vector3(1, 1, 5))], factory.Made);
        Assert.Equal((new Vector3(0, 4, 5), BlockColor.Red, BlockColor.Blue), factory.Shift);

        // Hints are found by tag, so the untagged object beside this one has to survive.
        var hint = new GameObject("hint") { Tag = BoardViewParticles.ChainReactionHintsTag };
        var other = new GameObject("other");
        particles.DeleteAllChainReactionHints();
        _f.Host.Step();
        Assert.False(hint);
        Assert.True(other);
    }

    [Fact]
    public void A_mesh_is_skewed_by_each_vertexs_height()
    {
        var o = new GameObject("block");
        var mesh = new Mesh { Vertices = [new Vector3(0, 0, 0), new Vector3(1, 2, 0)] };
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var perspective = o.AddComponent<BlockPerspective>();
        perspective.skewDirection = new Vector3(0.5f, 0f, 0f);
        perspective.Skew();
        // Skewing adds height times 0.5 to X, so (1, 2) becomes (2, 2). The second call must start
        // from the unskewed vertices again, or X would reach 3.
        perspective.Skew();
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(2, 2, 0)], mesh.Vertices);
    }

    private sealed class FakeFactory : IBoardParticleFactory
    {
        public List<(BlockerType, int, Vector3)> Made { get; } = [];

        public (Vector3, BlockColor, BlockColor) Shift { get; private set; }

        public void CreateDestructionParticlesFor(BlockerType kind, IBlockModifier? layer, Vector3 worldPosition) =>
            Made.Add((kind, (layer as BlockerModifier)?.HitPoints ?? -1, worldPosition));

        public void CreateColorShiftParticles(Vector3 worldPosition, BlockColor newColor, BlockColor oldColor) => Shift = (worldPosition, newColor, oldColor);
    }
}
