using Engine;

namespace ZEP.LevelProgression;

/// <summary>Seconds since a town time stamp, read on the same clock as the progress that wrote it.</summary>
internal static class TrainClock
{
    public static TrainConfigurationData Settings => TrainSystemDatabase.TrainConfigurationData ?? Defaults;

    private static readonly TrainConfigurationData Defaults = new();

    public static double SecondsSince(IPlayerProgressManager progress, long fileTime)
    {
        if (progress is PlayerProgressManager manager)
        {
            return manager.ElapsedSince(fileTime).TotalSeconds;
        }

        DateTime now = (EngineContext.Current?.Clock.UtcNow ?? DateTime.UtcNow).ToLocalTime();
        return (now - DateTime.FromFileTime(fileTime)).TotalSeconds;
    }
}
