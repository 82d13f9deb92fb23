/*
 * Feeds scripted pointer input through a headless engine and checks which gesture events
 * InputSystem raises, and in what order. The constructor installs the scripted device, adds the
 * component and writes each event as a line of text into one shared list. The tests then alternate
 * pointer actions with frames, because gestures are worked out only as the host steps. A frame
 * lasts a fixed 0.1 seconds, so frame counts stand for hold times.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using ZEP.Systems;

namespace Game.Tests.shell.input;

public sealed class InputSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FixedDelta = 0.1f });
    private readonly ScriptedInputSource _pointer = new();
    private readonly List<string> _events = new();

    public InputSystemTests()
    {
        _host.Context.AddSystem(new InputDevices(_pointer, _host.Context));
        using (EngineContext.MakeCurrent(_host.Context))
        {
            InputSystem input = new GameObject("InputSystem").AddComponent<InputSystem>();
            input.OnThreeSecondsLongPressEvent += (status, _) => _events.Add("press " + status);
            input.OnPanEvent += (status, _) => _events.Add("pan " + status);
            input.OnTapEvent += (status, position) => _events.Add("tap " + status + " " + position);
            input.OnPinchEvent += (status, _, delta) => _events.Add("pinch " + status + " " + delta);
        }

        // Gives the component one frame with the device present before a test acts, since
        // recognisers are set up while frames run, as the last test shows.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Five frames are 0.5 seconds and bring only Begin; seven are 0.7 seconds and bring
    /// Recognized. The long-press time therefore has to fall between the two.
    /// </summary>
    [Fact]
    public void A_press_held_still_is_recognised_after_the_long_press_time_and_completes_on_release()
    {
        _pointer.Press(new Vector2(100, 100));
        _host.RunFrames(5);
        Assert.Equal(new[] { "press Begin" }, _events);

        _host.RunFrames(2);
        Assert.Equal(new[] { "press Begin", "press Recognized" }, _events);

        _pointer.Release();
        _host.Step();
        Assert.Equal(new[] { "press Begin", "press Recognized", "press Complete" }, _events);
    }

    [Fact]
    public void Moving_more_than_a_centimetre_before_the_time_cancels_the_long_press_and_pans()
    {
        _pointer.Press(new Vector2(100, 100));
        _host.Step();
        // A move of 40 units counts as more than a centimetre here, so the press is cancelled
        // before the pan is recognised.
        _pointer.MoveTo(new Vector2(100, 140));
        _host.Step();
        _pointer.Release();
        _host.Step();

        Assert.Equal(new[] { "press Begin", "press Canceled", "pan Recognized", "pan Complete" }, _events.Where(e => !e.StartsWith("tap", StringComparison.Ordinal)));
        Assert.DoesNotContain("press Recognized", _events);
    }

    [Fact]
    public void A_quick_click_is_a_tap_at_its_place_and_a_long_hold_is_not()
    {
        _pointer.Click(new Vector2(30, 40));
        _host.Step();
        Assert.Contains("tap Recognized <30, 40>", _events);

        _events.Clear();
        _pointer.Press(new Vector2(30, 40));
        // Seven frames is the hold that the long-press test sees recognised, so the release must
        // no longer count as a tap.
        _host.RunFrames(7);
        _pointer.Release();
        _host.Step();
        Assert.DoesNotContain(_events, e => e.StartsWith("tap", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pinch_reports_each_change_and_ends_as_cancelled()
    {
        _pointer.Scroll(1);
        _host.Step();
        _pointer.Scroll(-2);
        _host.Step();
        _host.RunFrames(3);

        // One scroll unit becomes a delta of 0.1, with its sign kept. The idle frames afterwards
        // add a single Canceled with delta 0, not one per frame.
        Assert.Equal(new[] { "pinch Recognized 0.1", "pinch Recognized -0.2", "pinch Canceled 0" }, _events);
    }

    [Fact]
    public void Input_plugged_in_after_the_start_still_gets_the_recognisers()
    {
        // Uses its own host without any InputDevices, because the shared one already has them from
        // the constructor.
        using var host = new HeadlessHost();
        InputSystem input;
        using (EngineContext.MakeCurrent(host.Context))
        {
            input = new GameObject("InputSystem").AddComponent<InputSystem>();
        }

        host.RunFrames(2);
        Assert.Empty(input.Recognizers);

        var pointer = new ScriptedInputSource();
        host.Context.AddSystem(new InputDevices(pointer, host.Context));
        host.Step();
        var taps = new List<Vector2>();
        input.OnTapEvent += (_, position) => taps.Add(position);
        pointer.Click(new Vector2(5, 6));
        host.Step();

        Assert.Equal(4, input.Recognizers.Count);
        Assert.Equal(new[] { new Vector2(5, 6) }, taps);
    }
}
