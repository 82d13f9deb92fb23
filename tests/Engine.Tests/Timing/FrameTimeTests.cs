/*
 * Checks how frame time treats unusable numbers, through a HeadlessHost, and how a ManualClock
 * treats a backward step and a local time.
 */
using Engine.Hosting;

namespace Engine.Tests.Timing;

public sealed class FrameTimeTests
{
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ATimeScaleThatIsNotAFiniteNonNegativeNumberIsRefused(float scale)
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Context.Time.TimeScale = scale);
        // The scale still reads 1, so the refused value must not be stored before the exception is
        // thrown.
        Assert.Equal(1f, host.Context.Time.TimeScale);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void ABadFrameDeltaCountsAsNoTime(float delta)
    {
        using var host = new HeadlessHost();
        host.Context.Step(delta);
        // The frame itself still counts; only its time becomes zero, which keeps a NaN from
        // spreading into the running total.
        Assert.Equal(1, host.Context.Time.FrameCount);
        Assert.Equal(0f, host.Context.Time.DeltaTime);
        Assert.Equal(0f, host.Context.Time.TimeSinceStart);
    }

    [Fact]
    public void TheManualClockNeverRunsBackwards()
    {
        var clock = new ManualClock();
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(-1));
        var local = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
        clock.SetUtcNow(local);
        // The local time is converted to the same instant in UTC.
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(local.ToUniversalTime(), clock.UtcNow);
    }
}
