/*
 * Checks how a GridObject derives its facing, size, box and cell, and how objects compare and are
 * listed. The facing comes from the yaw of the child named "base", which TownGridWorld.Place
 * creates and turns. An object starts in the step that Place runs, so tests that change a
 * transform afterwards call Rotate, ComputeBounds or ComputeGridPosition themselves.
 */
using System.Numerics;
using Engine;
using Vidararuv;
using ZEP;

namespace Game.Tests.town.world;

[Collection(ProcessWideCollection.Name)]
public sealed class GridObjectTests
{
    /// <summary>
    /// North and South keep the size 3 by 5, East and West swap it to 5 by 3. The road starts one
    /// tile outside the footprint: past x 9..11 at 12, or past z 3..5 at 6.
    /// </summary>
    [Theory]
    [InlineData(90f, GridObject.RotationDirection.South, 3, 5, 12, 4)]
    [InlineData(270f, GridObject.RotationDirection.North, 3, 5, 12, 4)]
    [InlineData(0f, GridObject.RotationDirection.West, 5, 3, 10, 6)]
    [InlineData(180f, GridObject.RotationDirection.East, 5, 3, 10, 6)]
    public void The_base_yaw_gives_the_facing_the_turned_size_the_box_and_the_road_start(float yaw, GridObject.RotationDirection facing,
        int sx, int sz, int roadX, int roadZ)
    {
        using var world = new TownGridWorld(unlockedZone: 2);
        GridObject obj = world.Place<GridObject>(10, 4, 3, 5, yaw: yaw);
        Assert.Equal(facing, obj.Facing);
        Assert.Equal(new Vector2Int(sx, sz), obj.Size);
        // The facing is read when the object starts; its box follows at the next recompute, as every test does.
        obj.ComputeBounds();
        Assert.Equal(new Bounds(new Vector3(10f, 0f, 4f), new Vector3(sx, 1f, sz)), obj.Bounds);
        Assert.Equal(new Vector2Int(roadX, roadZ), obj.GetRoadStartingPoint());
        // Size is set unturned and read back turned, so (2, 7) reads as (7, 2) when facing East or
        // West.
        obj.Size = new Vector2Int(2, 7);
        Assert.Equal(facing is GridObject.RotationDirection.East or GridObject.RotationDirection.West ? new Vector2Int(7, 2) : new Vector2Int(2, 7), obj.Size);
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(89.99f)]
    public void Other_yaws_keep_the_facing(float yaw)
    {
        using var world = new TownGridWorld();
        // Yaw 90 makes the object start facing South, the value that must survive the next two
        // calls.
        GridObject obj = world.Place<GridObject>(5, 5, yaw: 90f);
        obj.GetBaseMeshTransform()!.Rotation = Quaternions.Euler(0f, yaw, 0f);
        obj.Rotate();
        Assert.Equal(GridObject.RotationDirection.South, obj.Facing);
    }

    [Fact]
    public void An_object_without_base_faces_north()
    {
        using var world = new TownGridWorld();
        var go = new GameObject("plain");
        go.Transform.Position = new Vector3(4f, 0f, 4f);
        // Place would add a "base" child, so this object is put together by hand and started by
        // the step below.
        GridObject obj = go.AddComponent<GridObject>();
        world.Host.Step();
        Assert.Equal(GridObject.RotationDirection.North, obj.Facing);
        Assert.Null(obj.GetBaseMeshTransform());
    }

    /// <summary>
    /// Halves round to even: 10.5 goes to 10 and 3.5 to 4. No tile is stored at x -3, so the second
    /// object keeps its cell (7, 7).
    /// </summary>
    [Theory]
    [InlineData(10.5f, 3.5f, 10, 4)]
    [InlineData(-3f, 3.5f, 7, 7)]
    public void The_cell_snaps_to_the_stored_tile_under_the_object_or_stays(float x, float z, int cx, int cz)
    {
        using var world = new TownGridWorld();
        GridObject obj = world.Place<GridObject>(7, 7);
        obj.Transform.Position = new Vector3(x, 0f, z);
        obj.ComputeGridPosition();
        Assert.Equal(new Vector2Int(cx, cz), obj.GridPosition);
    }

    [Fact]
    public void Objects_are_equal_by_id_and_never_to_none_or_a_destroyed_object()
    {
        using var world = new TownGridWorld();
        GridObject a = world.Place<GridObject>(3, 3);
        GridObject b = world.Place<GridObject>(7, 7);
        Assert.NotEqual(a.Id, b.Id);
        Assert.True(a.Equals(a));
        Assert.False(a.Equals(b));
        Assert.False(a.Equals(null));
        // The variable b still holds a reference after this, so Equals is given the destroyed
        // object and not null.
        EngineObject.DestroyImmediate(b.GameObject);
        Assert.False(a.Equals(b));
    }

    [Fact]
    public void The_scene_listing_filters_disabled_objects_when_asked()
    {
        using var world = new TownGridWorld();
        GridObject a = world.Place<GridObject>(3, 3);
        world.Place<GridObject>(7, 7);
        // Only the component is disabled, its GameObject is left alone. That is enough to drop it
        // from the filtered listing.
        a.Enabled = false;
        Assert.Equal(2, GridObject.GetGridObjectsInScene(false).Count);
        Assert.Single(GridObject.GetGridObjectsInScene(true));
    }
}
