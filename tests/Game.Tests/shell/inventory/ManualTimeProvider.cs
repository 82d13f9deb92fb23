using HalvarTools;

namespace Game.Tests.shell.inventory;

/// <summary>A wall clock the test moves by hand, in seconds since 1970.</summary>
internal sealed class ManualTimeProvider : ITimeProvider
{
    public ManualTimeProvider(double now = 1_766_700_000)
    {
        Seconds = now;
    }

    public double Seconds { get; set; }

    public double Now() => Seconds;

    public void Advance(double seconds) => Seconds += seconds;
}
