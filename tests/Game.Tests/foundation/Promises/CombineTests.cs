/*
 * Describes how Combine joins several futures into one. When collects the values and
 * WhenAsVoidResult only reports completion; both wait for all inputs to succeed and fail with the
 * first error. The tests settle promises by hand in a chosen order and record what the combined
 * future reports, so a second or an early notification would show up in the record.
 */
using Orvel.Promises;

namespace Game.Tests.Foundation.Promises;

public sealed class CombineTests
{
    [Fact]
    public void When_resolves_once_after_the_last_future_with_values_in_list_order()
    {
        var futures = new[] { new Promise<int>(), new Promise<int>(), new Promise<int>() };
        var results = new List<object?[]>();
        var combined = Combine.When(futures);
        combined.Done += results.Add;

        // The futures are settled in the order 2, 0, 1. Values must still land at the index of
        // their future, not in order of arrival.
        futures[2].Resolve(30);
        futures[0].Resolve(10);
        Assert.Empty(results);
        futures[1].Resolve(20);

        var values = Assert.Single(results);
        Assert.Equal(new object?[] { 10, 20, 30 }, values);
    }

    [Fact]
    public void When_is_rejected_once_by_the_first_failure_and_never_resolved()
    {
        var a = new Promise<int>();
        var b = new Promise<string>();
        var c = new Promise<int>();
        var log = new List<string>();
        var combined = Combine.When(a, b, c);
        combined.Done += _ => log.Add("done");
        combined.Error += (code, message, _) => log.Add($"{code} {message}");

        a.Reject(3, "first", null);
        // The combined future has already failed, so neither this second rejection nor the late
        // value may reach a handler.
        c.Reject(4, "second", null);
        b.Resolve("late");

        Assert.Equal(new[] { "3 first" }, log);
    }

    [Fact]
    public void When_over_settled_futures_is_settled_at_once()
    {
        var done = new Promise<int>();
        done.Resolve(1);

        // The inputs were settled before they were combined, so no later event will come; the
        // result has to be there when the call returns.
        Assert.True(Combine.When(done, Promise<int>.Resolved).HasValue);
        Assert.True(Combine.When(done, Promise<int>.Rejected).HasError);
        Assert.True(Combine.WhenAsVoidResult(done).HasValue);
    }

    [Fact]
    public void Combining_nothing_resolves_at_once_rather_than_hanging()
    {
        // With no inputs there is no last future to trigger completion, so the empty case must
        // settle on its own, with an empty array as its value.
        Assert.Empty(Combine.When().Value);
        Assert.True(Combine.When().HasValue);
        Assert.True(Combine.WhenAsVoidResult().HasValue);
    }

    [Fact]
    public void WhenAsVoidResult_waits_for_all_and_fails_with_the_first_error()
    {
        var a = new Promise<VoidResult?>();
        var b = new Promise<int>();
        var ok = Combine.WhenAsVoidResult(a, b);
        // Null is a valid value here and counts as a success. The combined future stays open only
        // because b is still pending.
        a.Resolve(null);
        Assert.False(ok.HasResult);
        b.Resolve(2);
        Assert.True(ok.HasValue);
        Assert.Null(ok.Value);

        var c = new Promise<int>();
        var d = new Promise<int>();
        var failed = Combine.WhenAsVoidResult(c, d);
        var codes = new List<int>();
        failed.Error += (code, _, _) => codes.Add(code);
        // The second input fails first, so its code 7 is reported: time decides, not the position
        // in the list.
        d.Reject(7, "x", null);
        c.Reject(8, "y", null);
        Assert.Equal(new[] { 7 }, codes);
    }
}
