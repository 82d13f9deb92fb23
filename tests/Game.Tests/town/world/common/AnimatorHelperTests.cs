/*
 * Runs AnimatorHelper, Billboard and three small town components on a headless engine host. The
 * animator tests launch a state through the helper, alternate host steps with helper polls, and
 * compare the start and finish callbacks collected in one list. The other two classes add a
 * component to a fresh object, drive it directly or by a step, and read the result. xUnit creates
 * the test object anew per test, so each test gets its own host and disposes it.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Vidararuv;

namespace Game.Tests.town.world.common;

[Collection(ProcessWideCollection.Name)]
public sealed class AnimatorHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Animator _animator;
    private readonly AnimatorHelper _helper = new();
    private readonly List<string> _events = new();

    public AnimatorHelperTests()
    {
        var controller = new AnimatorController("test");
        controller.AddState("idle", Clip("idle", 1f), loop: true);
        controller.AddState("pop", Clip("pop", 0.5f));
        controller.AddState("other", Clip("other", 0.5f));
        controller.DefaultState = "idle";
        var go = new GameObject("animated");
        _animator = go.AddComponent<Animator>();
        _animator.Controller = controller;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The curve gives the clip its length: the last key sits at the given time, so pop runs for
    /// half a second.
    /// </summary>
    private static AnimationClip Clip(string name, float length)
    {
        var curve = new AnimationCurve();
        curve.AddKey(0f, 1f);
        curve.AddKey(length, 2f);
        return new AnimationClip(name).AddCurve(string.Empty, "LocalScale.X", curve);
    }

    /// <summary>
    /// Steps the host before polling, so that a poll sees the animator as that frame left it. The
    /// helper is a plain object attached to nothing in the scene, so it is polled by hand.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _host.Step();
            _helper.Update();
        }
    }

    private void Launch(string state) => _helper.LaunchAnimation(_animator, state, () => _events.Add("started"), () => _events.Add("finished"));

    [Fact]
    public void A_state_that_plays_to_its_end_reports_its_start_once_and_then_its_end_once()
    {
        Launch("pop");
        Frames(1);
        Assert.Equal(["started"], _events);
        // Sixty frames are enough for the half-second clip to end, and a repeated report at a
        // later poll would lengthen the list and fail the comparison.
        Frames(60);
        Assert.Equal(["started", "finished"], _events);
        Assert.False(_helper.IsInProcess || _helper.IsLaunching);
    }

    [Fact]
    public void A_state_the_animator_never_enters_reports_neither_start_nor_end()
    {
        // The controller has no state of this name, so the helper goes on waiting: after 60 polls
        // it is still launching and has called nothing.
        Launch("missing");
        Frames(60);
        Assert.Empty(_events);
        Assert.True(_helper.IsLaunching);
    }

    [Fact]
    public void Leaving_the_state_before_its_end_ends_the_animation_at_once()
    {
        Launch("pop");
        Frames(2);
        // Switches away before pop has ended, so the finish must come from the helper noticing at
        // the next poll that pop was left.
        _animator.Play("other");
        Frames(1);
        Assert.Equal(["started", "finished"], _events);
    }

    [Fact]
    public void A_transition_under_way_out_of_the_state_ends_the_animation()
    {
        // The blend lasts 0.3 seconds and one frame runs after the trigger, so the poll finds pop
        // still blending out. It must report the finish then, without waiting for other to take
        // over.
        _animator.Controller!.States["pop"].Transitions.Add(new AnimatorTransition("other") { Duration = 0.3f }.WhenTrigger("go"));
        Launch("pop");
        Frames(2);
        _animator.SetTrigger("go");
        Frames(1);
        Assert.Equal(["started", "finished"], _events);
    }

    [Fact]
    public void Without_an_animator_the_animation_ends_at_the_first_poll()
    {
        // With no animator there is no state to wait for, yet both callbacks still run, start
        // first, so a caller waiting for the finish is not left hanging.
        _helper.LaunchAnimation(null, "pop", () => _events.Add("started"), () => _events.Add("finished"));
        Frames(10);
        Assert.Equal(["started", "finished"], _events);
        Assert.False(_helper.IsRunning);
    }
}

[Collection(ProcessWideCollection.Name)]
public sealed class BillboardTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The expected scale is distance times ObjectScale: 10 * 0.1 = 1, 20 * 0.1 = 2 and 5 * 1 = 5.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.1f, 1f)]
    [InlineData(20f, 0.1f, 2f)]
    [InlineData(5f, 1f, 5f)]
    public void A_scaling_billboard_grows_with_its_distance_from_the_camera_plane(float distance, float objectScale, float scale)
    {
        var cameraObject = new GameObject("camera");
        cameraObject.Transform.Rotation = Quaternions.Euler(30f, 20f, 0f);
        var go = new GameObject("label");
        // The 3 units to the side separate depth from straight-line distance. At depth 10 the
        // latter is about 10.44, which would scale to 1.044 and miss the expected 1.
        go.Transform.Position = cameraObject.Transform.Position + cameraObject.Transform.Forward * distance + cameraObject.Transform.Right * 3f;
        Billboard billboard = go.AddComponent<Billboard>();
        billboard.ObjectScale = objectScale;
        billboard.ScaleRelativeToCamera = true;
        _host.Step();
        billboard.Apply(cameraObject.Transform);
        Assert.Equal(scale, go.Transform.LocalScale.X, 3);
        // Forward and up both equal the camera's: the label takes over the camera's orientation
        // and does not turn towards its position.
        Assert.True(Vector3.Distance(cameraObject.Transform.Forward, go.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(cameraObject.Transform.Up, go.Transform.Up) < 1e-4f);
    }
}

[Collection(ProcessWideCollection.Name)]
public sealed class TownHelperComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_particle_relay_hands_its_own_object_to_the_start_callback_and_tells_the_arrival()
    {
        var go = new GameObject("fx");
        CompletedHousePopulationBarParticles relay = go.AddComponent<CompletedHousePopulationBarParticles>();
        GameObject? moving = null;
        bool arrived = false;
        relay.OnParticlesStartMoving();
        relay.OnParticlesMovementFinished();
        relay.ParticlesStartMovingCallback = o => moving = o;
        relay.ParticlesReachedDestinationCallback = () => arrived = true;
        relay.OnParticlesStartMoving();
        relay.OnParticlesMovementFinished();
        Assert.Same(go, moving);
        Assert.True(arrived);
    }

    [Fact]
    public void The_restricted_area_shows_and_hides_its_marker_and_answers_its_place()
    {
        var marker = new GameObject("area");
        marker.Transform.Position = new Vector3(3f, 0f, 4f);
        TutorialRestrictedAreaHandler area = new GameObject("hints").AddComponent<TutorialRestrictedAreaHandler>();
        area.RestrictedAreaGeometry = marker;
        area.Show(false);
        Assert.False(marker.ActiveSelf);
        area.Show(true);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(new Vector3(3f, 0f, 4f), area.GetPosition());
    }

    [Fact]
    public void The_render_queue_gives_each_image_its_own_material_that_ignores_the_town_s_depth()
    {
        var go = new GameObject("balloon");
        Engine.UI.Image image = go.AddComponent<Engine.UI.Image>();
        var shared = new Material("shared ui");
        image.Material = shared;
        go.AddComponent<CustomRenderQueue>();
        _host.Step();
        Assert.NotSame(shared, image.Material);
        Assert.Equal((float)CompareFunction.Always, image.Material!.GetFloat(CustomRenderQueue.UiDepthTestProperty));
        // The depth setting goes on the image's own material; on the shared one it would reach
        // other images using it.
        Assert.False(shared.HasProperty(CustomRenderQueue.UiDepthTestProperty));
    }
}
