using ZEP.Levels;

namespace ZEP.GameModes;

/// <summary>
/// Ice creams leave the board at the bottom; the drop controllers count them. The mode only waits longer before the
/// win popup, so the last ice cream finishes its flight to the HUD.
/// </summary>
public sealed class DropGameModeController(LevelData levelData) : GameModeControllerBase(levelData)
{
    public override GameModeType GameModeType => GameModeType.DropIceCream;

    public override float GetDelayTimeBeforeWinPopup() => FindConfig()?.DropTimeBeforeWinPopup ?? 2f;
}
