/*
 * Keeps the train's configuration in one static property, null until loaded or set;
 * StartupDataAhead reads the same asset path ahead of the load.
 */
using Engine;

namespace ZEP.LevelProgression;

public static class TrainSystemDatabase
{
    public const string TRAIN_DATA_FOLDER = "train_system_data";
    public const string TrainAssetPath = TRAIN_DATA_FOLDER + "/train_system_data";

    public static TrainConfigurationData? TrainConfigurationData { get; set; }

    public static void LoadDatabase() => TrainConfigurationData = Resources.Load<TrainConfigurationData>(TrainAssetPath);

    internal static void ResetForTests() => TrainConfigurationData = null;
}
