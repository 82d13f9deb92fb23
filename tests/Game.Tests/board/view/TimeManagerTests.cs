/*
 * Checks how a slowdown curve drives the global time scale through the view's TimeManager.
 * PerformSlowdown starts a curve, frames advance it, and IsRunning turns false at its end; the
 * last value then stays until something else sets the scale.
 */
using Engine;
using ZEP.Board;

namespace Game.Tests.board.view;

[Collection(ProcessWideCollection.Name)]
public sealed class TimeManagerTests
{
    [Fact]
    public void A_curve_that_dips_to_zero_slows_the_game_but_never_stops_it_and_its_end_value_stays()
    {
        using var world = new BoardViewWorld();
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.1f, 0f), new Keyframe(0.3f, 0f), new Keyframe(0.5f, 0.8f));
        world.View.PerformSlowdown(curve);
        var lowest = 1f;

        // The condition also samples the scale on each check, so the lowest value is caught during
        // the run.
        Assert.True(world.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, Time.TimeScale);
            return !world.View.TimeManager.IsRunning;
        }, 100_000));
        world.Frames(3);

        // The curve itself advances in slowed time, so a scale of exactly 0 would freeze it; the
        // floor lets it reach its end.
        Assert.Equal(TimeManager.MinimumTimeScale, lowest, 4);
        Assert.Equal(0.8f, Time.TimeScale, 4);
    }

    [Fact]
    public void A_curve_whose_last_key_is_at_time_zero_never_changes_the_time_scale()
    {
        using var world = new BoardViewWorld();
        world.View.PerformSlowdown(new AnimationCurve(new Keyframe(0f, 0.2f)));
        world.Frames(10);

        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Ending_a_slowdown_restores_normal_speed_and_stops_the_curve()
    {
        using var world = new BoardViewWorld();
        world.View.PerformSlowdown(new AnimationCurve(new Keyframe(0f, 0.25f), new Keyframe(10f, 0.25f)));
        world.Frames(5);
        Assert.Equal(0.25f, Time.TimeScale, 4);

        // The curve lasts 10 seconds and is still running here. Were it not stopped, later frames
        // would set 0.25 again.
        world.View.TimeManager.EndSlowdown();
        world.Frames(5);

        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_curve_runs_in_slowed_time()
    {
        using var world = new BoardViewWorld();
        world.View.PerformSlowdown(new AnimationCurve(new Keyframe(0f, 0.25f), new Keyframe(1f, 0.25f)));
        var realStart = world.Host.Context.Time.UnscaledTimeSinceStart;

        world.RunUntil(() => !world.View.TimeManager.IsRunning, 100_000);

        // One second of curve at a scale of 0.25 takes 1 / 0.25 = 4 real seconds.
        Assert.InRange(world.Host.Context.Time.UnscaledTimeSinceStart - realStart, 3.8f, 4.2f);
    }
}
