namespace Orvel.RunaTools.Extensions;

public static class DateTimeExtension
{
    private static readonly long EpochTicks = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;

    /// <summary>
    /// Whole seconds since 1970-01-01 00:00:00, halves rounded to the even neighbour. The date's kind is not
    /// looked at: a local clock reading gives local-clock seconds.
    /// </summary>
    public static long ToEpochTimeStampUtc(this DateTime dateTimeUtc) =>
        RoundHalfToEven(dateTimeUtc.Ticks - EpochTicks, TimeSpan.TicksPerSecond);

    public static long ToEpochTimeStampUtcMilli(this DateTime dateTimeUtc) =>
        RoundHalfToEven(dateTimeUtc.Ticks - EpochTicks, TimeSpan.TicksPerMillisecond);

    // Integer arithmetic on ticks: exact for every representable date, where a double would blur the halves.
    private static long RoundHalfToEven(long ticks, long unit) =>
        (long)System.Math.Round((decimal)ticks / unit, MidpointRounding.ToEven);
}
