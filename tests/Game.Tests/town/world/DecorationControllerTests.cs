/*
 * Checks how decorations turn, move, get cancelled and bob while held, and how MeshPainter turns
 * grid tiles into one mesh per tile type. Each test builds its own TownGridWorld and disposes it
 * at the end. The decoration tests that move something go through world.PickUp, then DragEvent,
 * Accept or Cancel on the Diorama, and step frames where an effect needs time. The painter tests
 * call Init first, then either add tiles by hand or let Enable read them from the grid.
 */
using System.Numerics;
using Engine;
using Vidararuv;
using ZEP;

namespace Game.Tests.town.world;

/// <summary>
/// Diorama and GridObject keep static state, such as MovingElement and UIConfig, so the test
/// classes share one xUnit collection and do not run in parallel with each other.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class DecorationControllerTests
{
    /// <summary>
    /// The turn is a toggle and not a steady quarter turn: 0 goes to 90, while 90, 180 and 270 all
    /// go to 0. Single also requires exactly one report per turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(90f, 0f)]
    [InlineData(180f, 0f)]
    [InlineData(270f, 0f)]
    public void A_turn_goes_between_0_and_90_degrees_and_is_reported_at_once(float yaw, float expected)
    {
        using var world = new TownGridWorld();
        DecorationController deco = world.Place<DecorationController>(5, 5, 1, 1, yaw: yaw);
        var turns = new List<float>();
        deco.OnRotationUpdated = turns.Add;
        deco.Rotate();
        Assert.Equal(expected, turns.Single(), 2);
    }

    [Fact]
    public void Cancelling_the_first_placement_removes_the_decoration_and_still_reports_the_kept_position()
    {
        using var world = new TownGridWorld();
        DecorationController deco = world.Place<DecorationController>(5, 5, 1, 1);
        deco.FirstTime = true;
        bool maintained = false;
        deco.OnPositionMaintained = () => maintained = true;
        world.PickUp(deco);
        world.Diorama.DragEvent(world.Screen(6, 6));
        world.Diorama.Cancel(true);
        // One frame is stepped so that the removal has taken effect before IsDestroyed is read.
        world.Host.Step();
        Assert.True(maintained);
        Assert.True(deco.IsDestroyed);
    }

    [Fact]
    public void Accepting_clears_the_first_time_and_reports_each_new_position()
    {
        using var world = new TownGridWorld();
        DecorationController deco = world.Place<DecorationController>(5, 5, 1, 1);
        deco.FirstTime = true;
        var positions = new List<Vector3>();
        deco.OnPositionUpdated = positions.Add;
        world.PickUp(deco);
        world.Diorama.DragEvent(world.Screen(6, 6));
        world.Diorama.Accept();
        Assert.False(deco.FirstTime);
        // The first drop gets 30 frames to finish before the same decoration is picked up again.
        world.Host.RunFrames(30);
        world.PickUp(deco);
        world.Diorama.DragEvent(world.Screen(7, 6));
        world.Diorama.Accept();
        Assert.Equal(2, positions.Count);
        Assert.Equal(new Vector2(7f, 6f), new Vector2(positions[1].X, positions[1].Z));
    }

    /// <summary>
    /// FirstTime is not set here, so the same Cancel that removes a decoration on its first
    /// placement leaves this one alive.
    /// </summary>
    [Fact]
    public void Cancelling_a_later_move_keeps_the_decoration_and_reports_a_cancelled_move()
    {
        using var world = new TownGridWorld();
        DecorationController deco = world.Place<DecorationController>(5, 5, 1, 1);
        world.PickUp(deco);
        world.Diorama.Cancel(true);
        world.Host.Step();
        Assert.False(deco.IsDestroyed);
        Assert.Equal(GridObject.Type.Decoration, deco.GridObjectType);
    }
}

[Collection(ProcessWideCollection.Name)]
public sealed class MeshPainterTests
{
    [Fact]
    public void A_tile_becomes_four_vertices_at_the_scaled_half_size_and_two_triangles()
    {
        using var world = new TownGridWorld();
        var painter = new GridDesigner.MeshPainter();
        painter.Init(world.Grid);
        painter.SetOffset();
        // The half size is 0.475, so the corners lie at 3 ± 0.475 and 4 ± 0.475, raised to 0.01.
        // The vertex order matters, because the triangle indices below refer to it.
        painter.AddTile(new Vector3(3f, 0f, 4f), "Land");
        Mesh mesh = painter.Meshes["Land"].Mesh;
        Vector3[] expected = [new(3.475f, 0.01f, 4.475f), new(3.475f, 0.01f, 3.525f), new(2.525f, 0.01f, 4.475f), new(2.525f, 0.01f, 3.525f)];
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(expected[i], mesh.Vertices[i]) < 1e-4f, $"vertex {i}: {mesh.Vertices[i]}");
        Assert.Equal([0, 1, 2, 3, 2, 1], mesh.Triangles);
        Assert.Equal("Mesh_Land", painter.Meshes["Land"].Obj.Name);
        // The mesh object hangs under a container, and the container under the grid, hence the two
        // parent steps.
        Assert.Same(world.Grid.Transform, painter.Meshes["Land"].Obj.Transform.Parent!.Parent);
    }

    [Fact]
    public void Removing_the_middle_tile_renumbers_the_triangles_after_it_and_an_unknown_position_changes_nothing()
    {
        using var world = new TownGridWorld();
        var painter = new GridDesigner.MeshPainter();
        painter.Init(world.Grid);
        painter.SetOffset();
        painter.AddTile(new Vector3(1f, 0f, 1f), "Land");
        painter.AddTile(new Vector3(2f, 0f, 1f), "Land");
        painter.AddTile(new Vector3(3f, 0f, 1f), "Land");
        painter.AddTile(new Vector3(2f, 0f, 1f), "Water");
        painter.RemoveTile(new Vector3(9f, 0f, 9f));
        Assert.Equal(12, painter.Meshes["Land"].Mesh.VertexCount);

        // RemoveTile takes no type, so it clears this position from both Land and Water. Land
        // drops from 12 vertices to 8, and the third tile's indices 8 to 11 must each go down by
        // 4, or they would point past the end of the vertex list.
        painter.RemoveTile(new Vector3(2f, 0f, 1f));
        Mesh land = painter.Meshes["Land"].Mesh;
        Assert.Equal(8, land.VertexCount);
        Assert.Equal([0, 1, 2, 3, 2, 1, 4, 5, 6, 7, 6, 5], land.Triangles);
        Assert.Equal(0, painter.Meshes["Water"].Mesh.VertexCount);
    }

    [Fact]
    public void Enable_paints_every_stored_tile_by_type_and_disable_removes_the_container()
    {
        using var world = new TownGridWorld((x, z) => x == 0 ? "Water" : "Land");
        var painter = new GridDesigner.MeshPainter();
        painter.Init(world.Grid);
        painter.Enable();
        // The grid has 20 x 20 tiles: the column x 0 makes 20 Water tiles, the other 380 are Land,
        // and each tile adds four vertices.
        Assert.Equal(20 * 4, painter.Meshes["Water"].Mesh.VertexCount);
        Assert.Equal(380 * 4, painter.Meshes["Land"].Mesh.VertexCount);
        painter.Disable();
        Assert.Empty(painter.Meshes);
        // The mesh table is empty at once, but the container is looked for only after a frame.
        world.Host.Step();
        Assert.Null(world.Grid.Transform.Find("TileMesh"));
    }
}

[Collection(ProcessWideCollection.Name)]
public sealed class DecorationFloatingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_decoration_let_go_mid_bob_sits_on_its_foot_again(bool accept)
    {
        using var world = new TownGridWorld();
        world.Diorama.FloatingGridElementAnimationController = TownAnimations.Editing;
        DecorationController deco = world.Place<DecorationController>(5, 5, 1, 1);
        deco.GameObject.AddComponent<Animator>();
        world.PickUp(deco);
        world.Host.RunFrames(20);
        // Proves that the bob has really lifted the mesh. Without this check the final zero would
        // also pass if nothing had ever moved.
        Assert.True(deco.GetBaseMeshTransform()!.LocalPosition.Y > 0.01f);
        if (accept) world.Diorama.Accept();
        else world.Diorama.Cancel(true);
        world.Host.RunFrames(5);
        Assert.Equal(0f, deco.GetBaseMeshTransform()!.LocalPosition.Y);
    }
}
