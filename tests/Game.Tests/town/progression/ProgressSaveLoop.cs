using Engine;
using ZEP.Config;
using ZEP.LevelProgression;
using ZEP.Levels;

namespace Game.Tests.town.progression;

/// <summary>
/// A player's device saving town progress over and over until the process is killed: every save stores the
/// next candy count through the stored settings, and each finished save is reported on standard output.
/// </summary>
internal static class ProgressSaveLoop
{
    public const string Command = "--save-progress-loop";
    public const string SavedPrefix = "saved ";

    /// <summary>The manager the loop and the test both use, so the test knows the exact text of every save.</summary>
    public static PlayerProgressManager CreateManager(string folder, out StoredSettings settings)
    {
        settings = new StoredSettings(() => folder, new Logger { Echo = null }, new SystemClock());
        var levels = new List<LevelDescriptor> { new(GameConfig.Progression.Test_Progression, 1) };
        var manager = new PlayerProgressManager(new SettingsProgressStore(settings), new ManualClock(), () => { }, _ => levels, () => { }, _ => { });
        manager.Init();
        return manager;
    }

    /// <summary>A town of a realistic size, so a save is a text of some kilobytes.</summary>
    public static void FillTown(ProgressData data)
    {
        if (data.CompletedBuildings.ContainsKey(1))
        {
            return;
        }

        data.CompletedBuildings.SetValue(1, Enumerable.Range(1, 60)
            .Select(id => new BuildingData { BuildingId = id, BuildingName = "Building" + id, Rotation = id * 1.5f, TotalQuestLevels = 3 })
            .ToList());
    }

    public static int Run(string folder)
    {
        PlayerProgressManager manager = CreateManager(folder, out _);
        FillTown(manager.Data);
        for (int candies = manager.GetSoftCurrencyAmount() + 1; ; candies++)
        {
            manager.SetSoftCurrencyAmount(candies);
            Console.Out.WriteLine(SavedPrefix + candies);
            Console.Out.Flush();
        }
    }
}
