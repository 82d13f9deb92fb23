/*
 * Checks how RefillableQuantity regains one unit per interval up to its maximum, using a clock
 * that moves only when a test advances it. Make builds the quantity and collects its change events
 * in a shared list. Refills are applied by Update, so tests advance the clock first and then
 * update. The point that matters throughout is State.lastAmountUpdateTimeSeconds, from which the
 * running interval is measured.
 */
using HalvarTools;
using HalvarTools.ItemEvents;

namespace Game.Tests.shell.inventory;

public sealed class RefillableQuantityTests
{
    /// <summary>
    /// In seconds, so half an hour.
    /// </summary>
    private const long Interval = 1800;
    private readonly ManualTimeProvider _clock = new();
    private readonly List<QuantityChangedData> _changes = new();

    /// <summary>
    /// Quantities made in the same test share one clock and one change list. The last argument is
    /// the transaction id that automatic refills report.
    /// </summary>
    private RefillableQuantity Make(int amount, int maximum = 5)
    {
        var quantity = new RefillableQuantity(amount, maximum, Interval, _clock, 0.2, 10210);
        quantity.OnQuantityChanged += _changes.Add;
        return quantity;
    }

    /// <summary>
    /// With 2 units and 2.5 intervals away, two whole intervals give 4 and the half is lost, so a
    /// full 1800 seconds remain. At 0.99 intervals nothing is added and the start stays put,
    /// leaving 1800 - 1782 = 18 seconds. From 3, ten intervals add only 2, because 5 is the limit.
    /// </summary>
    [Theory]
    // start amount, intervals away, amount after the first update, seconds to the next unit after it
    [InlineData(4, 0.99, 4, 18)]
    [InlineData(4, 1.0, 5, 1800)]
    [InlineData(2, 2.5, 4, 1800)]
    [InlineData(3, 10, 5, 1800)]
    [InlineData(0, 5, 5, 1800)]
    [InlineData(0, 4.999, 4, 1800)]
    public void Refills_whole_intervals_up_to_the_maximum_and_drops_the_partial_one(int start, double intervals, int expected, int nextUnitSeconds)
    {
        RefillableQuantity quantity = Make(start);
        _clock.Advance(intervals * Interval);

        quantity.Update();

        Assert.Equal(expected, quantity.Amount);
        Assert.Equal(nextUnitSeconds, quantity.GetTimesToRefillInSeconds(_clock.Now() - quantity.State.lastAmountUpdateTimeSeconds));
        int added = expected - start;
        if (added > 0)
        {
            // Several units refilled by one Update arrive as one event carrying their sum.
            QuantityChangedData change = Assert.Single(_changes);
            Assert.Equal(added, change.changedByAmount);
            Assert.Equal(10210, change.transactionId);
        }
        else
        {
            Assert.Empty(_changes);
        }
    }

    [Fact]
    public void A_use_from_full_starts_the_interval_then_and_the_unit_returns_one_interval_later()
    {
        RefillableQuantity quantity = Make(5);
        _clock.Advance(10_000);
        quantity.Update(); // while full the interval start follows the clock

        quantity.Decrement(1, "", 10209);
        // 1799 seconds after the use the amount is still 4, and one second more brings it to 5.
        // Had the 10,000 seconds spent full counted, the unit would have come back at once.
        _clock.Advance(Interval - 1);
        quantity.Update();
        Assert.Equal(4, quantity.Amount);

        _clock.Advance(1);
        quantity.Update();

        Assert.Equal(5, quantity.Amount);
        Assert.Equal(new[] { -1, 1 }, _changes.Select(change => change.changedByAmount));
    }

    [Fact]
    public void An_increment_that_fills_restarts_the_interval_and_one_below_the_maximum_keeps_it()
    {
        RefillableQuantity partial = Make(2);
        _clock.Advance(1000);
        partial.Increment(1, "", 10211);
        // The interval already running is kept: 1800 - 1000 leaves 800 seconds, which is 13:20.
        Assert.Equal("13:20", partial.GetTimeToRefillAsString());

        RefillableQuantity nearlyFull = Make(4);
        _clock.Advance(1000);
        nearlyFull.Increment(3, "gift", 10211);

        // Adding 3 to 4 stops at 5, and the event reports the 1 actually added, not the 3 asked
        // for. The last entry is read because the first quantity's change is in the same list.
        Assert.Equal(5, nearlyFull.Amount);
        Assert.Equal(1, _changes[^1].changedByAmount);
        Assert.Equal("gift", _changes[^1].details);
        Assert.Equal(_clock.Now(), nearlyFull.State.lastAmountUpdateTimeSeconds);
    }

    [Fact]
    public void Decrement_takes_at_most_what_there_is()
    {
        RefillableQuantity quantity = Make(1);
        quantity.Decrement(3, "", 10209);
        quantity.Decrement(1, "", 10209);

        Assert.Equal(0, quantity.Amount);
        // The first call asks for 3 and takes 1; the second finds nothing to take and raises no
        // event.
        Assert.Equal(-1, Assert.Single(_changes).changedByAmount);
    }

    [Fact]
    public void A_clock_that_goes_backwards_refills_nothing_and_restarts_the_interval_at_now()
    {
        RefillableQuantity quantity = Make(2);
        _clock.Advance(-3 * Interval);

        quantity.Update();

        Assert.Equal(2, quantity.Amount);
        Assert.Empty(_changes);
        Assert.Equal("30:00", quantity.GetTimeToRefillAsString());
        // Three units are missing: one full interval for the next and two more after it, 5400
        // seconds together.
        Assert.Equal((uint)(Interval + 2 * Interval), quantity.GetTimeToRefillUpToMaximum());

        // The interval now runs from the earlier time: a whole interval later one unit comes back.
        _clock.Advance(Interval);
        quantity.Update();
        Assert.Equal(3, quantity.Amount);
    }

    [Fact]
    public void Timer_ticks_come_at_most_every_tick_interval_with_the_time_to_the_next_unit()
    {
        RefillableQuantity quantity = Make(4);
        var ticks = new List<RefillTimerTick>();
        quantity.OnRefillTimerTick += ticks.Add;

        quantity.Update();
        _clock.Advance(0.1);
        quantity.Update();
        _clock.Advance(59.9);
        quantity.Update();

        // The first Update ticks, the one 0.1 seconds later is too soon, and the one at 60 seconds
        // ticks again with 1800 - 60 = 1740 seconds left.
        Assert.Equal(2, ticks.Count);
        Assert.Equal(new RefillTimerTick(1740, "29:00", false), ticks[1]);
    }

    /// <summary>
    /// The value under test is passed as the interval and the elapsed time is 0, so all of it
    /// remains. Minutes do not roll over into hours: 360,005 seconds reads 6000:05.
    /// </summary>
    [Theory]
    [InlineData(61, "01:01")]
    [InlineData(1800, "30:00")]
    [InlineData(0, "00:00")]
    [InlineData(6000 * 60 + 5, "6000:05")]
    public void Timer_text_is_minutes_and_seconds(long secondsLeft, string expected)
    {
        var quantity = new RefillableQuantity(0, 5, secondsLeft, _clock, 0.2, 10210);
        Assert.Equal(expected, quantity.GetTimeToRefillAsStringInternal(0));
    }

    [Fact]
    public void Time_until_full_counts_the_running_interval_and_the_missing_units()
    {
        RefillableQuantity quantity = Make(2);
        _clock.Advance(600);

        // 600 of 1800 seconds have passed, leaving 1200 for the next unit and two whole intervals
        // for the other two.
        Assert.Equal((uint)(1200 + 2 * Interval), quantity.GetTimeToRefillUpToMaximum());
        Assert.Equal(3, quantity.GetMaximumThatCanBeAdded());
        Assert.True(quantity.IsRefillPossible());
    }

    [Fact]
    public void Starting_an_unlimited_period_fills_without_a_change_event_and_blocks_changes()
    {
        RefillableQuantity quantity = Make(1);

        quantity.Unlimited.SetUnlimited(true);
        quantity.Decrement(1, "", 10209);
        quantity.Increment(1, "", 10211);

        // The amount goes from 1 to 5 without an event, and the Decrement that follows takes
        // nothing while the period is on.
        Assert.Equal(5, quantity.Amount);
        Assert.Empty(_changes);
    }
}
