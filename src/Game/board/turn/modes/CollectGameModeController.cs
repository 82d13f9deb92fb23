using ZEP.Levels;

namespace ZEP.GameModes;

/// <summary>The plain mode: collect the objectives within the moves.</summary>
public sealed class CollectGameModeController(LevelData levelData) : GameModeControllerBase(levelData)
{
    public override GameModeType GameModeType => GameModeType.Collect;
}
