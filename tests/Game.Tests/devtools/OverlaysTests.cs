/*
 * Checks the developer overlays: the frame time line, the performance tracker and the hidden user
 * id display. Each test runs on a bare headless host with a fixed frame length, made the current
 * engine context, and with simulated touches as the source of fingers. Tests add the component
 * under test to a new object, step the host and then read DevGui or the component's own state.
 * Static devtools state is shared by the process, so it is reset both before and after each test.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using ZEP.Devtools;

namespace Game.Tests.devtools;

[Collection(ProcessWideCollection.Name)]
public sealed class OverlaysTests : IDisposable
{
    /// <summary>
    /// The fixed step makes every frame 1/60 s long, which is where the 16.7 ms and 60 fps in the
    /// expected texts come from.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FixedDelta = 1f / 60f });
    private readonly IDisposable _current;
    private readonly SimulatedTouches _touches = new();

    public OverlaysTests()
    {
        DevtoolsStatics.ResetForTests();
        _current = EngineContext.MakeCurrent(_host.Context);
        DeveloperTouches.Source = _touches;
    }

    public void Dispose()
    {
        // The context stops being current before its host is disposed, and the statics are cleared
        // last, once nothing runs on them.
        _current.Dispose();
        _host.Dispose();
        DevtoolsStatics.ResetForTests();
    }

    /// <summary>
    /// The time is given in seconds: 1/60 becomes 16.7 ms after rounding, and its inverse gives 60
    /// fps; 0.05 becomes 50.0 ms and 20 fps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, "16.7 ms (60 fps)")]
    [InlineData(0.05f, "50.0 ms (20 fps)")]
    [InlineData(0.001f, "1.0 ms (1000 fps)")]
    public void The_frame_line_gives_milliseconds_with_one_decimal_and_a_whole_rate(float dt, string text) =>
        Assert.Equal(text, FPSCounter.FormatFrameTime(dt));

    [Theory]
    [InlineData(true, new[] { "16.7 ms (60 fps)" })]
    [InlineData(false, new string[0])]
    public void The_frame_counter_draws_its_line_at_the_top_left_only_with_cheats(bool cheats, string[] drawn)
    {
        new GameObject("counter").AddComponent<FPSCounter>();
        FPSCounter.Init(cheats);
        _host.RunFrames(2);
        Assert.Equal(drawn, DevGui.Current!.Drawn.Select(d => d.Text));
        // Without cheats nothing is drawn, so there is no first entry to look at.
        if (cheats)
        {
            Assert.Equal(new Rect(0, 0, 720, 25), DevGui.Current.Drawn[0].Rect);
            Text label = EngineObject.FindObjectsOfType<Text>().Single(t => t.Value == drawn[0]);
            Assert.Equal(25f, label.FontSize);
        }
    }

    [Fact]
    public void The_perf_window_averages_change_only_every_64th_frame()
    {
        PerfTracker tracker = new GameObject("perf").AddComponent<PerfTracker>();
        var timings = FrameTimings.For(_host.Context);
        // One frame short of a full window: the averages must still be zero. The next step is the
        // 64th frame and publishes them, with a count of 1 because each entry was measured once a
        // frame.
        _host.RunFrames(63);
        Assert.All(tracker.Entries, e => Assert.Equal((0f, 0f), (e.avgTime, e.avgCount)));
        Assert.Equal(0f, tracker.AverageDeltaTime);
        _host.Step();
        Assert.All(tracker.Entries, e => Assert.Equal(1f, e.avgCount));
        Assert.Equal(1f / 60f, tracker.AverageDeltaTime, 4);
        Assert.Equal(["Frame.Update", "Frame.DrawList", "Frame.Present", "Frame.Total"], tracker.Entries.Select(e => e.name));
        Assert.True(timings.UpdateMilliseconds > 0, "the engine's own update time is measured");
        string text = tracker.Text(1f / 60f);
        Assert.StartsWith("<b>60.00 FPS (16.67ms)</b>\n", text, StringComparison.Ordinal);
        Assert.Contains("\t<b>Frame.Update</b>\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_disabled_perf_tracker_measures_and_draws_nothing()
    {
        PerfTracker tracker = new GameObject("perf").AddComponent<PerfTracker>();
        tracker.m_Enable = false;
        // Seventy frames pass the 64-frame window, so averages would have been published here had
        // the tracker been measuring.
        _host.RunFrames(70);
        Assert.All(tracker.Entries, e => Assert.Equal(0f, e.avgCount));
        Assert.Empty(DevGui.Current!.Drawn);
    }

    /// <summary>
    /// Builds the tree the overlay expects: a canvas root, a display object below it and a text
    /// child found by its fixed name. The fields are set before the first step, and that step runs
    /// the component once with no fingers down, so callers start from a hidden display.
    /// </summary>
    private HiddenCoreUserIdDisplay IdDisplay()
    {
        var root = new GameObject("ids");
        root.AddComponent<Canvas>();
        var display = new GameObject("display");
        display.Transform.SetParent(root.Transform, false);
        var text = new GameObject(HiddenCoreUserIdDisplay.TextChildName);
        text.Transform.SetParent(display.Transform, false);
        text.AddComponent<Text>();
        HiddenCoreUserIdDisplay ids = root.AddComponent<HiddenCoreUserIdDisplay>();
        ids._display = display;
        ids.CoreUserId = () => 123456789012L;
        _host.Step();
        return ids;
    }

    /// <summary>
    /// Replaces the whole set of fingers for one frame; called without arguments it means that no
    /// finger touches the screen.
    /// </summary>
    private void Frame(params TouchPhase[] touches)
    {
        _touches.Set(touches);
        _host.Step();
    }

    [Fact]
    public void Three_fingers_landing_together_show_the_id_and_again_hide_it()
    {
        HiddenCoreUserIdDisplay ids = IdDisplay();
        Assert.False(ids._display!.ActiveSelf);
        Frame(TouchPhase.Began, TouchPhase.Began, TouchPhase.Began);
        Assert.True(ids._display.ActiveSelf);
        Assert.Equal("123456789012", ids._display.Transform.Find(HiddenCoreUserIdDisplay.TextChildName)!.GameObject.GetComponent<Text>()!.Value);
        // Three fingers that merely rest must not toggle again; only a new landing counts. That is
        // why they are lifted, and a frame without touches passes, before the second landing.
        Frame(TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Stationary);
        Assert.True(ids._display.ActiveSelf);
        Frame(TouchPhase.Ended, TouchPhase.Ended, TouchPhase.Ended);
        Frame();
        Frame(TouchPhase.Began, TouchPhase.Began, TouchPhase.Began);
        Assert.False(ids._display.ActiveSelf);
    }

    [Fact]
    public void A_third_finger_after_two_toggles_once_and_a_fourth_never()
    {
        HiddenCoreUserIdDisplay ids = IdDisplay();
        Frame(TouchPhase.Began);
        Frame(TouchPhase.Stationary, TouchPhase.Began);
        // Only the third finger begins in this frame, yet it counts as the gesture. The fourth one
        // below also begins while others rest, but four fingers must leave the display as it is.
        Frame(TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Began);
        Assert.True(ids.IsDisplaying);
        Frame(TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Began);
        Assert.True(ids.IsDisplaying);
    }

    [Fact]
    public void On_the_desktop_F8_stands_for_three_fingers()
    {
        var keys = new ScriptedInputSource();
        _host.Context.AddSystem(new InputDevices(keys, _host.Context));
        // With no touch source set, the gesture is read from the keyboard, which the input system
        // added above supplies.
        DeveloperTouches.Source = null;
        HiddenCoreUserIdDisplay ids = IdDisplay();
        keys.TapKey(DeveloperTouches.ThreeFingerKey);
        _host.Step();
        Assert.True(ids.IsDisplaying);
    }

    [Fact]
    public void Without_its_display_the_id_overlay_does_nothing()
    {
        HiddenCoreUserIdDisplay ids = new GameObject("bare").AddComponent<HiddenCoreUserIdDisplay>();
        _host.Step();
        // The gesture is made with no display assigned: the frame must pass without an exception
        // and without a display being created.
        Frame(TouchPhase.Began, TouchPhase.Began, TouchPhase.Began);
        Assert.Null(ids._display);
    }
}
