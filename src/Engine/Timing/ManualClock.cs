namespace Engine;

/// <summary>
/// A clock that moves only when told. The wall clock is settable on its own so tests can jump a day
/// ahead without pretending that a day of frames has run.
/// </summary>
public sealed class ManualClock : IClock
{
    private DateTime utcNow;

    public ManualClock(DateTime? startUtc = null) =>
        utcNow = DateTime.SpecifyKind(startUtc ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), DateTimeKind.Utc);

    public double RealSeconds { get; private set; }

    public DateTime UtcNow => utcNow;

    /// <summary>Moves both the monotonic and the wall clock forward.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock cannot run backwards.");
        }

        RealSeconds += seconds;
        utcNow = utcNow.AddSeconds(seconds);
    }

    public void SetUtcNow(DateTime utc) => utcNow = utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
