using Engine;

namespace ZEP.LevelProgression;

public sealed class QuestEpisodeDescriptor : DataAsset
{
    public int Id;

    /// <summary>The town zone opened when the episode is completed; 0 for none.</summary>
    public int ZoneIdToUnlockWhenEpisodeCompleted;

    public List<EpisodeStageDescriptor> Stages = new();

    public static QuestEpisodeDescriptor CreateInstance(int id) => new() { Id = id };
}
