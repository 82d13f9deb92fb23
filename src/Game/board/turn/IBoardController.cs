using ZEP.Levels;
using ZEP.TileMap;

namespace ZEP.Board;

/// <summary>What the level scene root holds of a board controller.</summary>
public interface IBoardController
{
    void Init(BoardModel boardModel, BoardView boardView, LevelData levelData);

    void ResetLayers();

    void ResetLayer(GridType gridType);

    void OnOrbClicked();
}
