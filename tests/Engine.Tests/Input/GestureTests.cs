/*
 * Feeds scripted pointer, wheel and key input through the input devices and checks what the
 * gesture recognisers and key queries report. Rig joins the scripted source to the devices and
 * logs the recognisers' events as name:event strings. A test presses, advances frames with an
 * optional movement, releases, and polls once more so that the release is seen. Time advances by a
 * fixed 1/60 s per poll, so hold times and speeds follow from frame counts.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Input;

public sealed class GestureTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Movement limits are set in centimetres, while the pointer moves in pixels.
    /// </summary>
    private const float Cm = GestureRecognizer.PixelsPerCentimetre;

    private sealed class Rig
    {
        public readonly ScriptedInputSource Pointer = new();
        public readonly InputDevices Devices;
        public readonly List<string> Events = [];

        public Rig()
        {
            Devices = new InputDevices(Pointer);
        }

        /// <summary>
        /// Adds the recogniser to the devices and logs its four events under the given name;
        /// returning it with its own type lets tests read its properties.
        /// </summary>
        public T Watch<T>(T recognizer, string name) where T : GestureRecognizer
        {
            Devices.Gestures.Add(recognizer);
            recognizer.Began += _ => Events.Add(name + ":begin");
            recognizer.Recognized += _ => Events.Add(name + ":recognized");
            recognizer.Completed += _ => Events.Add(name + ":complete");
            recognizer.Canceled += _ => Events.Add(name + ":cancel");
            return recognizer;
        }

        /// <summary>
        /// Moves before polling, so n frames report n equal steps; without a movement the pointer
        /// stays where it is.
        /// </summary>
        public void Frames(int n, Vector2? moveBy = null)
        {
            for (int i = 0; i < n; i++)
            {
                if (moveBy is { } d) Pointer.MoveTo(Pointer.Position + d);
                Devices.Poll(Frame);
            }
        }
    }

    // Hold time in frames, total movement in cm, and what each recogniser reports.
    [Theory]
    [InlineData(6, 0.0f, true, false, false)]     // quick and still: a tap only
    [InlineData(45, 0.0f, false, true, false)]    // 0.75 s still: long press, too long for a tap
    [InlineData(20, 0.7f, true, false, true)]     // moved 0.7 cm: a pan, still within the tap's 1 cm
    [InlineData(20, 2.0f, false, false, true)]    // moved 2 cm: only a pan
    [InlineData(45, 2.0f, false, false, true)]    // long and far: the move cancels the long press
    public void Tap_long_press_and_pan_thresholds(int frames, float moveCm, bool tap, bool longPress, bool pan)
    {
        var rig = new Rig();
        rig.Watch(new TapGesture(), "tap");
        // 0.6 s is 36 frames. In the last row the pointer has by then gone 2 * 36 / 45 = 1.6 cm,
        // past the allowed 1 cm, so the press is cancelled before its time is up.
        rig.Watch(new LongPressGesture { MinimumPressSeconds = 0.6f, AllowedMovementCm = 1f, RequiredTouchCount = -1 }, "long");
        rig.Watch(new PanGesture { MinimumDistanceCm = 0.5f }, "pan");

        rig.Pointer.Press(new Vector2(300, 300));
        // The press gets a poll of its own, so the movement is measured from the starting point.
        rig.Frames(1);
        rig.Frames(frames, new Vector2(moveCm * Cm / frames, 0));
        rig.Pointer.Release();
        rig.Frames(1);

        Assert.Equal(tap, rig.Events.Contains("tap:recognized"));
        Assert.Equal(longPress, rig.Events.Contains("long:recognized"));
        Assert.Equal(longPress, rig.Events.Contains("long:complete"));
        Assert.Equal(pan, rig.Events.Contains("pan:recognized"));
        Assert.Equal(pan, rig.Events.Contains("pan:complete"));
        // A long press that is not recognised has to end in a cancel, whether by early release or
        // by movement.
        Assert.Equal(!longPress, rig.Events.Contains("long:cancel"));
    }

    [Fact]
    public void Long_press_is_recognised_while_still_held_then_completes_on_release()
    {
        var rig = new Rig();
        rig.Watch(new LongPressGesture(), "long");
        rig.Pointer.Press(new Vector2(10, 10));
        rig.Frames(1);
        rig.Frames(34);   // 0.567 s: not yet
        Assert.DoesNotContain("long:recognized", rig.Events);
        // Makes 37 frames, about 0.617 s, which passes the default minimum while the pointer is
        // still down.
        rig.Frames(3);
        Assert.Equal(["long:begin", "long:recognized"], rig.Events);
        rig.Pointer.Release();
        rig.Frames(1);
        Assert.Equal("long:complete", rig.Events[^1]);
    }

    [Fact]
    public void Pan_reports_every_move_with_its_delta()
    {
        var rig = new Rig();
        PanGesture pan = rig.Watch(new PanGesture(), "pan");
        var deltas = new List<Vector2>();
        pan.Recognized += g => deltas.Add(((PanGesture)g).DeltaTranslation);
        rig.Pointer.Press(new Vector2(0, 0));
        rig.Frames(1);
        rig.Frames(4, new Vector2(10, 0));
        rig.Frames(2);    // still: no report
        Assert.Equal(3, deltas.Count);   // 0.5 cm is 14 px: crossed at the 2nd move (reporting 20 px), then 2 more moves
        // The first report carries the 20 px gathered before the threshold was crossed, so 20 + 10
        // + 10 adds up to the full path.
        Assert.Equal(new Vector2(40, 0), deltas.Aggregate(Vector2.Zero, (a, b) => a + b));
    }

    [Fact]
    public void Wheel_stands_in_for_pinch_and_ends_as_complete_after_a_pause()
    {
        var rig = new Rig();
        PinchGesture pinch = rig.Watch(new PinchGesture(), "pinch");
        var scales = new List<float>();
        pinch.Recognized += g => scales.Add(((PinchGesture)g).DeltaScale);
        rig.Pointer.MoveTo(new Vector2(100, 200));
        rig.Pointer.Scroll(1);
        rig.Frames(1);
        rig.Pointer.Scroll(-2);
        rig.Frames(1);
        // Half a second without scrolling, long enough for the gesture to count as finished.
        rig.Frames(30);
        // One wheel step is worth 0.1 of scale, and the sign gives the direction.
        Assert.Equal([0.1f, -0.2f], scales);
        Assert.Equal(["pinch:begin", "pinch:recognized", "pinch:recognized", "pinch:complete"], rig.Events);
        Assert.Equal(new Vector2(100, 200), pinch.Location);
    }

    /// <summary>
    /// At 60 frames a second the accepted rows move at 1200 and 900 px/s; the slow one makes 200
    /// px/s. The short one covers just 30 px, about a centimetre. Negative y is down, so input y
    /// grows upwards.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, 10, SwipeDirection.Right)]
    [InlineData(0f, -150f, 10, SwipeDirection.Down)]
    [InlineData(200f, 0f, 60, SwipeDirection.None)]   // too slow
    [InlineData(30f, 0f, 5, SwipeDirection.None)]     // too short
    public void Swipe_needs_distance_and_speed(float dx, float dy, int frames, SwipeDirection expected)
    {
        var rig = new Rig();
        SwipeGesture swipe = rig.Watch(new SwipeGesture(), "swipe");
        rig.Pointer.Press(new Vector2(360, 640));
        rig.Frames(1);
        rig.Frames(frames, new Vector2(dx / frames, dy / frames));
        rig.Pointer.Release();
        rig.Frames(1);
        Assert.Equal(expected != SwipeDirection.None, rig.Events.Contains("swipe:recognized"));
        // Direction is checked just for recognised swipes.
        if (expected != SwipeDirection.None) Assert.Equal(expected, swipe.Direction);
    }

    [Fact]
    public void Click_within_one_frame_reports_down_and_up_together()
    {
        var rig = new Rig();
        rig.Watch(new TapGesture(), "tap");
        // Press and release both arrive in the single poll below, so the pointer is never seen as
        // held, yet the tap must not be lost.
        rig.Pointer.Click(new Vector2(5, 5));
        rig.Frames(1);
        Assert.True(rig.Devices.PointerWentDown);
        Assert.True(rig.Devices.PointerWentUp);
        Assert.False(rig.Devices.PointerHeld);
        Assert.Contains("tap:recognized", rig.Events);
    }

    [Fact]
    public void Escape_is_the_back_key_for_exactly_one_frame()
    {
        var rig = new Rig();
        rig.Pointer.KeyDown(KeyCode.Escape);
        rig.Frames(1);
        Assert.True(rig.Devices.BackPressed);
        // The key is still down in this second frame: the back press is over, while GetKey goes on
        // reporting it until KeyUp.
        rig.Frames(1);
        Assert.False(rig.Devices.BackPressed);
        Assert.True(rig.Devices.GetKey(KeyCode.Escape));
        rig.Pointer.KeyUp(KeyCode.Escape);
        rig.Frames(1);
        Assert.True(rig.Devices.GetKeyUp(KeyCode.Escape));
    }
}
