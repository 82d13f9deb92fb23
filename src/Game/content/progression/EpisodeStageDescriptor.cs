/*
 * Groups quests under a stage id; CreateInstance leaves the quest list empty.
 */
using Engine;

namespace ZEP.LevelProgression;

public sealed class EpisodeStageDescriptor : DataAsset
{
    public int Id;
    public List<QuestDescriptor> Quests = new();

    public static EpisodeStageDescriptor CreateInstance(int id) => new() { Id = id };
}
