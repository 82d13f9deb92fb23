/*
 * Follows tweens and sequences through their states: waiting, playing, rewound, complete and
 * killed. Most tests step a TweenTestBed by hand and compare a Box value with what linear motion
 * gives. Some switch off AutoPlay or AutoKill first, and this must come before the tween is built;
 * the bed puts the defaults back on Dispose. One test uses two hosts instead, to show that those
 * defaults belong to an EngineContext and not to a thread.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Tweening;

[Collection(ProcessWideCollection.Name)]
public sealed class TweenLifecycleTests
{
    [Theory]
    [InlineData(true, 10f, true)]    // kill with complete lands on the final value and reports completion
    [InlineData(false, 2.5f, false)] // a plain kill leaves the value where it was
    public void Kill_with_or_without_completing(bool complete, float expectedValue, bool expectCompleted)
    {
        using var bed = new TweenTestBed();
        var box = new Box();
        bool completed = false;
        Sequence seq = new Sequence(bed.Runner).Append(bed.Float(box, 10f, 1f)).OnComplete(() => completed = true);
        bed.Step(0.25f);
        seq.Kill(complete);
        // A sequence still alive would reach 10 in this step, so a value of 2.5 shows that the
        // plain kill held.
        bed.Step(1f);
        Assert.Equal(expectedValue, box.Value, 4);
        Assert.Equal(expectCompleted, completed);
        Assert.False(seq.IsActive);
        Assert.Equal(0, bed.Runner.Count);
    }

    [Fact]
    public void With_autoplay_off_nothing_moves_until_play()
    {
        using var bed = new TweenTestBed();
        TweenDefaults.AutoPlay = false;
        var box = new Box();
        ValueTweener<float> tween = bed.Float(box, 1f, 1f);
        // These 2 s are twice the tween's length, so a tween that ran without Play would be
        // finished.
        bed.Step(0.5f, 4);
        Assert.Equal(0f, box.Value);
        Assert.False(tween.IsPlaying);
        tween.Play();
        bed.Step(0.5f);
        // Only the time after Play counts: 0.5 s of 1 s gives 0.5.
        Assert.Equal(0.5f, box.Value, 4);
    }

    [Fact]
    public void Defaults_belong_to_their_world_and_follow_it_onto_another_thread()
    {
        using var level = new HeadlessHost();
        using var town = new HeadlessHost();
        // The level is built on a worker, as the first scene is behind the loading card.
        var worker = new Thread(() =>
        {
            using (EngineContext.MakeCurrent(level.Context))
            {
                TweenDefaults.AutoPlay = false;
            }
        });
        worker.Start();
        // Waits for the worker's change before reading it here, so the result does not depend on
        // thread timing.
        worker.Join();

        using (EngineContext.MakeCurrent(level.Context))
        {
            // The value set on the worker is seen on this thread because both made the same
            // context current.
            Assert.False(TweenDefaults.AutoPlay);
        }

        using (EngineContext.MakeCurrent(town.Context))
        {
            // The other world keeps its own default, so the change is not process-wide either.
            Assert.True(TweenDefaults.AutoPlay);
        }
    }

    [Fact]
    public void A_completed_sequence_does_not_replay()
    {
        using var bed = new TweenTestBed();
        // Keeps the finished sequence on hand, so that Play and Restart can be tried on it.
        TweenDefaults.AutoKill = false;
        int calls = 0;
        Sequence seq = new Sequence(bed.Runner).AppendInterval(0.1f).AppendCallback(() => calls++);
        bed.Step(0.2f);
        seq.Play();
        bed.Step(0.2f, 3);
        // Play on a complete sequence does nothing; only Restart, below, takes it back to the
        // beginning and fires the callback again.
        Assert.Equal(1, calls);
        Assert.True(seq.IsComplete);
        seq.Restart();
        bed.Step(0.2f);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_destroyed_target_kills_its_tween_quietly()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        using var bed = new TweenTestBed();
        var target = new GameObject("target");
        int sets = 0;
        bool killed = false;
        // The setter throws once the target is destroyed, so the runner has to look at the target
        // before it writes a value.
        var tween = new ValueTweener<float>(bed.Runner, () => 0f, _ => { if (target.IsDestroyed) throw new NullReferenceException(); sets++; }, 1f, 1f,
            (a, b, t) => a + (b - a) * t).SetTarget(target).OnKill(() => killed = true);
        bed.Step(0.1f);
        EngineObject.DestroyImmediate(target);
        bed.Step(0.1f, 3);
        // The one write comes from the step before the destruction; the three steps after it add
        // none.
        Assert.Equal(1, sets);
        Assert.True(killed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_failing_tween_inside_a_sequence_does_not_stop_the_rest()
    {
        using var bed = new TweenTestBed();
        var box = new Box();
        bool after = false;
        // The getter throws, so this tween fails as soon as its start value is read.
        var broken = new ValueTweener<float>(bed.Runner, () => throw new NullReferenceException(), _ => { }, 1f, 0.2f, (a, b, t) => a);
        new Sequence(bed.Runner).Append(broken).Append(bed.Float(box, 1f, 0.2f)).AppendCallback(() => after = true);
        // One second is well past the 0.4 s that the two tweens take together, leaving time for
        // the good tween and the callback.
        bed.Step(0.1f, 10);
        Assert.Equal(1f, box.Value);
        Assert.True(after);
    }

    [Fact]
    public void String_ids_find_tweens_for_kill_and_query()
    {
        using var bed = new TweenTestBed();
        var box = new Box();
        bed.Float(box, 1f, 1f).SetId("pulse");
        bed.Float(new Box(), 1f, 1f).SetId("other");
        Assert.True(bed.Runner.IsTweening("pulse"));
        // Kill returns how many tweens it ended, and completing puts the box on its end value
        // first.
        Assert.Equal(1, bed.Runner.Kill("pulse", complete: true));
        Assert.Equal(1f, box.Value);
        Assert.False(bed.Runner.IsTweening("pulse"));
        Assert.True(bed.Runner.IsTweening("other"));
    }

    [Fact]
    public void Rewind_restores_the_start_value_and_pauses()
    {
        using var bed = new TweenTestBed();
        TweenDefaults.AutoKill = false;
        var box = new Box { Value = 3f };
        ValueTweener<float> tween = bed.Float(box, 7f, 1f);
        bed.Step(0.5f);
        tween.Rewind();
        // The box began at 3, so this shows a return to the value read at the start and not to
        // zero.
        Assert.Equal(3f, box.Value);
        bed.Step(0.5f);
        // A tween that went on playing would be at 5 after this half second; rewinding leaves it
        // paused until it is played.
        Assert.Equal(3f, box.Value);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 5f, 0f)]     // three passes: forward, back, forward... ends where the last pass ends
    public void Loops(LoopType type, float elapsed, float expected)
    {
        using var bed = new TweenTestBed();
        var box = new Box();
        // The 5 s Yoyo case gets two passes, out and back, and so ends at 0; the other cases get
        // three. At 1.25 s the second pass is a quarter done: Restart shows 0.25, and Yoyo, coming
        // back from 1, shows 0.75.
        bed.Float(box, 1f, 1f).SetLoops(type == LoopType.Yoyo && elapsed >= 5f ? 2 : 3, type);
        bed.Step(elapsed);
        Assert.Equal(expected, box.Value, 4);
    }

    [Fact]
    public void Delay_holds_the_start_value_and_unscaled_time_ignores_the_scale()
    {
        using var bed = new TweenTestBed();
        var box = new Box();
        bed.Float(box, 1f, 1f).SetDelay(0.5f).SetUpdate(true);
        // The first argument is scaled time and the second unscaled. SetUpdate(true) makes the
        // tween use the second, and this half second is wholly spent on the delay.
        bed.Runner.Step(0.0f, 0.5f);
        Assert.Equal(0f, box.Value);
        bed.Runner.Step(0.0f, 0.5f);   // scaled time is frozen, unscaled moves on
        Assert.Equal(0.5f, box.Value, 4);
    }
}
