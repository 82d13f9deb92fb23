/*
 * Checks that timelines drive objects through per-track bindings, respect their wrap modes and
 * fire signals, on a headless host that steps a fixed 0.1 s. The constructor makes the host's
 * context current for the game objects a test creates, and Dispose undoes both. The playback tests
 * build their timeline through Celebration, then call Play and RunFrames, so frames run times 0.1
 * is the timeline time the asserts look at. The camera test drives an Animator instead, and the
 * refusal test runs no frames.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public sealed class TimelineTrackTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FixedDelta = 0.1f });
    private readonly IDisposable _current;

    public TimelineTrackTests() => _current = EngineContext.MakeCurrent(_host.Context);

    public void Dispose()
    {
        // The context scope ends first, while the host that owns the context still exists.
        _current.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The height is twice the clip time, so 0.3 s reads as 0.6. The empty path aims the curve at
    /// the bound object itself.
    /// </summary>
    private static AnimationClip Rise() =>
        new AnimationClip("rise").AddCurve("", "LocalPosition.Y", AnimationCurve.Linear(0f, 0f, 1f, 2f));

    // The celebration's timeline: bound by track name to objects that live outside the director's tree.
    private (TimelineDirector Director, GameObject House, GameObject Particles, GameObject Flight) Celebration(TimelineWrapMode mode)
    {
        var asset = new TimelineAsset("complete");
        asset.AddAnimationTrack("HouseCompletedAnimationTrack").AddClip(0f, Rise());
        asset.AddActivationTrack("CreationParticlesActivationTrack").AddClip(0.2f, 0.5f);
        // This span ends at 1 + 0.5 = 1.5 s, later than the house clip (1 s) and the particles
        // (0.7 s), so it sets the timeline's duration.
        asset.AddActivationTrack("HouseToPopulationBarParticleFXActivationTrack").AddClip(1f, 0.5f);
        asset.AddSignal(1.2f, "move_forward");
        var directorObject = new GameObject("director");
        TimelineDirector d = directorObject.AddComponent<TimelineDirector>();
        d.Asset = asset;
        d.ExtrapolationMode = mode;
        var house = new GameObject("house");
        var particles = new GameObject("creation_particles");
        particles.SetActive(false);
        var flight = new GameObject("flight");
        // Binding goes by each track's StreamName, and a name the switch does not know is bound to
        // null.
        foreach (TimelineTrack track in asset.Outputs)
        {
            GameObject? target = track.StreamName switch
            {
                "HouseCompletedAnimationTrack" => house,
                "CreationParticlesActivationTrack" => particles,
                "HouseToPopulationBarParticleFXActivationTrack" => flight,
                _ => null,
            };
            d.SetGenericBinding(track, target);
        }

        return (d, house, particles, flight);
    }

    [Fact]
    public void Tracks_bound_by_name_play_on_objects_outside_the_director()
    {
        (TimelineDirector d, GameObject house, GameObject particles, GameObject flight) = Celebration(TimelineWrapMode.Hold);
        Assert.Equal(1.5f, d.Duration);
        d.Play();
        Assert.False(particles.ActiveSelf);
        Assert.False(flight.ActiveSelf); // hidden until its span begins
        // Three frames reach 0.3 s, inside the particles' span of 0.2 to 0.7 s.
        _host.RunFrames(3);
        Assert.True(particles.ActiveSelf);
        Assert.Equal(0.6f, house.Transform.LocalPosition.Y, 3);
        // Eight frames in all reach 0.8 s: the particles' span is over and the house is still
        // rising.
        _host.RunFrames(5);
        Assert.False(particles.ActiveSelf);
        Assert.Equal(1.6f, house.Transform.LocalPosition.Y, 3);
        // At 1.1 s the house clip has ended and its last value, 2, stays; the flight's span began
        // at 1 s.
        _host.RunFrames(3);
        Assert.Equal(2f, house.Transform.LocalPosition.Y, 3);
        Assert.True(flight.ActiveSelf);
        // The result tells whether a track has that name, so clearing a binding with null still
        // answers true.
        Assert.True(d.SetGenericBinding("CreationParticlesActivationTrack", null));
        Assert.False(d.SetGenericBinding("NoSuchTrack", house));
    }

    [Fact]
    public void Hold_clamps_the_time_exactly_to_the_duration_and_keeps_playing()
    {
        (TimelineDirector d, _, _, GameObject flight) = Celebration(TimelineWrapMode.Hold);
        d.Play();
        // Three seconds is twice the 1.5 s duration, so the time would run past the end if it were
        // not clamped.
        _host.RunFrames(30);
        Assert.Equal(TimelineState.Playing, d.State);
        Assert.Equal(TimelineWrapMode.Hold, d.ExtrapolationMode);
        // Compared for equality in double precision by the town.
        Assert.True((double)d.Time == (double)d.Duration);
        Assert.True(flight.ActiveSelf); // a span reaching the end stays shown while held
    }

    [Fact]
    public void Signals_call_their_code_once_when_passed()
    {
        (TimelineDirector d, _, _, _) = Celebration(TimelineWrapMode.None);
        int calls = 0;
        d.Bind("move_forward", () => calls++);
        d.Play();
        // Eleven frames reach 1.1 s, just short of the signal at 1.2 s.
        _host.RunFrames(11);
        Assert.Equal(0, calls);
        // By 2.1 s both the signal and the end at 1.5 s have been passed; with None the director
        // pauses there, and the signal must not have fired twice.
        _host.RunFrames(10);
        Assert.Equal(1, calls);
        Assert.Equal(TimelineState.Paused, d.State);
    }

    [Fact]
    public void Clips_of_the_wrong_kind_are_refused()
    {
        var asset = new TimelineAsset("t");
        // An activation track takes a start and a length, an animation track a start and a clip;
        // the other form throws at once.
        Assert.Throws<InvalidOperationException>(() => asset.AddActivationTrack("a").AddClip(0f, Rise()));
        Assert.Throws<InvalidOperationException>(() => asset.AddAnimationTrack("b").AddClip(0f, 1f));
    }

    [Fact]
    public void A_named_camera_clip_moves_the_camera_under_its_animated_parent()
    {
        var rig = new GameObject("camera_rig");
        var cam = new GameObject("Main Camera");
        cam.Transform.SetParent(rig.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0, 20, -20);
        // The path names a child of the animator's object. X has no curve, so it keeps its 0.
        var zoom = new AnimationClip("camera_intro_zoom")
            .AddCurve("Main Camera", "LocalPosition.Y", AnimationCurve.Linear(0f, 20f, 1f, 10f))
            .AddCurve("Main Camera", "LocalPosition.Z", AnimationCurve.Linear(0f, -20f, 1f, -10f));
        var controller = new AnimatorController("camera");
        controller.AddState("camera_intro_zoom", zoom);
        Animator animator = rig.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Play("camera_intro_zoom");
        // At 1.5 s the one-second clip is over, and both curves must rest on their last keys, 10
        // and -10.
        _host.RunFrames(15);
        Assert.Equal(new Vector3(0, 10, -10), cam.Transform.LocalPosition, new Math.Vector3Comparer(1e-3f));
        Assert.True(animator.GetCurrentStateInfo().NormalizedTime >= 1f);
    }
}
