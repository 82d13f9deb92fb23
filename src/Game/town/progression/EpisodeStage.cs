namespace ZEP.LevelProgression;

/// <summary>An episode and stage by id; -1 in either means there is none current.</summary>
public readonly record struct EpisodeStage(int EpisodeId, int StageId);
