/*
 * Takes grid objects through the drag-and-drop cycle of Diorama: a long press picks an object up,
 * drag steps move it from cell to cell and lean it, and Accept or Cancel ends the move. Most tests
 * place objects in a fresh TownGridWorld, turn grid coordinates into screen points with
 * world.Screen, and then check the object, the Diorama and the texts collected in
 * world.Director.Reports. Cell changes and reports are checked right after the call, while lift,
 * tint and drop are given frames to play out. The remaining tests cover the edge-scroll helpers
 * and the director's rules for passing input on.
 */
using System.Numerics;
using Engine;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;

namespace Game.Tests.town.world;

/// <summary>
/// The tests read static members such as Diorama.MovingElement and GridObject.UIConfig, so they
/// must not run beside other tests that change them.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class DioramaTests
{
    [Fact]
    public void A_long_press_picks_the_object_up_lifted_with_its_footprint_shown()
    {
        using var world = new TownGridWorld();
        GridObject obj = world.Place<GridObject>(5, 5);
        world.PickUp(obj);
        Assert.Same(obj, world.Diorama.Element);
        Assert.True(Diorama.MovingElement);
        Assert.True(world.Grid.GridShown);
        // The order is part of the check: the press is reported with the object's id, then its
        // completion, then the selection.
        Assert.Equal(["LongPressStart:" + obj.Id, "LongPressComplete", "Selected"], world.Director.Reports);
        world.Host.RunFrames(2);
        // A held object floats 2 units above the ground, under a separate parent that carries it
        // until it is let go.
        Assert.Equal(2f, obj.Transform.Position.Y, 3);
        Assert.Equal("floating_element", obj.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void A_long_press_on_the_ground_or_an_unpickable_object_is_a_ground_click()
    {
        using var world = new TownGridWorld();
        world.Place<GridObject>(5, 5, pickable: false);
        // The first press hits the unpickable object and the second bare ground. Both report
        // "none", followed by a ground click.
        world.Diorama.LongPressStart(world.Screen(5, 5));
        world.Diorama.LongPressStart(world.Screen(1, 15));
        Assert.Equal(["LongPressStart:none", "GroundClicked", "LongPressStart:none", "GroundClicked"], world.Director.Reports);
        // Completing the press afterwards must pick up nothing, since neither press found an
        // object to hold.
        world.Diorama.LongPressTimeComplete();
        Assert.Null(world.Diorama.Element);
    }

    [Fact]
    public void A_long_press_while_an_object_is_held_or_with_drag_and_drop_off_does_nothing()
    {
        using var world = new TownGridWorld();
        GridObject a = world.Place<GridObject>(5, 5);
        GridObject b = world.Place<GridObject>(5, 12);
        world.PickUp(a);
        // The reports of the first pick-up are cleared so that the empty list below speaks only
        // for the second press.
        world.Director.Reports.Clear();
        world.Diorama.LongPressStart(world.Screen(5, 12));
        Assert.Empty(world.Director.Reports);
        // Letting go of the first object leaves Enabled as the thing that stops the next press.
        // The list is not cleared again, which is why it holds "Cancelled" and only the missing
        // start report for the second object counts.
        world.Diorama.Cancel(true);
        world.Diorama.Enabled = false;
        world.Diorama.LongPressStart(world.Screen(5, 12));
        Assert.Contains("Cancelled", world.Director.Reports);
        Assert.DoesNotContain("LongPressStart:" + b.Id, world.Director.Reports);
    }

    [Fact]
    public void Drag_steps_move_the_cell_and_report_a_move_but_the_same_tile_or_no_tile_does_nothing()
    {
        using var world = new TownGridWorld();
        GridObject obj = world.Place<GridObject>(5, 5);
        world.PickUp(obj);
        world.Director.Reports.Clear();
        world.Diorama.DragEvent(world.Screen(6, 5));
        // The point (6.3, 5.2) falls on tile (6, 5), where the object already is, so no second
        // move is reported.
        world.Diorama.DragEvent(world.Screen(6.3f, 5.2f));
        world.Diorama.DragEvent(world.Screen(6, 6));
        world.Diorama.DragEvent(world.Screen(-4, 6));  // off the stored tiles
        world.Diorama.DragEvent(world.Screen(14, 6));  // in the locked zone
        Assert.Equal(["Moved:6,5", "Moved:6,6"], world.Director.Reports);
        // The two rejected points leave the object on its last good tile, and they do not end the
        // drag either.
        Assert.Equal(new Vector2Int(6, 6), obj.GridPosition);
        Assert.True(world.Diorama.Dragging);
        Assert.False(obj.UiEnabled);
    }

    /// <summary>
    /// Overlapping another object is a softer refusal than a footprint that does not fit: the
    /// object still moves there, the step is reported and the OK button stays enabled. Only
    /// ValidPosition turns false, and Accept then keeps the object held.
    /// </summary>
    [Fact]
    public void A_step_onto_another_object_tints_red_keeps_reporting_and_refuses_accept()
    {
        using var world = new TownGridWorld();
        GridObject obj = world.Place<GridObject>(5, 5);
        world.Place<GridObject>(5, 10);
        world.PickUp(obj);
        world.Diorama.DragEvent(world.Screen(5, 8));
        Assert.False(world.Diorama.ValidPosition);
        Assert.True(GridObject.UIConfig.OkButtonEnabled);
        Assert.Contains("Moved:5,8", world.Director.Reports);
        world.Diorama.Accept();
        Assert.Same(obj, world.Diorama.Element);
        // The tint gets 40 frames to reach full red before the colour is compared exactly.
        world.Host.RunFrames(40);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), obj.GetBaseMeshTransform()!.GetComponent<MeshRenderer>()!.Material.Color);
    }

    [Fact]
    public void A_step_where_the_footprint_does_not_fit_reports_nothing_and_blocks_accept_until_a_valid_step()
    {
        using var world = new TownGridWorld();
        GridObject obj = world.Place<GridObject>(7, 5);
        world.PickUp(obj);
        world.Director.Reports.Clear();
        // The footprint reaches one cell to each side in x: centred on 9 it covers 8 to 10 and
        // touches the locked column, centred on 8 it covers 7 to 9 and fits.
        world.Diorama.DragEvent(world.Screen(9, 5));  // x 10 of the footprint is locked
        Assert.Empty(world.Director.Reports);
        Assert.False(world.Diorama.ValidPosition);
        Assert.False(GridObject.UIConfig.OkButtonEnabled);
        world.Diorama.Accept();
        Assert.Same(obj, world.Diorama.Element);
        // The refusal is not final: the next step that fits makes the position valid again, and
        // Accept then releases the object.
        world.Diorama.DragEvent(world.Screen(8, 5));
        Assert.True(world.Diorama.ValidPosition);
        world.Diorama.Accept();
        Assert.Null(world.Diorama.Element);
        Assert.Equal(new Vector2Int(8, 5), obj.GridPosition);
    }

    [Fact]
    public void Accept_drops_the_object_onto_its_tile_back_in_the_container_and_hides_the_footprint()
    {
        using var world = new TownGridWorld();
        GridObject obj = world.Place<GridObject>(5, 5);
        bool success = false;
        world.Diorama.OnSuccess = () => success = true;
        world.PickUp(obj);
        world.Host.RunFrames(2);
        world.Diorama.DragEvent(world.Screen(6, 5));
        world.Diorama.DragEvent(world.Screen(6, 6));
        world.Diorama.DragEvent(world.Screen(6, 7));
        world.Diorama.Accept();
        // The drop takes time. After 30 frames the object must be exactly on its tile, with the
        // lift of 2 units gone, the lean from the three steps back to zero and its parent set to
        // the container again.
        world.Host.RunFrames(30);
        Assert.True(success);
        Assert.False(Diorama.MovingElement);
        Assert.False(world.Grid.GridShown);
        Assert.Same(world.Container.Transform, obj.Transform.Parent);
        Assert.Equal(new Vector3(6f, 0f, 7f), obj.Transform.Position);
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);
        Assert.Equal("Accepted", world.Director.Reports[^1]);
    }

    [Fact]
    public void Cancel_after_two_steps_puts_the_object_back_and_keeps_its_turn()
    {
        using var world = new TownGridWorld();
        GridObject obj = world.Place<GridObject>(5, 5, 3, 5, yaw: 270f);
        world.PickUp(obj);
        world.Host.RunFrames(2);
        world.Diorama.DragEvent(world.Screen(6, 5));
        obj.GetBaseMeshTransform()!.Rotation = Quaternions.Euler(0f, 180f, 0f);
        world.Diorama.Rotate();
        world.Diorama.DragEvent(world.Screen(6, 6));
        // Cancel must undo both steps, from (6, 6) back to (5, 5), in the grid cell as well as in
        // the world position. ValidPosition must also be true afterwards, and "Cancelled" must
        // come after the "Rotated" report of the turn.
        world.Diorama.Cancel(true);
        world.Host.RunFrames(30);
        Assert.Equal(new Vector2Int(5, 5), obj.GridPosition);
        Assert.Equal(new Vector3(5f, 0f, 5f), obj.Transform.Position);
        Assert.Equal(GridObject.RotationDirection.East, obj.Facing);
        Assert.True(world.Diorama.ValidPosition);
        Assert.Contains("Rotated", world.Director.Reports);
        Assert.Equal("Cancelled", world.Director.Reports[^1]);
    }

    [Fact]
    public void A_tap_after_pick_up_is_forwarded_as_a_drag_step()
    {
        using var world = new TownGridWorld();
        GridObject obj = world.Place<GridObject>(5, 5);
        world.PickUp(obj);
        // The tap goes through the director and not through DragEvent, yet it moves the held
        // object to the tapped tile just as a drag step would.
        world.Director.OnTap(ZEP.Systems.InputSystem.InputStatus.Recognized, world.Screen(5, 7));
        Assert.Equal(new Vector2Int(5, 7), obj.GridPosition);
    }

    /// <summary>
    /// The return point is the place where Cancel puts the object back. If a second press recorded
    /// it anew, a cancelled move would end at the last place the finger let go and not where the
    /// object stood at first.
    /// </summary>
    [Fact]
    public void Releasing_the_finger_ends_the_drag_and_only_a_fresh_pick_up_records_the_return_point()
    {
        using var world = new TownGridWorld();
        GridObject obj = world.Place<GridObject>(5, 5);
        world.PickUp(obj);
        Assert.True(world.Diorama.MouseDown);
        world.Diorama.DragEvent(world.Screen(6, 5));
        world.Host.Step();  // the pointer is not held: the drag ends as a tap does
        Assert.False(world.Diorama.Dragging);
        Assert.False(world.Diorama.MouseDown);
        Assert.False(world.Diorama.FirstTimeDrag);
        // A new press on the held element lets drags move it again without moving the return point.
        world.Diorama.ComputePressedElement(obj, true);
        world.Diorama.DragEvent(world.Screen(6, 7));
        // By now the object has been at (6, 5) and is on (6, 7), but the return point is still (5,
        // 5) from the first pick-up.
        Assert.Equal(new Vector3(5f, 0f, 5f), world.Diorama.OriginalBuildingPosition);
        Assert.Equal(new Vector2Int(6, 7), obj.GridPosition);
    }

    /// <summary>
    /// Direction names run against the grid axes: a step to a larger x is Left and one to a larger
    /// z is Down. Steps along x lean the object 20 degrees about its z axis, and steps along z lean
    /// it 20 degrees about its x axis.
    /// </summary>
    [Theory]
    [InlineData(6, 5, Diorama.Direction.Left, 0f, 0f, -20f)]
    [InlineData(4, 5, Diorama.Direction.Right, 0f, 0f, 20f)]
    [InlineData(5, 6, Diorama.Direction.Down, 20f, 0f, 0f)]
    [InlineData(5, 4, Diorama.Direction.Up, -20f, 0f, 0f)]
    public void A_step_leans_the_object_toward_its_travel(int x, int z, Diorama.Direction direction, float ex, float ey, float ez)
    {
        using var world = new TownGridWorld();
        GridObject obj = world.Place<GridObject>(5, 5, 1, 1);
        world.PickUp(obj);
        world.Diorama.DragEvent(world.Screen(x, z));
        // GetDirection takes the new tile first and the old one second; swapping them would give
        // the opposite direction.
        Assert.Equal(direction, Diorama.GetDirection(world.Grid.GetTile(new Vector2Int(x, z)), world.Grid.GetTile(new Vector2Int(5, 5))));
        Quaternion expected = Quaternions.Euler(ex, ey, ez);
        Assert.True(Quaternions.Angle(expected, world.Diorama.TiltTarget) < 0.01f);
        Assert.True(world.Diorama.UpdatingTilt);
    }

    [Fact]
    public void The_lean_decays_back_to_upright()
    {
        using var world = new TownGridWorld();
        GridObject obj = world.Place<GridObject>(5, 5, 1, 1);
        world.PickUp(obj);
        world.Diorama.DragEvent(world.Screen(6, 5));
        // UpdateTilt is called by hand, with no frames stepped, so each call counts as one step of
        // the lean. The first one covers about half of the 20 degrees.
        world.Diorama.UpdateTilt();
        float first = Quaternions.Angle(obj.Transform.Rotation, Quaternion.Identity);
        Assert.InRange(first, 9f, 11f);
        // The limit of 30 calls keeps a lean that never settles from hanging the test; the check
        // below fails instead. The final rotation must be exactly upright and not merely close to
        // it.
        for (int i = 0; i < 30 && world.Diorama.UpdatingTilt; i++) world.Diorama.UpdateTilt();
        Assert.False(world.Diorama.UpdatingTilt);
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);
    }

    /// <summary>
    /// With only one side at an edge, that side's edges are used. When both are at an edge they
    /// must agree: element 1 with finger 1 and 2 gives 1 and 2, while element 1 with finger 0 share
    /// no edge and give no scrolling.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, new int[0], new[] { 1 })]
    [InlineData(new int[0], new[] { 0 }, new[] { 0 })]
    [InlineData(new[] { 1 }, new[] { 1, 2 }, new[] { 1, 2 })]
    [InlineData(new[] { 1 }, new[] { 0 }, new int[0])]
    [InlineData(new int[0], new int[0], new int[0])]
    public void Edge_scrolling_follows_the_element_or_the_finger(int[] element, int[] finger, int[] used)
    {
        // The numbers are cast to LimitDirection, because attribute arguments cannot hold sets.
        // Comparing sets leaves the order of the edges out of the check.
        HashSet<ObjectDragScreenLimitsController.LimitDirection> Set(int[] d) => d.Select(i => (ObjectDragScreenLimitsController.LimitDirection)i).ToHashSet();
        Assert.Equal(Set(used), Diorama.ScrollDirections(Set(element), Set(finger)).ToHashSet());
    }

    /// <summary>
    /// The sign is opposite to the edge's side of the screen: Left, at small x, gives +1 in x, and
    /// Top, at large y, gives -1 in y.
    /// </summary>
    [Theory]
    [InlineData(ObjectDragScreenLimitsController.LimitDirection.Left, 1f, 0f)]
    [InlineData(ObjectDragScreenLimitsController.LimitDirection.Right, -1f, 0f)]
    [InlineData(ObjectDragScreenLimitsController.LimitDirection.Top, 0f, -1f)]
    [InlineData(ObjectDragScreenLimitsController.LimitDirection.Bottom, 0f, 1f)]
    public void Each_edge_names_the_scroll_toward_itself(ObjectDragScreenLimitsController.LimitDirection direction, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), Diorama.ScrollVector(direction));
    }

    [Fact]
    public void The_edge_bands_answer_only_while_switched_on()
    {
        using var world = new TownGridWorld();
        ObjectDragScreenLimitsController limits = new GameObject("limits").AddComponent<ObjectDragScreenLimitsController>();
        // The bands start switched off, so even a point 5 pixels from the corner hits nothing
        // until Enable(true).
        Assert.Empty(limits.GetScreenLimitHits(new Vector3(5f, 5f, 0f)));
        limits.Enable(true);
        // A corner point hits two bands at once, and the horizontal edge is listed before the
        // vertical one. Screen y grows upward, so y 5 is the bottom.
        Assert.Equal([ObjectDragScreenLimitsController.LimitDirection.Left, ObjectDragScreenLimitsController.LimitDirection.Bottom],
            limits.GetScreenLimitHits(new Vector3(5f, 5f, 0f)));
        Assert.Equal([ObjectDragScreenLimitsController.LimitDirection.Right, ObjectDragScreenLimitsController.LimitDirection.Top],
            limits.GetScreenLimitHits(new Vector3(Screen.Width - 5f, Screen.Height - 5f, 0f)));
        Assert.Empty(limits.GetScreenLimitHits(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f)));
    }

    [Fact]
    public void A_new_object_goes_to_the_nearest_tile_outside_the_other_objects_bands_and_is_held()
    {
        using var world = new TownGridWorld();
        world.Place<GridObject>(5, 10);
        GridObject template = world.Place<GridObject>(2, 2);
        // Switching the template off does not stop it from being copied, and the returned copy is
        // the object that ends up held.
        template.GameObject.SetActive(false);
        // The camera looks down on (10, 10): the screen centre lies in the locked zone's edge, nearest open tile x 9.
        world.Camera.Transform.Position = new Vector3(5f, 40f, 10f);
        GridObject copy = world.Diorama.AddElementAtCenterScreen(template, false);
        Assert.Same(copy, world.Diorama.Element);
        Assert.True(world.Diorama.MouseDown);
        // The copy lands three cells in z from the object at (5, 10), which keeps it out of that
        // object's band. No frame is stepped, so the lift of 2 must already be part of its
        // position.
        Assert.Equal(new Vector2Int(5, 13), copy.GridPosition);
        Assert.Equal(new Vector3(5f, 2f, 13f), copy.Transform.Position);
    }

    /// <summary>
    /// Idle passes a press on only while AllowInput is true, whereas BuildHousePopup blocks it even
    /// with that flag on.
    /// </summary>
    [Theory]
    [InlineData(EnvelopeDirector.EnvelopeStatus.Idle, true, true)]
    [InlineData(EnvelopeDirector.EnvelopeStatus.Idle, false, false)]
    [InlineData(EnvelopeDirector.EnvelopeStatus.PlacingDecorations, true, true)]
    [InlineData(EnvelopeDirector.EnvelopeStatus.EnvelopeTutorial, true, true)]
    [InlineData(EnvelopeDirector.EnvelopeStatus.BuildHousePopup, true, false)]
    public void The_director_passes_long_presses_on_in_the_states_that_allow_grid_interactions(EnvelopeDirector.EnvelopeStatus state, bool input, bool picked)
    {
        using var world = new TownGridWorld();
        GridObject obj = world.Place<GridObject>(5, 5);
        world.Director.EnterStateForTests(state);
        // The flag belongs to the idle state but is set in each case, after the state is entered,
        // so that entering cannot change the value under test.
        world.Director.IdleState!.AllowInput = input;
        // A full long press takes two calls: Begin finds the object and Recognized completes the
        // pick-up.
        world.Director.OnLongPress(ZEP.Systems.InputSystem.InputStatus.Begin, world.Screen(5, 5));
        world.Director.OnLongPress(ZEP.Systems.InputSystem.InputStatus.Recognized, world.Screen(5, 5));
        Assert.Equal(picked, ReferenceEquals(world.Diorama.Element, obj));
    }

    /// <summary>
    /// A train station is dropped without any ground click, unlike an unpickable object, whose
    /// press counts as a click on the ground.
    /// </summary>
    [Fact]
    public void The_director_never_hands_a_train_station_to_drag_and_drop()
    {
        using var world = new TownGridWorld();
        GridObject station = world.Place<GridObject>(5, 5);
        station.GridObjectType = GridObject.Type.TrainStation;
        world.PickUp(station);
        Assert.Null(world.Diorama.Element);
        Assert.DoesNotContain("GroundClicked", world.Director.Reports);
    }
}
