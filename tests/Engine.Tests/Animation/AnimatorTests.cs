/*
 * Runs Animator, the legacy Animation component and TimelineDirector in a headless engine and
 * checks states, events, triggers and applied values. The constructor makes a host and sets its
 * context as current, which the objects created in a test rely on; Dispose undoes both. Most tests
 * share the Pulse clip, and the animator tests mostly go through Make, then advance frames and
 * read the result.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// A frame lasts 0.1 s, so RunFrames(5) is half a second. The frame counts in the tests depend
    /// on this.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FixedDelta = 0.1f });
    private readonly IDisposable _current;

    /// <summary>
    /// xUnit creates a new instance for every test case, so each case starts with a fresh world.
    /// </summary>
    public AnimatorTests() => _current = EngineContext.MakeCurrent(_host.Context);

    public void Dispose()
    {
        // The context stops being current before the host that owns it is disposed.
        _current.Dispose();
        _host.Dispose();
    }

    /// <summary>Counts the animation events it receives.</summary>
    private sealed class Receiver : Component
    {
        public readonly List<float> Calls = [];
        public string LastText = "";

        /// <summary>
        /// Called by name from a clip event, which is why no code here refers to it directly and
        /// why it can be private.
        /// </summary>
        private void OnBeat() => Calls.Add(Time.TimeSinceStart);

        public void Say(string text) => LastText = text;
    }

    /// <summary>
    /// Scale X climbs from 1 to 2 over one second, so at time t it reads 1 + t. The empty path
    /// targets the animated object itself.
    /// </summary>
    private static AnimationClip Pulse(bool loop) => new AnimationClip("pulse") { Loop = loop }
        .AddCurve("", "LocalScale.X", AnimationCurve.Linear(0f, 1f, 1f, 2f))
        .AddEvent(0.5f, "OnBeat");

    private (Animator Animator, Receiver Receiver) Make(AnimatorController controller)
    {
        var go = new GameObject("animated");
        Receiver r = go.AddComponent<Receiver>();
        Animator a = go.AddComponent<Animator>();
        a.Controller = controller;
        // Controllers are usually set before the object wakes; restart so the default state is entered.
        go.SetActive(false);
        go.SetActive(true);
        return (a, r);
    }

    [Theory]
    [InlineData(0.1f, 25, 2)]   // 2.5 s of a 1 s loop: the event at 0.5 s fires in passes 1 and 2 (the third is at 2.5)
    [InlineData(0.1f, 26, 3)]
    [InlineData(2.6f, 1, 3)]    // one huge step still fires once per pass
    public void Event_fires_once_per_pass_at_its_time(float step, int frames, int expected)
    {
        var controller = new AnimatorController();
        controller.AddState("pulse", Pulse(loop: true));
        (Animator _, Receiver r) = Make(controller);
        _host.Context.Time.MaximumDeltaTime = 10f;   // let one frame be as long as the case asks
        for (int i = 0; i < frames; i++)
        {
            // Clock and context advance by the same amount, so the step can differ from the host's
            // fixed 0.1 s.
            _host.Clock.Advance(step);
            _host.Context.Step(step);
        }

        Assert.Equal(expected, r.Calls.Count);
    }

    [Fact]
    public void A_non_looping_state_fires_its_event_once_and_holds_its_last_value()
    {
        var controller = new AnimatorController();
        controller.AddState("pulse", Pulse(loop: false));
        (Animator a, Receiver r) = Make(controller);
        // Three seconds against a one-second clip: a looping state would have fired three times by
        // now.
        _host.RunFrames(30);
        Assert.Single(r.Calls);
        Assert.Equal(2f, a.Transform.LocalScale.X, 3);
        Assert.True(a.GetCurrentStateInfo().NormalizedTime >= 1f);
    }

    [Fact]
    public void A_trigger_is_honoured_only_while_the_animator_is_active()
    {
        var controller = new AnimatorController();
        controller.AddState("idle", null);
        controller.AddState("pop", Pulse(false));
        controller.AddTransition("idle", "pop").WhenTrigger("go");
        (Animator a, Receiver _) = Make(controller);
        a.GameObject.SetActive(false);
        // Set while the object is inactive, so it is dropped and not kept for later: two frames
        // after reactivation the state is still idle.
        a.SetTrigger("go");
        a.GameObject.SetActive(true);
        _host.RunFrames(2);
        Assert.Equal("idle", a.CurrentStateName);

        a.SetTrigger("go");
        _host.RunFrames(1);
        Assert.Equal("pop", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("go"));   // used up by the transition
    }

    [Fact]
    public void Play_by_name_at_a_normalised_time_and_unknown_names_are_reported()
    {
        var controller = new AnimatorController();
        controller.AddState("idle", null);
        controller.AddState("grow", Pulse(false));
        (Animator a, Receiver _) = Make(controller);
        a.Play("grow", 0, 0.5f);
        // No frame has run since Play, so the pose is applied at once: halfway through the clip
        // gives 1.5.
        Assert.Equal(1.5f, a.Transform.LocalScale.X, 3);
        Assert.True(a.GetCurrentStateInfo().IsName("grow"));
        using LogCapture log = Log.Capture();
        // An unknown name is logged and leaves the current state as it was; nothing is thrown.
        a.Play("missing");
        Assert.True(log.Contains("missing"));
        Assert.Equal("grow", a.CurrentStateName);
    }

    [Fact]
    public void Exit_time_transition_reports_being_in_transition_for_its_duration()
    {
        var controller = new AnimatorController();
        controller.AddState("intro", Pulse(false));
        controller.AddState("loop", null);
        // The exit time is in clip lengths, so 1 means the end of the one-second intro. The blend
        // after it lasts 0.25 s.
        controller.AddTransition("intro", "loop").AfterExitTime(1f).Duration = 0.25f;
        (Animator a, Receiver _) = Make(controller);
        // At 1.1 s the transition has begun but not ended, and the target is already reported as
        // the current state. Three more frames pass the 0.25 s.
        _host.RunFrames(11);
        Assert.Equal("loop", a.CurrentStateName);
        Assert.True(a.IsInTransition());
        _host.RunFrames(3);
        Assert.False(a.IsInTransition());
    }

    [Fact]
    public void Sprite_frames_and_event_arguments()
    {
        var tex = new Texture("t", 4, 4);
        Sprite s1 = Sprite.Whole(tex, name: "one"), s2 = Sprite.Whole(tex, name: "two");
        var clip = new AnimationClip("frames")
            .AddSpriteFrames("", [(0f, s1), (0.3f, s2)])
            .AddEvent(new AnimationEvent(0.2f, "Say") { StringParameter = "hello" });
        var controller = new AnimatorController();
        controller.AddState("frames", clip);
        var go = new GameObject("sprite");
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        Receiver r = go.AddComponent<Receiver>();
        // The controller is assigned after the component was added, so the object is switched off
        // and on to enter the default state, as in Make.
        go.AddComponent<Animator>().Controller = controller;
        go.SetActive(false);
        go.SetActive(true);
        // At 0.2 s the first sprite still shows and the event has fired. Two more frames reach 0.4
        // s, past the second sprite's key at 0.3.
        _host.RunFrames(2);
        Assert.Same(s1, sr.Sprite);
        Assert.Equal("hello", r.LastText);
        _host.RunFrames(2);
        Assert.Same(s2, sr.Sprite);
    }

    [Fact]
    public void Legacy_animation_plays_rewinds_and_samples_by_name()
    {
        var go = new GameObject("legacy");
        Engine.Animation anim = go.AddComponent<Engine.Animation>();
        anim.AddClip(Pulse(false));
        Assert.True(anim.Play("pulse"));
        _host.RunFrames(5);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3);
        anim.Rewind("pulse");
        // Rewind writes the starting pose straight away, without waiting for a frame.
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        // Two seconds are ample for the rewound clip to run out and stop by itself.
        _host.RunFrames(20);
        Assert.False(anim.IsPlaying);
        Assert.False(anim.Play("nope"));
    }

    [Theory]
    [InlineData(TimelineWrapMode.Hold, true, 1)]
    [InlineData(TimelineWrapMode.None, false, 1)]
    [InlineData(TimelineWrapMode.Loop, true, 2)]     // passes at 0.75 and 1.75 s
    public void Timeline_signals_call_code_and_the_wrap_mode_decides_the_end(TimelineWrapMode mode, bool playingAfter, int signals)
    {
        var go = new GameObject("timeline");
        var asset = new TimelineAsset("show").AddClip("", Pulse(false), 0f).AddSignal(0.75f, "boom");
        asset.Duration = 1f;
        TimelineDirector d = go.AddComponent<TimelineDirector>();
        d.Asset = asset;
        d.WrapMode = mode;
        int fired = 0;
        bool stopped = false;
        d.Bind("boom", () => fired++);
        d.Stopped += _ => stopped = true;
        d.Play();
        // With a duration of 1 s, Loop would next signal at 2.75 s, so two are counted. Hold stays
        // playing on its last pose and never raises Stopped, while None ends and raises it.
        _host.RunFrames(25);   // 2.5 s
        Assert.Equal(signals, fired);
        Assert.Equal(playingAfter, d.IsPlaying);
        Assert.Equal(!playingAfter, stopped);
        if (mode == TimelineWrapMode.Hold) Assert.Equal(2f, go.Transform.LocalScale.X, 3);
    }
}
