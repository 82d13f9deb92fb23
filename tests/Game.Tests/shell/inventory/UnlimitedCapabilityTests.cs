/*
 * Checks UnlimitedCapability, which is switched on either until a deadline or without one, and
 * announces each change of state. A deadline has no timer behind it: the period ends when
 * IsUnlimitedActive is next asked after the deadline, and that query raises the event. Make
 * therefore records the announced values in order, and tests move the clock before querying.
 */
using HalvarTools;

namespace Game.Tests.shell.inventory;

public sealed class UnlimitedCapabilityTests
{
    /// <summary>
    /// The quarter second shows how fractions of a second are treated at the deadline and in the
    /// remaining time.
    /// </summary>
    private readonly ManualTimeProvider _clock = new(1_000_000.25);
    private readonly List<bool> _raised = new();

    private UnlimitedCapability Make()
    {
        var capability = new UnlimitedCapability(_clock);
        capability.OnUnlimitedStateChanged += change => _raised.Add(change.isUnlimitedActive);
        return capability;
    }

    [Fact]
    public void The_deadline_second_still_counts_and_the_next_query_ends_the_period_once()
    {
        UnlimitedCapability capability = Make();
        capability.SetUnlimitedUntil(1_000_000);

        // The clock reads 1,000,000.25, already a fraction past the deadline, yet the period still
        // counts. At 1,000,001.25 the first query ends it and raises false; the second raises
        // nothing.
        Assert.True(capability.IsUnlimitedActive());
        _clock.Advance(1);
        Assert.False(capability.IsUnlimitedActive());
        Assert.False(capability.IsUnlimitedActive());

        Assert.Equal(new[] { true, false }, _raised);
    }

    [Fact]
    public void Switching_off_ends_a_period_without_deadline_and_announces_false()
    {
        UnlimitedCapability capability = Make();
        capability.SetUnlimited(true);

        capability.SetUnlimited(false);

        Assert.False(capability.IsUnlimitedActive());
        Assert.Equal(new[] { true, false }, _raised);
    }

    [Fact]
    public void Switching_off_also_ends_a_running_deadline_period()
    {
        UnlimitedCapability capability = Make();
        capability.SetUnlimitedUntil(2_000_000);

        capability.SetUnlimited(false);

        Assert.False(capability.IsUnlimitedActive());
        // The stored flag is cleared as well, not just the answer to the query.
        Assert.False(capability.State.unlimitedCapabilityActivated);
        Assert.Equal(new[] { true, false }, _raised);
    }

    [Fact]
    public void A_period_without_deadline_outlives_any_deadline()
    {
        UnlimitedCapability capability = Make();
        capability.SetUnlimitedUntil(1_000_001);
        capability.SetUnlimited(true);
        _clock.Advance(1_000_000);

        // The clock is now far past the earlier deadline of 1,000,001, which no longer has any say
        // once SetUnlimited(true) was called.
        Assert.True(capability.IsUnlimitedActive());
    }

    /// <summary>
    /// 3725 seconds are 1 hour, 2 minutes and 5 seconds. At 3599 the hours part is left out
    /// entirely, not shown as 00.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(3599, "59:59")]
    [InlineData(61, "01:01")]
    public void Remaining_time_text_adds_hours_from_one_hour_on(int seconds, string expected)
    {
        UnlimitedCapability capability = Make();
        capability.SetUnlimitedUntil((long)_clock.Now() + seconds);

        // The clock is a quarter second past the whole second, so the ceiling gives the whole count.
        Assert.Equal(seconds, capability.GetTimeUntilUnlimitedExpiresSeconds());
        Assert.Equal(expected, capability.GetTimeUntilUnlimitedExpires());
    }

    [Fact]
    public void Without_a_clock_the_time_is_zero()
    {
        // A null clock is accepted and reads as timestamp 0 instead of throwing.
        Assert.Equal(0, new UnlimitedCapability(null).GetCurrentTimestamp());
    }
}
