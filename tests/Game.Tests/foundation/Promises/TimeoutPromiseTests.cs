/*
 * Checks that a promise wrapped with a time limit is rejected with code -2 when nobody settles it
 * in time. The wrapper and the code under test share one inner promise: callers settle through the
 * wrapper, listeners watch the inner one, and a scheduler tied to the current engine world runs
 * the countdown as frames are stepped. An EngineWorld therefore has to exist before a wrapper is
 * built. The assertions put one second at roughly 60 frames.
 */
using Engine;
using Orvel.Promises;

namespace Game.Tests.Foundation.Promises;

public sealed class TimeoutPromiseTests
{
    [Fact]
    public void Settling_in_time_passes_through_and_stops_the_countdown()
    {
        using var world = new EngineWorld();
        var inner = new Promise<int>();
        var wrapper = new TimeoutPromise<int>(inner, 1f);
        var errors = new List<int>();
        inner.Error += (code, _, _) => errors.Add(code);

        world.Frames(30);
        wrapper.Resolve(5);
        // In total 150 frames pass, about 2.5 seconds against a limit of 1, so a countdown that
        // still rejected the promise would show up in errors.
        world.Frames(120);

        Assert.Equal(5, inner.Value);
        Assert.Empty(errors);
        Assert.Same(inner, wrapper.Future);
    }

    [Fact]
    public void An_unsettled_promise_is_rejected_with_timeout_on_the_engine_clock()
    {
        using var world = new EngineWorld();
        var inner = new Promise<string>();
        var wrapper = new TimeoutPromise<string>(inner, 1f);
        var errors = new List<string>();
        inner.Error += (code, message, data) => errors.Add($"{code} {message} {data is null}");

        world.Frames(55);
        Assert.False(inner.HasResult);
        // After 55 frames the promise is still pending, and it must time out within the next 10,
        // which brackets the one-second limit.
        Assert.True(world.Host.RunUntil(() => inner.HasResult, 10));

        Assert.Equal(new[] { "-2 Promise timed out after 1s True" }, errors);

        using var log = Log.Capture();
        // Unlike a second settling of a plain promise, late calls on a timed-out wrapper do not
        // throw; they are logged and the rejection stands.
        wrapper.Resolve("late");
        wrapper.Reject(3, "late", 4);
        Assert.True(log.Contains("Promise has already timed out, ignoring Resolve call with value: late"));
        Assert.True(log.Contains("Promise has already timed out, ignoring Reject call with code: 3, message: late, data: 4"));
        Assert.True(inner.HasError);
    }

    [Fact]
    public void The_countdown_runs_on_real_time_and_names_fractional_times()
    {
        using var world = new EngineWorld();
        // A time scale of zero freezes scaled time, so the timeout can only arrive if the
        // countdown uses real time. The 2.5 seconds take about 150 of the 160 frames.
        world.Context.Time.TimeScale = 0f;
        var inner = new Promise<int>();
        _ = new TimeoutPromise<int>(inner, 2.5f);
        string? message = null;
        inner.Error += (_, m, _) => message = m;

        world.Frames(160);

        Assert.Equal("Promise timed out after 2.5s", message);
    }

    [Fact]
    public void A_promise_settled_directly_is_left_alone_at_expiry()
    {
        using var world = new EngineWorld();
        var inner = new Promise<int>();
        _ = new TimeoutPromise<int>(inner, 0.1f);

        // This bypasses the wrapper's own Resolve. When the 0.1 seconds run out the promise
        // already has a result, and rejecting it then would be a second settling.
        inner.Resolve(1);
        world.Frames(30);

        Assert.True(inner.HasValue);
        Assert.False(inner.HasError);
    }

    [Fact]
    public void A_wrapper_needs_a_promise_and_an_engine_world()
    {
        using (var world = new EngineWorld())
        {
            var error = Assert.Throws<NullReferenceException>(() => new TimeoutPromise<int>(null!, 1f));
            Assert.Equal("The basePromise must not be null", error.Message);
        }

        // With no current engine context there is no scheduler to run the countdown, so
        // construction throws even though the promise is valid.
        using (EngineContext.MakeCurrent(null))
        {
            Assert.Throws<InvalidOperationException>(() => new TimeoutPromise<int>(new Promise<int>(), 1f));
        }
    }

    [Fact]
    public void The_container_wraps_promises_only_when_a_time_is_given()
    {
        using var world = new EngineWorld();
        var container = new TypeIndexedSharedPromiseContainer<int>();

        var timed = container.Create<int>(1, 0.5f);
        // A time of 0 means no limit: the container returns the bare promise, still pending after
        // the 40 frames that outlast the other's half second.
        var plain = container.Create<int>(2, 0f);

        Assert.IsType<TimeoutPromise<int>>(timed);
        Assert.IsType<Promise<int>>(plain);
        world.Frames(40);
        Assert.True(timed.Future.HasError);
        Assert.False(plain.Future.HasResult);
    }

    [Fact]
    public void One_scheduler_serves_each_world_and_cancelled_calls_never_run()
    {
        using var world = new EngineWorld();
        var scheduler = EngineTimeoutScheduler.ForCurrentContext();
        var log = new List<string>();

        Assert.Same(scheduler, EngineTimeoutScheduler.ForCurrentContext());
        // Scheduled first but due later, so the expected order a, b shows that calls run by due
        // time and not by order of scheduling.
        scheduler.Schedule(0.2, () => log.Add("b"));
        scheduler.Schedule(0.1, () => log.Add("a"));
        var cancelled = scheduler.Schedule(0.1, () => log.Add("cancelled"));
        // Disposing the handle returned by Schedule cancels the call.
        cancelled.Dispose();
        world.Frames(30);

        Assert.Equal(new[] { "a", "b" }, log);
    }

    [Fact]
    public void The_default_error_handler_logs_one_warning()
    {
        using var world = new EngineWorld();
        using var log = Log.Capture();

        Future<int>.DefaultErrorHandler(12, "no network", "details");
        Future<int>.DefaultErrorHandler(13, "plain", null);

        Assert.Equal(LogLevel.Warning, log.Entries[0].Level);
        Assert.Equal("no network\nCode: 12\ndetails", log.Entries[0].Message);
        // Null data leaves its line empty, so the message still ends with the line break after the
        // code.
        Assert.Equal("plain\nCode: 13\n", log.Entries[1].Message);
    }
}

public sealed class TimeoutSchedulerFailureTests
{
    [Fact]
    public void A_failing_time_out_callback_is_logged_and_the_others_still_run()
    {
        using var world = new EngineWorld();
        var failing = new Promise<int>();
        var other = new Promise<int>();
        // The promise is marked as failed before its callbacks run, so HasError holds although
        // this one throws. The scheduler logs the exception and goes on to the other timeout due
        // at the same time.
        failing.Error += (_, _, _) => throw new InvalidOperationException("callback broke");
        _ = new TimeoutPromise<int>(failing, 0.1f);
        _ = new TimeoutPromise<int>(other, 0.1f);
        using var log = Engine.Log.Capture();

        world.Frames(20);

        Assert.True(failing.HasError);
        Assert.True(other.HasError);
        Assert.True(log.HasError);
    }
}
