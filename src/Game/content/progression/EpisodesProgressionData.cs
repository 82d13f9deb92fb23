using Engine;

namespace ZEP.LevelProgression;

/// <summary>The episodes in order: episode order gives the ranks, stage order the stage indexes.</summary>
public sealed class EpisodesProgressionData : DataAsset
{
    public List<QuestEpisodeDescriptor> EpisodeDatas = new();

    public static EpisodesProgressionData CreateInstance() => new();
}
