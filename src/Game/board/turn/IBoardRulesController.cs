using ZEP.Config;
using ZEP.GameModes;

namespace ZEP.Board;

/// <summary>
/// What the layer rules ask of the in-level board controller. The turn flow's board controller implements it; the
/// rules never see the rest of the controller, so they can run against a small fixture in tests.
/// </summary>
public interface IBoardRulesController
{
    BoardModel Model { get; }

    /// <summary>The level's game mode.</summary>
    IGameModeController GameModeController { get; }

    /// <summary>The ice creams per column; null outside drop levels.</summary>
    IceCreamsInBoardController? IceCreamController { get; }

    /// <summary>The game's tuning, the same object the board model uses.</summary>
    GameConfig? GetGameConfig();

    /// <summary>
    /// Reports a destroyed block: it charges the orb and tells the game mode. True means the mode has put a block of
    /// its own in the cell.
    /// </summary>
    bool OnBlockDestroyed(Vector2i position, BlockData blockData, bool destructionGeneratesPowerup);
}
