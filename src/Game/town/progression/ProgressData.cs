using ZEP.Config;

namespace ZEP.LevelProgression;

/// <summary>The saved town progress record; the quests draw their levels from the default progression.</summary>
public sealed class ProgressData
{
    public static GameConfig.Progression DefaultProgression => GameConfig.Progression.Test_Progression;

    public int EpisodeId = 1;

    public int StageId = 1;

    public int OnGoingQuestId = 1;

    public int CurrentLevelIndex;

    public bool FirstQuestStarted;

    public bool SecondQuestStarted;

    public bool FirstTrainTutorialSeen;

    public Dictionary<int, int> Decorations = new();

    public int LastUnlockedDecorationId = -1;

    public Dictionary<int, float[]> BuildingPositions = new();

    public Dictionary<int, float> BuildingRotations = new();
}
