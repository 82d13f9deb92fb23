using System.Numerics;
using Engine;
using ZEP.Board;

namespace ZEP.FX;

/// <summary>The colour-bomb effect's board when it plays on a level's <see cref="BoardView"/>.</summary>
public sealed class BoardViewColorBombBoard : IColorBombBoard
{
    /// <summary>The scene object whose transform carries the board's cells into the world.</summary>
    public const string BoardObjectName = "Board";

    private readonly BoardView _view;

    public BoardViewColorBombBoard(BoardView view)
    {
        _view = view ?? throw new ArgumentNullException(nameof(view));
    }

    /// <summary>The board view of the scene, or none outside a level.</summary>
    public static BoardViewColorBombBoard? FindInScene()
    {
        var view = EngineObject.FindObjectOfType<BoardView>();
        return view ? new BoardViewColorBombBoard(view!) : null;
    }

    public Vector3 GetCellWorldPosition(Vector2i cell)
    {
        var local = _view.GetBoardLocalPositionFromGrid(cell);
        var board = GameObject.Find(BoardObjectName);
        return board ? board!.Transform.TransformPoint(local) : _view.Transform.TransformPoint(local);
    }

    public BlockView? InsertPowerUp(NewBlockData powerUp)
    {
        _view.RemoveBlock(powerUp.ReplacesBlockId);
        var created = _view.CreateBlock(powerUp.Data, powerUp.BoardPosition, 0, BoardView.BlockCreationAnimation.PowerUp, false);
        return created ? created!.GetComponent<BlockView>() : null;
    }

    public void SetColorbombChargeMode(BlockView blockView) => blockView.SetColorbombChargeMode();
}
