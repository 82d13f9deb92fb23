using ZEP.Board.Block.Modifiers;
using ZEP.Levels;

namespace ZEP.GameModes;

/// <summary>
/// Lights without switch elements: the lights are blocker layers that hits toggle, and their objective is the light
/// controller's. The mode only sets the popup delay.
/// </summary>
public sealed class SimpleSwitchGameModeController : GameModeControllerBase
{
    public SimpleSwitchGameModeController(LevelData levelData)
        : base(levelData)
    {
    }

    public override GameModeType GameModeType => GameModeType.SimpleSwitch;

    public override float GetDelayTimeBeforeWinPopup() => FindConfig()?.SwitchTimeBeforeWinPopup ?? 1f;

    public bool AllLightsTurnedOn()
    {
        var grid = _levelData.BoardData?.BlockGrid;
        return grid == null || !grid.Cast<Board.BlockData?>().Any(b => b != null && b.Modifiers.OfType<LightModifier>().Any(l => !l.TurnedOn));
    }
}
