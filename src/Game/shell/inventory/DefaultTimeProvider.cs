using Engine;

namespace HalvarTools;

/// <summary>The wall clock of the running engine, so tests and the headless host can move it.</summary>
public sealed class DefaultTimeProvider : ITimeProvider
{
    public static readonly DateTime EPOCH = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public double Now()
    {
        DateTime utcNow = EngineContext.Current?.Clock.UtcNow ?? DateTime.UtcNow;
        return (utcNow - EPOCH).TotalSeconds;
    }
}
