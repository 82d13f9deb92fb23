/*
 * Loads one progression asset into a static field and answers lookups by walking its episodes,
 * stages and quests in list order. LoadDatabase has to run first: while the field is null, episode
 * lookups give null and the list of all quests is empty. Where ids repeat, the first match wins.
 */
using Engine;

namespace ZEP.LevelProgression;

/// <summary>The episodes, stages and quests of the town, read-only after loading.</summary>
public static class QuestSystemDatabase
{
    public const string QUEST_DATA_FOLDER = "quest_system_data";
    public const string EpisodesAssetPath = QUEST_DATA_FOLDER + "/EpisodesProgression01";

    private static EpisodesProgressionData? _data;

    public static void LoadDatabase() => _data = Resources.Load<EpisodesProgressionData>(EpisodesAssetPath);

    public static EpisodesProgressionData? GetEpisodesProgressionData() => _data;

    public static QuestEpisodeDescriptor? GetEpisodeById(int id) => _data?.EpisodeDatas.FirstOrDefault(e => e.Id == id);

    public static QuestEpisodeDescriptor? GetEpisodeByName(string name) => _data?.EpisodeDatas.FirstOrDefault(e => e.Name == name);

    /// <summary>
    /// The index is a zero-based list position, not a stage Id: with three stages, 0 to 2 give a
    /// stage, while -1 and 3 give null.
    /// </summary>
    public static EpisodeStageDescriptor? GetEpisodeStageByIndex(QuestEpisodeDescriptor? episode, int index) =>
        episode is null || index < 0 || index >= episode.Stages.Count ? null : episode.Stages[index];

    public static EpisodeStageDescriptor? GetEpisodeStageById(QuestEpisodeDescriptor? episode, int stageId) =>
        episode?.Stages.FirstOrDefault(s => s.Id == stageId);

    public static QuestDescriptor? GetStagesQuest(EpisodeStageDescriptor? stage, int questId) =>
        stage?.Quests.FirstOrDefault(q => q.Id == questId);

    /// <summary>
    /// Each id is searched only within the parent found before it, so a miss at any level passes
    /// null down and the result is null.
    /// </summary>
    public static QuestDescriptor? GetQuestDescriptor(int episodeId, int stageId, int questId) =>
        GetStagesQuest(GetEpisodeStageById(GetEpisodeById(episodeId), stageId), questId);

    /// <summary>
    /// Builds a new list on each call, but its quest objects are the loaded ones.
    /// </summary>
    public static List<QuestDescriptor> GetAllQuestDataInEpisodeProgression() =>
        _data is null ? new List<QuestDescriptor>() : _data.EpisodeDatas.SelectMany(e => e.Stages).SelectMany(s => s.Quests).ToList();

    internal static void SetForTests(EpisodesProgressionData? data) => _data = data;
}
