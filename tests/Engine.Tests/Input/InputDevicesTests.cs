/*
 * Checks how InputDevices turns a batch of press and release events into what a game sees frame by
 * frame. EventSource hands over everything queued since the last poll in one snapshot, while
 * Frames polls the devices a given number of times and writes each frame as a short string. A test
 * therefore queues events first, then compares a whole run of frames with a list. The last test
 * uses ScriptedInputSource instead, whose click shows up as a press and a release in the same
 * frame.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Input;

/// <summary>A backend that hears every press and release: the devices must replay them all, in order.</summary>
public sealed class InputDevicesTests
{
    private sealed class EventSource : IInputSource
    {
        private readonly List<InputEvent> _queued = [];

        public void Queue(params InputEvent[] events) => _queued.AddRange(events);

        public InputSnapshot Poll()
        {
            // The spread copies the queue, so clearing it on the next line can't empty the
            // snapshot just built.
            var snapshot = new InputSnapshot(new Vector2(5, 5), false, false, false, 0f, [], []) { Events = [.. _queued] };
            _queued.Clear();
            return snapshot;
        }
    }

    private static readonly InputEvent Down = InputEvent.PointerDown, Up = InputEvent.PointerUp;

    /// <summary>What each frame shows: "down", "up", "held", "key:Escape+" (went down), "key:Escape-" (went up).</summary>
    private static List<string> Frames(InputDevices devices, int count)
    {
        var seen = new List<string>();
        for (int i = 0; i < count; i++)
        {
            devices.Poll(1f / 60f);
            var parts = new List<string>();
            if (devices.PointerWentDown) parts.Add("down");
            if (devices.PointerWentUp) parts.Add("up");
            if (devices.PointerHeld) parts.Add("held");
            // Only these two keys are looked at; a test that queues another key would see nothing
            // of it in the strings.
            foreach (KeyCode key in new[] { KeyCode.Escape, KeyCode.Space })
            {
                if (devices.GetKeyDown(key)) parts.Add($"key:{key}+");
                if (devices.GetKeyUp(key)) parts.Add($"key:{key}-");
            }

            seen.Add(string.Join(' ', parts));
        }

        return seen;
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_tap_released_on_the_next_frame()
    {
        var source = new EventSource();
        var devices = new InputDevices(source);
        var tap = new TapGesture();
        bool tapped = false;
        tap.Recognized += _ => tapped = true;
        devices.Gestures.Add(tap);

        source.Queue(Down, Up);

        // The press is held on the very frame it arrives, the release waits for frame two, and
        // frame three joins no parts into an empty string.
        Assert.Equal(["down held", "up", ""], Frames(devices, 3));
        Assert.True(tapped);
        Assert.Equal(0, devices.PendingEvents);
    }

    [Fact]
    public void Several_clicks_and_keys_within_one_frame_all_arrive_in_their_order()
    {
        var source = new EventSource();
        var devices = new InputDevices(source);

        // Two clicks, then a back-key tap, all between two frames; then a space tap while the rest is waiting.
        source.Queue(Down, Up, Down, Up, InputEvent.Down(KeyCode.Escape), InputEvent.Up(KeyCode.Escape));
        List<string> first = Frames(devices, 2);
        // Two of the six events are used up by now, so the space tap joins the queue behind four
        // that still wait.
        source.Queue(InputEvent.Down(KeyCode.Space), InputEvent.Up(KeyCode.Space));
        List<string> rest = Frames(devices, 4);

        // A key waits behind the pointer's pending release: nothing overtakes what came before it.
        Assert.Equal(["down held", "up"], first);
        // The second release and the Escape press share a frame because they belong to different
        // controls. Escape's own release must wait one frame more, and the Space press can go with
        // it.
        Assert.Equal(["down held", "up key:Escape+", "key:Escape- key:Space+", "key:Space-"], rest);
    }

    [Fact]
    public void A_release_without_a_press_changes_nothing_and_holds_nothing_back()
    {
        var source = new EventSource();
        var devices = new InputDevices(source);

        source.Queue(Up, InputEvent.Up(KeyCode.Escape), Down, InputEvent.Down(KeyCode.Escape));

        Assert.Equal(["down held key:Escape+", "held"], Frames(devices, 2));
        // Neither press was released, so on the second frame Escape still reads as held, while
        // BackPressed is false again.
        Assert.True(devices.GetKey(KeyCode.Escape));
        Assert.False(devices.BackPressed);
    }

    [Fact]
    public void A_sampling_source_still_reads_as_before()
    {
        var pointer = new ScriptedInputSource();
        var devices = new InputDevices(pointer);
        pointer.Click(new Vector2(1, 1));

        Assert.Equal(["down up"], Frames(devices, 1));
    }
}
