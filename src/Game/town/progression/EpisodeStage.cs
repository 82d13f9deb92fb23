namespace ZEP.LevelProgression;

public readonly record struct EpisodeStage(int EpisodeId, int StageId);
