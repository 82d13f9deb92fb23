using Engine;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>
/// Animation events and timeline signals run game code in the middle of the animation step; that code switches
/// animated objects on and off. What it switches on starts on the next frame, what it switches off is not stepped,
/// and nothing else in the step is skipped or stepped twice.
/// </summary>
public sealed class ChangesDuringAnimationStepTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FixedDelta = 0.1f });
    private readonly IDisposable _current;

    public ChangesDuringAnimationStepTests() => _current = EngineContext.MakeCurrent(_host.Context);

    public void Dispose()
    {
        _current.Dispose();
        _host.Dispose();
    }

    /// <summary>Runs a test's code when the clip's event reaches it.</summary>
    private sealed class Hook : Component
    {
        public Action? Beat;

        private void OnBeat() => Beat?.Invoke();
    }

    // Scale X runs from 1 to 2 over a second, so after n steps of 0.1 s it reads 1 + n / 10.
    private static AnimationClip Grow(bool withBeat)
    {
        var clip = new AnimationClip("grow") { Loop = true }.AddCurve("", "LocalScale.X", AnimationCurve.Linear(0f, 1f, 1f, 2f));
        return withBeat ? clip.AddEvent(0.05f, "OnBeat") : clip;
    }

    private static Animator Animated(string name, AnimationClip clip)
    {
        var controller = new AnimatorController();
        controller.AddState("grow", clip, loop: true);
        var go = new GameObject(name);
        go.AddComponent<Hook>();
        go.SetActive(false);
        go.AddComponent<Animator>().Controller = controller;
        go.SetActive(true);
        return go.GetComponent<Animator>()!;
    }

    private static float Scale(Component c) => c.Transform.LocalScale.X;

    [Fact]
    public void An_animator_switched_on_by_an_event_starts_next_frame_and_one_switched_off_is_not_stepped()
    {
        Animator first = Animated("first", Grow(withBeat: true));
        Animator victim = Animated("victim", Grow(withBeat: false));
        Animator after = Animated("after", Grow(withBeat: false));
        Animator? late = null;
        first.GetComponent<Hook>()!.Beat = () =>
        {
            victim.GameObject.SetActive(false);
            late = Animated("late", Grow(withBeat: false));
        };

        _host.Step();

        Assert.Equal(1.1f, Scale(first), 3);
        Assert.Equal(1f, Scale(victim), 3);      // switched off before its turn
        Assert.Equal(1.1f, Scale(after), 3);     // the one behind the removed slot is still stepped, once
        Assert.NotNull(late);
        Assert.Equal(1f, Scale(late), 3);        // entered at time 0, not stepped in the frame it was made

        _host.Step();

        Assert.Equal(1.2f, Scale(after), 3);
        Assert.Equal(1.1f, Scale(late), 3);
        Assert.Equal(1f, Scale(victim), 3);
    }

    [Fact]
    public void An_animator_destroyed_by_an_event_is_skipped_and_the_rest_keep_their_order()
    {
        var order = new List<string>();
        Animator first = Animated("first", Grow(withBeat: true));
        Animator doomed = Animated("doomed", Grow(withBeat: true));
        Animator last = Animated("last", Grow(withBeat: true));
        first.GetComponent<Hook>()!.Beat = () =>
        {
            order.Add("first");
            EngineObject.DestroyImmediate(doomed.GameObject);
        };
        doomed.GetComponent<Hook>()!.Beat = () => order.Add("doomed");
        last.GetComponent<Hook>()!.Beat = () => order.Add("last");

        _host.RunFrames(11);   // the beat at 0.05 s of each one-second pass: frames 1 and 11

        Assert.Equal(["first", "last", "first", "last"], order);
    }

    private static TimelineDirector Director(string name, float signalAt, Action reaction)
    {
        var asset = new TimelineAsset("t").AddClip("", Grow(withBeat: false), 0f).AddSignal(signalAt, "cue");
        var go = new GameObject(name);
        TimelineDirector d = go.AddComponent<TimelineDirector>();
        d.Asset = asset;
        d.WrapMode = TimelineWrapMode.Loop;
        d.Bind("cue", reaction);
        d.Play();
        return d;
    }

    [Fact]
    public void A_timeline_switched_on_by_a_signal_starts_next_frame_and_one_switched_off_is_skipped()
    {
        TimelineDirector? late = null;
        TimelineDirector? victim = null;
        TimelineDirector first = Director("first", 0.05f, () =>
        {
            victim!.GameObject.SetActive(false);
            late ??= Director("late", 0.9f, () => { });
        });
        victim = Director("victim", 0.9f, () => { });
        TimelineDirector after = Director("after", 0.9f, () => { });

        _host.Step();

        Assert.Equal(0.1f, first.Time, 3);
        Assert.Equal(0f, victim.Time, 3);
        Assert.Equal(0.1f, after.Time, 3);
        Assert.Equal(0f, late!.Time, 3);

        _host.Step();

        Assert.Equal(0.1f, late.Time, 3);
        Assert.Equal(0.2f, after.Time, 3);
    }

    [Fact]
    public void A_reaction_bound_while_its_signal_fires_first_runs_on_the_next_pass()
    {
        var heard = new List<string>();
        TimelineDirector? director = null;
        director = Director("d", 0.05f, () =>
        {
            heard.Add("first");
            if (heard.Count == 1) director!.Bind("cue", () => heard.Add("bound later"));
        });

        _host.Step();
        Assert.Equal(["first"], heard);

        _host.RunFrames(10);   // the signal again, one pass later
        Assert.Equal(["first", "first", "bound later"], heard);
    }
}
