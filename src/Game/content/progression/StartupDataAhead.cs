using Engine;

namespace ZEP.LevelProgression;

/// <summary>
/// The data files the town's start reads one after the other on the loading thread (the quest episodes, the
/// buildings, decorations, ecosystems and texts of the progression, the train, the developer buttons), parsed on pool
/// threads while the town's scene is built. Each load still reads its file and takes the parse only when the text is
/// the one parsed, so what it gets, and what it reports, is unchanged.
/// </summary>
public static class StartupDataAhead
{
    /// <summary>Called on the thread that loads the town, before it does, with its engine current.</summary>
    public static void Start()
    {
        ResourceStore store = EngineContext.Current?.Resources ?? throw new InvalidOperationException("The data is read ahead for a running engine world.");
        store.ReadDataAhead<EpisodesProgressionData>(QuestSystemDatabase.EpisodesAssetPath);
        store.ReadDataAhead<ProgresionBuildingData>(GameProgressionDatabase.PROGRESSION_DATA_FOLDER + "/" + GameProgressionDatabase.BUILDINGS_FOLDER);
        store.ReadDataAhead<EcosystemData>(GameProgressionDatabase.PROGRESSION_DATA_FOLDER + "/" + GameProgressionDatabase.ECOSYSTEMS_FOLDER);
        store.ReadDataAhead<ProgressionDecorationData>(DecorationsDatabase.PROGRESSION_DATA_FOLDER + "/" + DecorationsDatabase.DECORATIONS_DATA_FOLDER);
        store.ReadDataAhead<NarrativeEntryDescriptor>(TextsDatabase.PROGRESSION_DATA_FOLDER + "/" + TextsDatabase.TEXTS_DATA_FOLDER);
        store.ReadDataAhead<TrainConfigurationData>(TrainSystemDatabase.TrainAssetPath);
        store.ReadDataAhead<Devtools.DebugButtonsConfig>(Devtools.DebugButtonsConfig.Folder);
    }
}
