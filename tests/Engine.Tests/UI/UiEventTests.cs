/*
 * Pins down what a UiEvent does when its listeners change the list, invoke the event again, copy
 * it or throw while it is running. Each test builds its own events and records the calls in a list
 * or a counter, so that their order and number can be compared exactly.
 */
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Listeners that change the listener list while the event is running.</summary>
public sealed class UiEventTests
{
    [Fact]
    public void A_listener_added_during_the_call_hears_the_next_one_and_one_removed_is_not_called()
    {
        var heard = new List<string>();
        var e = new UiEvent();
        Action second = () => heard.Add("second");
        Action third = () => heard.Add("third");
        e.AddListener(() =>
        {
            heard.Add("first");
            // In the second Invoke this listener is already gone, so removing one that is absent
            // must do no harm.
            e.RemoveListener(second);
            e.AddListener(() => heard.Add("added"));
        });
        e.AddListener(second);
        e.AddListener(third);

        e.Invoke();
        Assert.Equal(["first", "third"], heard);
        // The first, the third and the added one: an addition counts at once, although it has not
        // been called yet.
        Assert.Equal(3, e.ListenerCount);

        heard.Clear();
        e.Invoke();
        Assert.Equal(["first", "third", "added"], heard);   // the second one added waits again
    }

    [Fact]
    public void Clearing_during_the_call_stops_the_rest_and_a_nested_call_runs_each_listener_once_more()
    {
        var heard = new List<string>();
        var e = new UiEvent<int>();
        e.AddListener(v =>
        {
            heard.Add($"outer {v}");
            // Only the value 1 nests, which ends the recursion after one level; the inner call
            // runs to its own tail before the outer one reaches "tail 1".
            if (v == 1) e.Invoke(2);
        });
        e.AddListener(v => heard.Add($"tail {v}"));

        e.Invoke(1);
        Assert.Equal(["outer 1", "outer 2", "tail 2", "tail 1"], heard);

        heard.Clear();
        var cleared = new UiEvent<int>();
        cleared.AddListener(_ => { heard.Add("clears"); cleared.RemoveAllListeners(); });
        cleared.AddListener(_ => heard.Add("never"));
        cleared.Invoke(0);
        // Finds no listener left, so the list keeps its single entry.
        cleared.Invoke(0);
        Assert.Equal(["clears"], heard);
        Assert.Equal(0, cleared.ListenerCount);
    }

    [Fact]
    public void A_copy_made_during_the_call_holds_only_the_live_listeners()
    {
        var e = new UiEvent();
        UiEvent? copy = null;
        Action gone = () => { };
        e.AddListener(() =>
        {
            e.RemoveListener(gone);
            copy = e.Copy();
        });
        e.AddListener(gone);

        e.Invoke();

        // Only the listener that made the copy is left, in the copy as in the event.
        Assert.Equal(1, copy!.ListenerCount);
        Assert.Equal(1, e.ListenerCount);
    }

    [Fact]
    public void A_listener_is_removed_by_an_equal_delegate_and_a_failing_one_does_not_stop_the_rest()
    {
        var target = new Counter();
        var e = new UiEvent();
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(target.Hit);

        using LogCapture log = Log.Capture();
        e.Invoke();
        Assert.Equal(1, target.Hits);
        Assert.True(log.HasError);

        e.RemoveListener(target.Hit);   // a new delegate of the same method and target
        // The throwing listener runs again here; only target.Hit is gone, so the count stays at 1.
        e.Invoke();
        Assert.Equal(1, target.Hits);
    }

    private sealed class Counter
    {
        public int Hits { get; private set; }

        public void Hit() => Hits++;
    }
}
