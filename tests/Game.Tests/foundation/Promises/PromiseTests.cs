/*
 * Pins down how a promise settles once, as resolved or rejected, runs the callbacks that match and
 * drops the others. The usual test builds a pending promise, adds callbacks that write to a local
 * log or counter, settles it and compares what was recorded. The same object is also driven
 * through IFuture and IPromise, where values are untyped. The later tests cover null results,
 * shared promises that start out settled, one that ignores settling, and a routine that can be
 * stepped while waiting.
 */
using Orvel.Promises;

namespace Game.Tests.Foundation.Promises;

public sealed class PromiseTests
{
    private sealed record Account(string Name);

    [Fact]
    public void Resolution_runs_typed_callbacks_before_untyped_ones_each_in_order_added()
    {
        var promise = new Promise<int>();
        var log = new List<string>();
        IFuture untyped = promise;
        // Added first but expected last: typed callbacks run ahead of untyped ones, whatever the
        // order of adding. The int arrives here boxed, so its type name is still Int32.
        untyped.Done += v => log.Add($"C {v} {v?.GetType().Name}");
        promise.Done += v => log.Add($"A {v}");
        promise.Done += v => log.Add($"B {v}");
        promise.Error += (_, _, _) => log.Add("error");

        promise.Resolve(7);

        Assert.Equal(new[] { "A 7", "B 7", "C 7 Int32" }, log);
    }

    [Fact]
    public void Callbacks_added_after_resolution_run_at_once_when_they_match_and_are_dropped_otherwise()
    {
        var promise = new Promise<int>();
        promise.Resolve(7);
        var log = new List<string>();

        promise.Done += v => log.Add($"late {v}");
        ((IFuture)promise).Done += v => log.Add($"late untyped {v}");
        // The promise is already resolved, so this callback is dropped as it is added.
        promise.Error += (_, _, _) => log.Add("never");

        Assert.Equal(new[] { "late 7", "late untyped 7" }, log);
    }

    [Fact]
    public void Rejection_runs_failure_callbacks_in_order_and_late_ones_at_once()
    {
        var promise = new Promise<string>();
        var log = new List<string>();
        var data = new object();
        promise.Error += (c, m, d) => log.Add($"1 {c} {m} {ReferenceEquals(d, data)}");
        promise.Error += (c, m, d) => log.Add($"2 {c} {m}");
        promise.Done += _ => log.Add("done");

        promise.Reject(-1, "no network", data);
        // Both callbacks come after the rejection: the Done one is dropped, while the Error one
        // runs inside the += with the stored code, message and the same data instance.
        promise.Done += _ => log.Add("late done");
        promise.Error += (c, m, d) => log.Add($"late {c} {m} {ReferenceEquals(d, data)}");

        Assert.Equal(new[] { "1 -1 no network True", "2 -1 no network", "late -1 no network True" }, log);
        Assert.True(promise.HasError);
        Assert.False(promise.HasValue);
    }

    [Theory]
    [InlineData(true, true, "Can't resolve an already resolved promise.")]
    [InlineData(true, false, "Can't reject an already resolved promise.")]
    [InlineData(false, true, "Can't resolve an already rejected promise.")]
    [InlineData(false, false, "Can't reject an already rejected promise.")]
    public void A_second_settling_throws_and_keeps_the_first_outcome(bool firstResolve, bool secondResolve, string message)
    {
        var promise = new Promise<int>();
        int runs = 0;
        promise.Done += _ => runs++;
        promise.Error += (_, _, _) => runs++;
        if (firstResolve)
        {
            promise.Resolve(1);
        }
        else
        {
            promise.Reject(5, "first", null);
        }

        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            if (secondResolve)
            {
                promise.Resolve(2);
            }
            else
            {
                promise.Reject(6, "second", null);
            }
        });

        Assert.Equal(message, error.Message);
        // Only the first settling reaches a callback, whichever kind it was; the refused second
        // one must not run either of them again.
        Assert.Equal(1, runs);
        // A rejected promise can still be read: Value gives 0, the default of int, rather than
        // throwing.
        Assert.Equal(firstResolve ? 1 : 0, promise.Value);
        Assert.Equal(firstResolve, promise.HasValue);
        Assert.Equal(!firstResolve, promise.HasError);
    }

    [Fact]
    public void A_callback_added_twice_runs_twice_and_removing_it_once_leaves_one()
    {
        var promise = new Promise<int>();
        int runs = 0;
        FutureDelegate<int> callback = _ => runs++;
        FutureErrorDelegate failure = (_, _, _) => runs += 10;
        promise.Done += callback;
        promise.Done += callback;
        promise.Done += callback;
        // Duplicates are counted separately: three adds less one removal leave two runs.
        promise.Done -= callback;
        promise.Error += failure;
        promise.Error -= failure;
        // By now the callback is already gone, so this removal must do nothing and not throw.
        promise.Error -= failure;

        promise.Resolve(0);

        Assert.Equal(2, runs);
    }

    [Fact]
    public void A_pending_promise_has_no_result_and_the_default_value()
    {
        var promise = new Promise<int>();

        Assert.Equal(0, promise.Value);
        Assert.False(promise.HasResult);
        Assert.Same(promise, promise.Future);
        Assert.Same(promise, ((IPromise)promise).Future);

        promise.Reject(1, "x", null);
        Assert.True(promise.HasResult);
    }

    [Fact]
    public void A_throwing_callback_stops_the_rest_but_the_promise_stays_settled()
    {
        var promise = new Promise<int>();
        var log = new List<string>();
        promise.Done += _ => throw new FormatException("bad");
        promise.Done += _ => log.Add("second");

        // The callback's exception passes out through Resolve and skips the callbacks queued
        // behind it. The outcome is stored before any callback runs, so the promise reads as
        // resolved with 3 afterwards.
        Assert.Throws<FormatException>(() => promise.Resolve(3));

        Assert.Empty(log);
        Assert.True(promise.HasValue);
        Assert.Equal(3, promise.Value);
    }

    [Fact]
    public void Untyped_resolve_converts_the_value_and_refuses_a_wrong_type()
    {
        var promise = new Promise<Account>();
        IPromise untyped = promise;

        // The cast fails before anything is stored, which leaves the promise pending and lets the
        // valid Resolve below succeed.
        Assert.Throws<InvalidCastException>(() => untyped.Resolve("not an account"));
        Assert.False(promise.HasResult);

        var account = new Account("a");
        untyped.Resolve(account);
        Assert.Same(account, promise.Value);
    }

    [Fact]
    public void Void_results_are_resolved_with_null()
    {
        var promise = new Promise<VoidResult?>();
        // The marker gives the list a known start, so the two nulls after it show that the typed
        // and the untyped callback each ran once with null.
        var seen = new List<object?> { "marker" };
        promise.Done += v => seen.Add(v);
        ((IFuture)promise).Done += v => seen.Add(v);

        ((IPromise)promise).Resolve(null);

        Assert.Equal(new object?[] { "marker", null, null }, seen);
    }

    [Fact]
    public void The_shared_pre_settled_promises_never_run_mismatched_callbacks()
    {
        var log = new List<string>();

        // Rejected and Resolved are static and shared by users of the same type argument. They are
        // settled already, so a callback either runs during the += or is dropped.
        Promise<int>.Rejected.Done += _ => log.Add("done");
        Promise<int>.Rejected.Error += (c, m, _) => log.Add($"{c} {m}");
        Promise<int>.Resolved.Done += v => log.Add($"resolved {v}");
        Promise<int>.Resolved.Error += (_, _, _) => log.Add("error");

        Assert.True(Promise<int>.Rejected.HasError);
        Assert.True(Promise<int>.Resolved.HasValue);
        Assert.Equal(new[] { "-1 Pre-rejected error", "resolved 0" }, log);
    }

    [Fact]
    public void A_rejected_promise_is_failed_from_the_start_and_ignores_settling()
    {
        var rejected = new RejectedPromise<Account>();
        var log = new List<string>();

        // Settling a plain promise twice throws, but here both calls are swallowed: the log below
        // still shows code -1, an empty message and null data, not 5 and "other".
        rejected.Resolve(new Account("x"));
        rejected.Reject(5, "other", null);
        rejected.Future.Done += _ => log.Add("done");
        rejected.Future.Error += (c, m, d) => log.Add($"{c} [{m}] {d is null}");

        Assert.True(((IPromise)rejected).Future.HasError);
        Assert.Equal(new[] { "-1 [] True" }, log);
    }

    [Fact]
    public void Resumel_steps_until_the_future_settles()
    {
        var promise = new Promise<int>();
        var routine = promise.Resumel;

        // While the future is pending each step returns true with a null Current; the first step
        // after settling returns false, which ends the wait.
        Assert.True(routine.MoveNext());
        Assert.Null(routine.Current);
        Assert.True(routine.MoveNext());
        promise.Resolve(1);
        Assert.False(routine.MoveNext());
    }
}
