/*
 * Checks that CharacterHandler keeps a requested animation in QueuedAnimation and plays the
 * matching animator state on the next host step. The constructor puts the handler beside an
 * Animator with three clipless states; the tests call SetAnimation, step the host, and read the
 * current state name and the queue.
 */
using Engine;
using Engine.Hosting;
using Vidararuv;
using static Vidararuv.CharacterHandler;

namespace Game.Tests.town.world.dialog;

public sealed class CharacterHandlerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Animator _animator;
    private readonly CharacterHandler _handler;

    public CharacterHandlerTests()
    {
        var go = new GameObject("quest giver");
        _animator = go.AddComponent<Animator>();
        var controller = new AnimatorController { DefaultState = "idle" };
        foreach (string state in new[] { "idle", "running", "waving" })
        {
            controller.AddState(state, null, loop: true);
        }

        _animator.Controller = controller;
        _handler = go.AddComponent<CharacterHandler>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(CharacterAnimation.Walking, "running")]
    [InlineData(CharacterAnimation.Waving, "waving")]
    [InlineData(CharacterAnimation.Idle, "idle")]
    public void A_queued_animation_plays_on_the_next_frame(CharacterAnimation animation, string state)
    {
        // Puts the animator in a state other than the expected one, running for the waving row and
        // waving for the others, so the check cannot pass without a switch.
        _animator.Play("waving");
        if (state == "waving") _animator.Play("running");
        _handler.SetAnimation(animation);
        Assert.Equal(animation, _handler.QueuedAnimation);
        _host.Step();
        Assert.Equal(state, _animator.CurrentStateName);
        Assert.Equal(CharacterAnimation.None, _handler.QueuedAnimation);
    }

    [Fact]
    public void Waving_asked_twice_in_a_frame_plays_once_and_none_cancels_a_queued_switch()
    {
        _handler.SetAnimation(CharacterAnimation.Waving);
        _handler.SetAnimation(CharacterAnimation.Waving);
        _host.Step();
        Assert.Equal("waving", _animator.CurrentStateName);
        // Returns to idle by hand: were the second request still queued, the next step would wave
        // again.
        _animator.Play("idle");
        _host.Step();
        Assert.Equal("idle", _animator.CurrentStateName);

        _handler.SetAnimation(CharacterAnimation.Walking);
        // None replaces the queued walk, so the step has nothing to play.
        _handler.SetAnimation(CharacterAnimation.None);
        _host.Step();
        Assert.Equal("idle", _animator.CurrentStateName);
    }

    [Fact]
    public void Without_an_animator_the_switch_stays_queued()
    {
        // This object has no Animator, so the request cannot be carried out and must not be lost.
        CharacterHandler lone = new GameObject("statue").AddComponent<CharacterHandler>();
        lone.SetAnimation(CharacterAnimation.Waving);
        _host.RunFrames(2);
        Assert.Equal(CharacterAnimation.Waving, lone.QueuedAnimation);
    }
}
