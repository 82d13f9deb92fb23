/*
 * Checks the town scene that BareTownScene brings up: its tile grid, its locked zones, the objects
 * placed on it and the widget that moves them. The test framework builds the class anew for each
 * test and disposes it afterwards, so a zone unlocked or a tree turned in one test does not reach
 * the next. Objects are looked up by type or name in the running scene. Where an effect needs time
 * the host runs frames, and the hold on a tree is started by calling the diorama's long-press
 * methods directly.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;

namespace Game.Tests.town.world;

/// <summary>
/// Classes in one collection do not run in parallel, which matters because the scene lookups are
/// static and shared by the whole process.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ZorbelRidgeSceneTests : IDisposable
{
    private readonly BareTownScene _town = new("zorbel_ridge_test");

    private HeadlessHost Host => _town.Host;

    public void Dispose() => _town.Dispose();

    private static GridBase Grid => EngineObject.FindObjectOfType<GridBase>()!;

    [Fact]
    public void The_town_has_land_water_and_train_tiles_with_one_unit_tiles()
    {
        GridBase grid = Grid;
        Assert.Equal(1, grid.TileSize);
        // Collects the kinds from the tiles laid on the grid, so a kind that is only defined in
        // the tile database does not count.
        var kinds = grid.Storage.Grid.Select(t => grid.TileDB.Find(t.Type)!.Location).Distinct().ToHashSet();
        Assert.Equal([TileDB.GridType.Land, TileDB.GridType.Water, TileDB.GridType.Train], kinds);
        Assert.All(grid.Storage.Grid, t => Assert.NotNull(grid.TileDB.Find(t.Type)));
        Assert.Contains(grid.TileDB.Tiles, t => !t.CanMove);
        Assert.All(grid.TileDB.Tiles, t => Assert.NotEqual(0f, t.Color.A));
    }

    [Fact]
    public void Zone_one_is_open_and_the_others_lie_locked_under_clouds_that_go_when_unlocked()
    {
        GridBase grid = Grid;
        EnvelopeGridZones zones = EngineObject.FindObjectOfType<EnvelopeGridZones>()!;
        Assert.True(zones.Zones.Count >= 3);
        Assert.True(grid.ContainsTileAt(new Vector3(0f, 0f, 0f)));
        // A locked cell answers as if the grid had no tile there: z = 8 is out now and in once
        // zone 2 opens, while z = 14 stays out.
        Assert.False(grid.ContainsTileAt(new Vector3(0f, 0f, 8f)));
        GameObject clouds = GameObject.Find("clouds_zone_2")!;
        Assert.True(clouds.ActiveSelf);
        Assert.True(grid.UnlockZone(2, false, null));
        Host.RunFrames(40);
        Assert.True(grid.ContainsTileAt(new Vector3(0f, 0f, 8f)));
        Assert.False(grid.ContainsTileAt(new Vector3(0f, 0f, 14f)));
        // The reference was taken before the unlock and converts to false once its object is
        // destroyed.
        Assert.False(clouds);
        Assert.True(GameObject.Find("clouds_zone_3")!.ActiveSelf);
        Assert.NotNull(zones.RestrictedZoneForTutorial);
        Assert.False(zones.RestrictedZoneForTutorial!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_placed_objects_stand_on_their_cells_with_a_wired_move_widget_inside_the_containers()
    {
        GameObject container = GameObject.Find("buildings_container")!;
        Assert.NotNull(container.Transform.Find("selected_element/floating_element"));
        Assert.NotNull(GameObject.Find("CameraNavigation")!.GetComponent<BoxCollider>());
        List<GridObject> placed = GridObject.GetGridObjectsInScene(true);
        Assert.True(placed.Count >= 4);
        GridObject red = GameObject.Find(ZorbelRidgeScene.Trees[0].Name)!.GetComponent<GridObject>()!;
        Assert.Equal(ZorbelRidgeScene.Trees[0].Cell, red.GridPosition);
        Assert.Equal(GridObject.RotationDirection.North, red.Facing);
        Assert.NotNull(red.Widget?.OkButton);
        Assert.NotNull(red.Widget?.CancelButton);
        Assert.NotNull(red.Widget?.RotateButton);
        Assert.False(red.Widget!.Canvas!.ActiveSelf);
        // Asks about each object where it already stands, so its own footprint must not block it.
        Assert.All(placed, o => Assert.True(Grid.CanFullyPlaceObject(o), o.Name));
        Diorama diorama = EngineObject.FindObjectOfType<Diorama>()!;
        Assert.All(placed, o => Assert.True(diorama.CanMoveToPosition(o.GridPosition, o, out _), o.Name));
    }

    [Fact]
    public void The_move_widget_buttons_accept_cancel_and_turn_the_held_object()
    {
        Diorama diorama = EngineObject.FindObjectOfType<Diorama>()!;
        GridObject red = GameObject.Find(ZorbelRidgeScene.Trees[0].Name)!.GetComponent<GridObject>()!;
        // Picking up takes both calls in this order; the widget's canvas shows only after the
        // second.
        diorama.HandleLongPressStart(red);
        diorama.HandleLongPressTimeComplete();
        Assert.True(red.Widget!.Canvas!.ActiveSelf);
        red.Widget.RotateButton!.Press();
        Assert.Equal(GridObject.RotationDirection.West, red.Facing);
        red.Widget.CancelButton!.Press();
        Assert.False(diorama.IsGridObjectSelected());
        // Cancel ends the hold but keeps the turn: North became West, and West remains.
        Assert.Equal(GridObject.RotationDirection.West, red.Facing);
        diorama.HandleLongPressStart(red);
        diorama.HandleLongPressTimeComplete();
        red.Widget.OkButton!.Press();
        Assert.False(diorama.IsGridObjectSelected());
    }
}
