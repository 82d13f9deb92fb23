namespace Engine;

/// <summary>
/// Generators seeded from the clock. A bare tick count would hand two generators made within the
/// same tick the same sequence, so a counter is mixed in.
/// </summary>
public sealed class ClockLibraryRandomSource : ILibraryRandomSource
{
    private readonly IClock clock;
    private long counter;

    public ClockLibraryRandomSource(IClock clock) => this.clock = clock;

    public System.Random Create()
    {
        var n = (ulong)Interlocked.Increment(ref counter);
        var z = (ulong)clock.UtcNow.Ticks + (n * 0x9E3779B97F4A7C15UL);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return new System.Random((int)(z ^ (z >> 31)));
    }
}
