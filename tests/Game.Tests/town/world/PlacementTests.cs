/*
 * Checks where an object may stand and what the player is shown while it is moved. GridBase judges
 * the ground with CanFullyPlaceObject: stored, open, walkable tiles of the right kind. Diorama
 * judges overlap with other objects through CanMoveToPosition. Both go by the object's cell, so
 * many tests place an object somewhere clear and then change only GridPosition. The last tests
 * read the colours and visibility that UpdateGrid gives the footprint tiles.
 */
using System.Numerics;
using Engine;
using Vidararuv;
using ZEP;

namespace Game.Tests.town.world;

[Collection(ProcessWideCollection.Name)]
public sealed class PlacementTests
{
    /// <summary>
    /// Rock is registered as land that cannot be walked on, so (5, 15) is refused for its CanMove
    /// flag and not for its ground kind.
    /// </summary>
    private static string Ground(int x, int z) => (x, z) switch
    {
        (11 - 9, 11) => "Water",
        (5, 15) => "Rock",
        _ => "Land",
    };

    /// <summary>
    /// A footprint reaches size / 2 tiles, rounded down, to each side of its cell. Size 3 reaches
    /// 1, so x 8 covers 7..9. Size 4 reaches 2, so x 2 covers 0..4.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 3, 3, TileDB.GridType.Land, true)]
    [InlineData(2, 10, 3, 3, TileDB.GridType.Land, false)]   // one water tile among x 1..3, z 9..11
    [InlineData(2, 10, 1, 1, TileDB.GridType.Land, true)]    // the single tile (2, 10) is land
    [InlineData(2, 11, 1, 1, TileDB.GridType.Water, true)]
    [InlineData(2, 11, 1, 1, TileDB.GridType.Land, false)]
    [InlineData(5, 14, 3, 3, TileDB.GridType.Land, false)]   // a tile objects may not stand on
    [InlineData(8, 5, 3, 3, TileDB.GridType.Land, true)]     // x 7..9 all in zone 1
    [InlineData(9, 5, 3, 3, TileDB.GridType.Land, false)]    // x 10 lies in the locked zone
    [InlineData(1, 1, 3, 3, TileDB.GridType.Land, true)]
    [InlineData(0, 1, 3, 3, TileDB.GridType.Land, false)]    // x -1 is not stored
    [InlineData(2, 2, 4, 4, TileDB.GridType.Land, true)]     // an even size covers five tiles: x 0..4
    [InlineData(1, 2, 4, 4, TileDB.GridType.Land, false)]    // ... so x -1 is needed here
    public void An_object_fits_when_every_footprint_tile_is_open_walkable_and_of_its_ground(int x, int z, int sx, int sz, TileDB.GridType kind, bool fits)
    {
        using var world = new TownGridWorld(Ground);
        GridObject obj = world.Place<GridObject>(x, z, sx, sz);
        obj.GridType = kind;
        obj.GridPosition = new Vector2Int(x, z);
        Assert.Equal(fits, world.Grid.CanFullyPlaceObject(obj));
    }

    [Fact]
    public void The_footprint_is_tested_turned_with_the_object()
    {
        using var world = new TownGridWorld();
        // Yaw 270 faces North and leaves the size unturned, so the object covers x 7..9 and stays
        // within zone 1.
        GridObject obj = world.Place<GridObject>(8, 5, 3, 5, yaw: 270f);
        Assert.True(world.Grid.CanFullyPlaceObject(obj));
        GridObject east = world.Place<GridObject>(8, 12, 3, 5, yaw: 180f);
        east.GridPosition = new Vector2Int(8, 5);
        // Facing East the footprint is 5 wide: x 6..10, and x 10 is locked.
        Assert.False(world.Grid.CanFullyPlaceObject(east));
    }

    [Fact]
    public void The_tutorial_box_limits_where_objects_fit()
    {
        using var world = new TownGridWorld(beforeStart: TownGridWorld.AddTutorialBox);
        GridObject obj = world.Place<GridObject>(3, 3, 3, 3);
        world.Grid.EnableZoneRestrictionsForTutorial();
        Assert.True(world.Grid.CanFullyPlaceObject(obj));
        // The footprint now covers x 3..5, and the tutorial box ends at x 4.5. The transform has
        // not moved, so the answer follows the cell.
        obj.GridPosition = new Vector2Int(4, 3);
        Assert.False(world.Grid.CanFullyPlaceObject(obj));
    }

    /// <summary>
    /// The first object spans x 3.5 to 6.5. Three apart, the second begins at 6.5 and only touches
    /// it. Two apart, it begins at 5.5 and overlaps by 1.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Two_objects_may_stand_with_touching_faces_but_not_overlapping(int apart, bool allowed)
    {
        using var world = new TownGridWorld();
        world.Place<GridObject>(5, 5);
        GridObject second = world.Place<GridObject>(5, 15);
        second.GridPosition = new Vector2Int(5 + apart, 5);
        Assert.Equal(allowed, world.Diorama.CanMoveToPosition(second.GridPosition, second, out bool isSelected));
        Assert.False(isSelected);
    }

    [Fact]
    public void The_overlap_test_tells_when_the_obstacle_is_the_held_element()
    {
        using var world = new TownGridWorld();
        GridObject held = world.Place<GridObject>(5, 5);
        GridObject other = world.Place<GridObject>(5, 15);
        world.PickUp(held);
        // At x 6 this object spans 4.5 to 7.5 and cuts into the held one, which ends at 6.5.
        other.GridPosition = new Vector2Int(6, 5);
        Assert.False(world.Diorama.CanMoveToPosition(other.GridPosition, other, out bool isSelected));
        Assert.True(isSelected);
    }

    [Fact]
    public void With_no_object_to_check_only_the_cell_point_counts()
    {
        using var world = new TownGridWorld();
        world.Place<GridObject>(5, 5);
        // The object spans 3.5 to 6.5 on both axes, so (6, 6) is inside. (7, 6) is free because no
        // size is added around the point.
        Assert.False(world.Diorama.CanMoveToPosition(new Vector2Int(6, 6), null, out _));
        Assert.False(world.Diorama.IsGridPositionEmpty(new Vector2Int(6, 6), null));
        Assert.True(world.Diorama.CanMoveToPosition(new Vector2Int(7, 6), null, out _));
        Assert.True(world.Diorama.IsGridPositionEmpty(new Vector2Int(7, 6), null));
    }

    [Fact]
    public void The_free_space_band_reaches_three_tiles_below_the_centre_and_two_above()
    {
        // Zone 2 is opened so that there are open tiles on both sides of x 10. The object then
        // blocks x 7..12.
        using var world = new TownGridWorld(unlockedZone: 2);
        GridObject obj = world.Place<GridObject>(10, 10);
        // The searches below are handed Diorama.GridObjects, so the list is brought up to date
        // first.
        world.Diorama.UpdateGridObjects();
        // From the centre the nearest free tile lies just past the band's upper edge (13) or below its lower edge (6).
        Vector3 free = world.Grid.GetFreeSpaceCloseTo(world.Diorama.GridObjects.ToHashSet(), new Vector3(12f, 0f, 10f), Vector2.One, null, false);
        Assert.Equal(new Vector3(13f, 0f, 10f), free);
        free = world.Grid.GetFreeSpaceCloseTo(world.Diorama.GridObjects.ToHashSet(), new Vector3(7f, 0f, 10f), Vector2.One, null, false);
        Assert.Equal(new Vector3(6f, 0f, 10f), free);
        // With its own place valid the object's band stays open.
        free = world.Grid.GetFreeSpaceCloseTo(world.Diorama.GridObjects.ToHashSet(), new Vector3(10f, 0f, 10f), Vector2.One, obj, true);
        Assert.Equal(new Vector3(10f, 0f, 10f), free);
    }

    [Fact]
    public void The_closest_tile_is_a_stored_walkable_tile_with_its_storage_index()
    {
        using var world = new TownGridWorld((x, z) => x == 3 && z == 3 ? "Rock" : "Land");
        Vector3 p = world.Grid.GetClosestTileTo(new Vector3(3.3f, 7f, 2.6f), out int index);
        // (3, 3) is the tile nearest to the query, but it is rock. The answer must be one of its
        // direct neighbours, at distance 1.
        Assert.NotEqual(new Vector3(3f, 0f, 3f), p);
        Assert.Equal(1f, Vector3.Distance(p, new Vector3(3f, 0f, 3f)), 3);
        // The index counts in the full storage, not among the walkable tiles alone.
        Assert.Equal(p, world.Grid.Storage.Grid[index].Position);
        Assert.Equal(new Vector3(5f, 0f, 8f), world.Grid.GetClosestTileTo(new Vector3(5.2f, 0f, 7.9f)));
    }

    [Fact]
    public void One_invalid_tile_turns_the_whole_shown_footprint_invalid_and_hides_tiles_off_the_open_area()
    {
        using var world = new TownGridWorld(Ground);
        GridObject obj = world.Place<GridObject>(5, 5);
        world.Grid.UpdateGrid(obj, new Vector2Int(5, 5));
        List<GridBase.GraphicTile> shown = Shown(world);
        Assert.Equal(9, shown.Count);
        Assert.All(shown, s => Assert.Equal(world.Grid.CurrentMoving, s.Renderer!.Material.GetColor(GridBase.ColorProperty)));

        // The water tile at (2, 11) is the last of the footprint around (1, 10) to be drawn.
        world.Grid.UpdateGrid(obj, new Vector2Int(1, 10));
        // Shown returns a new list of the tiles active at that moment, so it has to be asked again
        // after every UpdateGrid.
        shown = Shown(world);
        Assert.Equal(9, shown.Count);
        Assert.All(shown, s => Assert.Equal(world.Grid.InvalidColor, s.Renderer!.Material.GetColor(GridBase.ColorProperty)));

        // Around (0, 10) the column x -1 is not stored and is hidden.
        world.Grid.UpdateGrid(obj, new Vector2Int(0, 10));
        shown = Shown(world);
        // Nine tiles less the three of column x -1. Water at (2, 11) plays no part here, as the
        // footprint ends at x 1.
        Assert.Equal(6, shown.Count);
        Assert.All(shown, s => Assert.True(s.Tile!.Transform.Position.X >= 0f));

        world.Grid.HideGrid();
        Assert.Empty(Shown(world));
        Assert.False(world.Grid.GridShown);
    }

    [Fact]
    public void The_footprint_is_hidden_under_another_object_but_not_under_the_object_itself()
    {
        using var world = new TownGridWorld();
        GridObject obj = world.Place<GridObject>(5, 5);
        world.Place<GridObject>(5, 9);
        world.Diorama.UpdateGridObjects();
        world.Grid.UpdateGrid(obj, new Vector2Int(5, 5));
        Assert.All(Shown(world), s => Assert.Equal(world.Grid.CurrentMoving, s.Renderer!.Material.GetColor(GridBase.ColorProperty)));
        // The footprint now covers z 6..8, and the other object spans z 7.5 to 10.5. Row 8 alone
        // is under it, yet the shown tiles all take the invalid colour.
        world.Grid.UpdateGrid(obj, new Vector2Int(5, 7));
        Assert.All(Shown(world), s => Assert.Equal(world.Grid.InvalidColor, s.Renderer!.Material.GetColor(GridBase.ColorProperty)));
    }

    /// <summary>
    /// Hidden footprint tiles stay in DraggingGridTiles with their object inactive, so ActiveSelf
    /// tells which ones are on screen.
    /// </summary>
    private static List<GridBase.GraphicTile> Shown(TownGridWorld world) =>
        world.Grid.DraggingGridTiles.Cast<GridBase.GraphicTile>().Where(s => s.Tile!.ActiveSelf).ToList();
}
