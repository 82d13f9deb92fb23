/*
 * Checks the town camera's movement: zoom levels, pinching, dragging with inertia, centring and
 * the restore point. The camera sits at the focus point plus a distance along a fixed backward
 * slope, and the level from 0 to 1 sets that distance. Dragging follows a set order,
 * StartCameraPanning, DoCameraPan, then EndCameraPanning, which may start a glide. Animated moves
 * need frames to pass, so the tests step the host and then compare the position, focus, level and
 * callback counts.
 */
using System.Numerics;
using Engine;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.camera;

public sealed class CameraHandlerTests
{
    /// <summary>
    /// Direction from the focus to the camera, about (0, 0.707, -0.707). It matches a camera
    /// pitched 45 degrees down, and its unit length lets it be multiplied by a distance.
    /// </summary>
    private static readonly Vector3 Back = Vector3.Normalize(new Vector3(0f, 1f, -1f));

    /// <summary>
    /// Distance falls linearly from 20 to 15.5, so level 0.5 gives 20 - 0.5 * 4.5 = 17.75. Levels
    /// outside 0 to 1 are held to the nearest end, as the last two rows show.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(1f, 15.5f)]
    [InlineData(0.5f, 17.75f)]
    [InlineData(-0.5f, 20f)]
    [InlineData(3f, 15.5f)]
    public void With_the_code_defaults_the_camera_comes_closer_as_the_level_rises(float level, float distance)
    {
        using var world = new CameraWorld();
        Assert.Equal(distance, world.Handler.GetZoomDistanceFromRange(level), 4);
        Vector3 at = world.Handler.GetCameraPositionForZoomLevel(new Vector3(3f, 0f, 4f), level);
        AssertNear(new Vector3(3f, 0f, 4f) + Back * distance, at);
    }

    [Fact]
    public void On_its_first_frame_the_camera_focuses_on_the_floor_ahead_at_the_initial_level()
    {
        using var world = new CameraWorld();
        AssertNear(CameraWorld.StartFocus, world.Handler.FocusPosition);
        Assert.Equal(0.4f, world.Handler.GetZoomLevel());
        // The initial level 0.4 gives a distance of 20 - 0.4 * 4.5 = 18.2.
        AssertNear(Back * 18.2f, world.Handler.Transform.Position);
        AssertNear(new Vector3(45f, 0f, 0f), world.Handler.OriginalRotation);
    }

    /// <summary>
    /// The level changes by -15 times the delta: 0.4 - 15 * 0.01 = 0.25, and 0.4 + 15 * 0.02 = 0.7.
    /// A positive delta therefore lowers the level and moves the camera away, and results beyond 0
    /// or 1 stop there.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.01f, 0.25f)]
    [InlineData(0.4f, -0.02f, 0.7f)]
    [InlineData(0.4f, 1f, 0f)]
    [InlineData(0.4f, -1f, 1f)]
    [InlineData(0f, 0.5f, 0f)]
    public void A_pinch_moves_the_level_by_the_zoom_speed_and_stops_at_the_ends(float from, float delta, float to)
    {
        using var world = new CameraWorld(c => c.InitialZoomPosition = from);
        // A pan is begun first so the test can show that a pinch ends it; otherwise IsPanning
        // would be false from the outset.
        world.Handler.StartCameraPanning(new Vector2(300f, 300f));
        world.Handler.DoCameraPinch(delta);
        Assert.Equal(to, world.Handler.GetZoomLevel(), 4);
        Assert.False(world.Handler.IsPanning);
        AssertNear(world.Handler.GetCameraPositionForZoomLevel(to), world.Handler.Transform.Position);
    }

    [Fact]
    public void A_drag_keeps_the_floor_point_under_the_pointer()
    {
        using var world = new CameraWorld();
        var start = new Vector2(200f, 500f);
        // The floor point is taken before the drag and looked up again under the final pointer, at
        // an offset of (5 * 30, 5 * -20) = (150, -100).
        Vector3 grabbed = world.FloorUnder(start);
        world.Handler.StartCameraPanning(start);
        for (int i = 1; i <= 5; i++) world.Handler.DoCameraPan(start + new Vector2(30f * i, -20f * i));
        AssertNear(grabbed, world.FloorUnder(start + new Vector2(150f, -100f)), 0.01f);
        Assert.Equal(0f, world.Handler.FocusPosition.Y, 4);
        // Five pans leave four stored positions, so the inertia history drops old entries instead
        // of growing with the drag.
        Assert.Equal(4, world.Handler.Inertia!.PositionCount);
    }

    [Fact]
    public void A_pointer_off_the_floor_pans_nothing_and_feeds_no_glide()
    {
        using var world = new CameraWorld(floorSize: 4f);
        Vector3 before = world.Handler.Transform.Position;
        // The top of the screen looks far past a small floor.
        world.Handler.StartCameraPanning(new Vector2(360f, 1200f));
        world.Handler.DoCameraPan(new Vector2(400f, 1250f));
        Assert.Equal(before, world.Handler.Transform.Position);
        // A pan that misses the floor must not be recorded either, or releasing the pointer would
        // set off a glide from movement that never happened.
        Assert.Equal(0, world.Handler.Inertia!.PositionCount);
    }

    [Fact]
    public void A_pan_past_the_navigation_box_stops_the_focus_on_its_edge()
    {
        // A box of size 4 around the origin reaches from -2 to 2 on each axis, which gives the
        // edge values expected below.
        using var world = new CameraWorld(navigation: new Bounds(Vector3.Zero, new Vector3(4f, 4f, 4f)));
        var at = new Vector2(360f, 640f);
        world.Handler.StartCameraPanning(at);
        // Dragging right and down by a lot pushes the focus far left and ahead.
        world.Handler.DoCameraPan(at + new Vector2(600f, -500f));
        Assert.Equal(-2f, world.Handler.FocusPosition.X, 3);
        Assert.Equal(2f, world.Handler.FocusPosition.Z, 3);
        // The camera is placed from the limited focus, so focus and position still fit together at
        // the current level after the stop.
        AssertNear(world.Handler.GetCameraPositionForZoomLevel(world.Handler.GetZoomLevel()), world.Handler.Transform.Position);
    }

    [Fact]
    public void A_released_drag_glides_on_by_decaying_steps_until_they_are_too_small()
    {
        using var world = new CameraWorld();
        var start = new Vector2(300f, 500f);
        world.Handler.StartCameraPanning(start);
        for (int i = 1; i <= 6; i++) world.Handler.DoCameraPan(start + new Vector2(10f * i, 0f));
        Vector2 last = start + new Vector2(60f, 0f);
        // The floor point has to be read before release. Its later screen position then shows how
        // far the glide carried the view.
        Vector3 grabbed = world.FloorUnder(last);
        world.Handler.EndCameraPanning();
        Assert.True(world.Handler.Inertia!.Active);
        world.Host.RunFrames(20);
        Assert.False(world.Handler.Inertia.Active);
        // The glide is 7.5 + 3.75 + ... pixels: about twice the first step, which is the mean of the last steps.
        float glided = world.ScreenOf(grabbed).X - last.X;
        // Steps that halve from 7.5 add up towards 15 but stop early: five steps give about 14.53
        // and six about 14.77. The range leaves room for where the cut-off falls.
        Assert.InRange(glided, 14.5f, 15.1f);
        // The glide moves the camera without touching the stored pointer position, which stays at
        // the last real drag point.
        Assert.Equal(last, world.Handler.LastPointerPosition);
    }

    [Fact]
    public void Without_inertia_a_released_drag_stops_where_it_is()
    {
        using var world = new CameraWorld(c => c.UseInertia = false);
        world.Handler.StartCameraPanning(new Vector2(300f, 500f));
        world.Handler.DoCameraPan(new Vector2(340f, 500f));
        world.Handler.EndCameraPanning();
        // The position is read after release, so a glide in the following frames would show up as
        // a difference.
        Vector3 at = world.Handler.Transform.Position;
        world.Host.RunFrames(10);
        Assert.Equal(at, world.Handler.Transform.Position);
        Assert.False(world.Handler.Inertia!.Active);
    }

    [Fact]
    public void A_second_start_while_panning_is_ignored()
    {
        using var world = new CameraWorld();
        world.Handler.StartCameraPanning(new Vector2(100f, 100f));
        world.Handler.DoCameraPan(new Vector2(120f, 100f));
        world.Handler.StartCameraPanning(new Vector2(500f, 500f));
        // Had the second start been accepted, the last pointer would be (500, 500). Keeping the
        // old one avoids a jump in the running drag.
        Assert.Equal(new Vector2(120f, 100f), world.Handler.LastPointerPosition);
        Assert.Equal(1, world.Handler.Inertia!.PositionCount);
    }

    [Fact]
    public void A_move_under_a_millisecond_places_the_camera_at_once_without_calling_back()
    {
        using var world = new CameraWorld();
        int called = 0;
        world.Handler.MoveCameraToPosition(new Vector3(1f, 2f, 3f), 0.0005f, Ease.Linear, () => called++);
        Assert.Equal(new Vector3(1f, 2f, 3f), world.Handler.Transform.Position);
        world.Host.RunFrames(5);
        Assert.Equal(0, called);

        // A move with a real duration does call back on arrival. The final count of 1 also
        // confirms that the instant move above stayed silent.
        world.Handler.MoveCameraToPosition(new Vector3(4f, 5f, 6f), 0.5f, Ease.Linear, () => called++);
        world.RunSeconds(0.5f);
        AssertNear(new Vector3(4f, 5f, 6f), world.Handler.Transform.Position);
        Assert.Equal(1, called);
    }

    [Fact]
    public void A_zoom_travels_to_the_level_and_turns_back_over_the_focus_speed()
    {
        using var world = new CameraWorld(c => c.FocusSpeed = 1f);
        // The camera is turned away from its original (45, 0, 0) so that there is a rotation for
        // the zoom to undo.
        world.Handler.Transform.EulerAngles = new Vector3(30f, 20f, 0f);
        int called = 0;
        world.Handler.Zoom(0.8f, 0.5f, () => called++);
        world.RunSeconds(0.5f);
        Assert.Equal(1, called);
        Assert.Equal(0.8f, world.Handler.GetZoomLevel());
        AssertNear(world.Handler.GetCameraPositionForZoomLevel(0.8f), world.Handler.Transform.Position);
        // The turn takes the full focus speed, not the zoom's half second.
        Assert.NotEqual(45f, world.Handler.Transform.EulerAngles.X, 1);
        // Together with the first half second this makes 1.1 seconds, just past the focus speed of
        // 1, so the turn has finished.
        world.RunSeconds(0.6f);
        AssertNear(new Vector3(45f, 0f, 0f), world.Handler.Transform.EulerAngles, 0.05f);
    }

    [Fact]
    public void Zoom_out_max_ends_at_level_one_the_closest_with_the_defaults()
    {
        using var world = new CameraWorld();
        bool done = false;
        world.Handler.ZoomOutMax(() => done = true);
        world.RunSeconds(1f);
        Assert.True(done);
        Assert.Equal(1f, world.Handler.GetZoomLevel());
        // Level 1 gives 20 - 4.5 = 15.5, the shortest distance, despite the method's name.
        Assert.Equal(15.5f, Vector3.Distance(world.Handler.FocusPosition, world.Handler.Transform.Position), 3);
    }

    [Fact]
    public void An_immediate_zoom_still_takes_its_level_and_calls_back()
    {
        using var world = new CameraWorld();
        int called = 0;
        world.Handler.Zoom(0.9f, 0f, () => called++);
        Assert.True(world.Handler.ZoomAndCenterToPosition(new Vector3(2f, 0f, 2f), 0.1f, 0f, () => called++));
        // No frame has run, so both callbacks came during the calls themselves. This differs from
        // MoveCameraToPosition, which skips its callback when the move is instant.
        Assert.Equal(2, called);
        Assert.Equal(0.1f, world.Handler.GetZoomLevel());
        Assert.Equal(new Vector3(2f, 0f, 2f), world.Handler.FocusPosition);
    }

    [Fact]
    public void Zoom_and_centre_ends_focused_on_the_point_at_the_level()
    {
        using var world = new CameraWorld();
        var target = new Vector3(5f, 0f, 7f);
        bool done = false;
        Assert.True(world.Handler.ZoomAndCenterToPosition(target, 0.2f, () => done = true));
        world.RunSeconds(1f);
        Assert.True(done);
        Assert.Equal(target, world.Handler.FocusPosition);
        Assert.Equal(0.2f, world.Handler.GetZoomLevel());
        // Level 0.2 gives a distance of 20 - 0.2 * 4.5 = 19.1 from the target.
        AssertNear(target + Back * world.Handler.GetZoomDistanceFromRange(0.2f), world.Handler.Transform.Position);
    }

    [Fact]
    public void Centring_slides_the_camera_level_with_the_floor_and_does_nothing_off_the_floor()
    {
        using var world = new CameraWorld();
        Vector3 before = world.Handler.Transform.Position;
        world.Handler.CenterOnPosition(new Vector3(3f, 1f, -2f));
        // The target's height of 1 is left out of the camera's movement, while the focus below
        // keeps the full point, height included.
        AssertNear(before + new Vector3(3f, 0f, -2f), world.Handler.Transform.Position);
        Assert.Equal(new Vector3(3f, 1f, -2f), world.Handler.FocusPosition);

        // Centring depends on finding the floor, so it is switched off and a frame is run before
        // the calls that must do nothing.
        world.Floor.SetActive(false);
        world.Host.Step();
        Vector3 placed = world.Handler.Transform.Position;
        bool called = false;
        world.Handler.CenterOnPosition(new Vector3(9f, 0f, 9f));
        world.Handler.CenterOnPositionWithAnimation(new Vector3(9f, 0f, 9f), 0.5f, () => called = true);
        world.RunSeconds(0.6f);
        Assert.Equal(placed, world.Handler.Transform.Position);
        // An animated centring that cannot start does not call back either, so a caller waiting on
        // the callback would wait for good.
        Assert.False(called);
    }

    [Fact]
    public void An_animated_centring_arrives_then_takes_the_focus()
    {
        using var world = new CameraWorld();
        Vector3 before = world.Handler.Transform.Position;
        bool called = false;
        world.Handler.CenterOnPositionWithAnimation(new Vector3(-4f, 0f, 6f), 0.5f, () => called = true);
        world.Host.Step();
        // During the slide the focus is still the old one; it changes on arrival, so code reading
        // it midway sees where the camera came from.
        Assert.NotEqual(new Vector3(-4f, 0f, 6f), world.Handler.FocusPosition);
        world.RunSeconds(0.5f);
        Assert.True(called);
        Assert.Equal(new Vector3(-4f, 0f, 6f), world.Handler.FocusPosition);
        AssertNear(before + new Vector3(-4f, 0f, 6f), world.Handler.Transform.Position);
    }

    [Fact]
    public void The_restore_point_keeps_the_first_and_brings_the_camera_back()
    {
        using var world = new CameraWorld();
        Vector3 home = world.Handler.Transform.Position;
        world.Handler.CreateRestorePosition();
        // A duration of 0 moves the camera at once, so the second CreateRestorePosition is made
        // from a different place and would be noticed if it overwrote the first.
        world.Handler.ZoomAndCenterToPosition(new Vector3(6f, 0f, 6f), 0.9f, 0f, null);
        using (LogCapture log = Log.Capture())
        {
            world.Handler.CreateRestorePosition();
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == CameraHandler.RestorePointWarning);
        }

        Assert.Equal(home, world.Handler.RestorePoint.Position);
        // The flag is raised beforehand so that the restore can be seen to clear it.
        world.Culling.CheckMapDecos = true;
        int called = 0;
        Assert.True(world.Handler.RestoreCameraPosition(() => called++));
        // The point is used up as soon as the restore begins, before the camera has arrived, and a
        // new one may be stored from then on.
        Assert.False(world.Handler.RestorePoint.Enabled);
        Assert.False(world.Culling.CheckMapDecos);
        world.RunSeconds(1f);
        Assert.Equal(1, called);
        AssertNear(home, world.Handler.Transform.Position);
        AssertNear(CameraWorld.StartFocus, world.Handler.FocusPosition);
        Assert.Equal(0.4f, world.Handler.GetZoomLevel());

        // With no point stored the method returns false yet still runs the callback, which takes
        // the count from 1 to 2, so callers can continue in either case.
        Assert.False(world.Handler.RestoreCameraPosition(() => called++));
        Assert.Equal(2, called);
    }

    /// <summary>
    /// Compares by straight-line distance instead of per axis, with a small allowance for float
    /// rounding. Callers widen it where less precision is expected, such as 0.05 for angles.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.002f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
