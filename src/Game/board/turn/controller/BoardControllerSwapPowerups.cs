/*
 * Runs one power-up drag as a small state machine, fed with the pointer's cell and its fractional
 * position on the board. HandleInitPowerupSwap leads from Idle through MouseDown and Swapping to
 * SwappingFinished, where further calls do nothing until Reset returns to Idle. The reason,
 * direction and target cell must be read before that Reset. The cell pressed first is the anchor:
 * the drag is measured from it, and the dragged block is looked up there again at each use.
 * Without the model given to Init no press is accepted.
 */
using System.Numerics;
using Engine;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;

namespace ZEP.Board;

/// <summary>
/// Dragging a power-up onto a neighbour: onto another power-up it merges them, a colour bomb dragged onto any block
/// takes that block's colour and fires where it stands. The drag changes no cell, only the dragged power-up's
/// colour and where its view is drawn.
/// </summary>
public sealed class BoardControllerSwapPowerups
{
    public const float SwapTweenSeconds = 0.3f;

    public enum Status
    {
        Idle = 0,
        MouseDown = 1,
        Swapping = 2,
        SwappingBack = 3,
        SwappingFinished = 4,
    }

    /// <summary>
    /// SwapNotFinished is also the resting value, so a reason says how a drag ended only once the
    /// status is SwappingFinished.
    /// </summary>
    public enum FinishedReason
    {
        SwapEffective = 0,
        SwapCancelled = 1,
        SwapNotFinished = 2,
    }

    public enum Direction
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
        None = 4,
    }

    private Status _swapStatus = Status.Idle;
    private FinishedReason _swapFinishedReason = FinishedReason.SwapNotFinished;
    private Direction _swapDirection = Direction.None;
    private BoardModel? _boardModel;
    private BoardView? _boardView;
    private Vector2i _firstGridClickedPosition = new();
    /// <summary>
    /// Measured in cells with fractions, so a difference of 1 from it is one whole cell of travel.
    /// </summary>
    private Vector2 _firstGridClickedDecimalPosition;
    private Vector2i _swappedTargetPosition = new();
    /// <summary>
    /// Filled only when a completed drag recolours the power-up; null means there is no colour to
    /// give back.
    /// </summary>
    private BlockColor? _colorBeforeSwap;

    public bool AllowSwap { get; set; } = true;

    public bool IsColorBombSwap { get; private set; }

    /// <summary>
    /// Stays -1 unless the press landed on a colour bomb. MoveColorBombBack moves the view with
    /// this id, so it has to run before Reset clears it.
    /// </summary>
    public int ColorBombId { get; private set; } = -1;

    /// <summary>
    /// After a completed colour bomb drag this is the bomb's own cell, not the neighbour it was
    /// dragged onto.
    /// </summary>
    public Vector2i SwappedTargetPosition => _swappedTargetPosition;

    public Status SwapStatus => _swapStatus;

    public FinishedReason SwapFinishedReason => _swapFinishedReason;

    public Direction SwapDirection => _swapDirection;

    public void Init(BoardModel boardModel, BoardView boardView, GameConfig? gameConfig)
    {
        _boardModel = boardModel;
        _boardView = boardView;
        AllowSwap = gameConfig?.AllowPowerupSwap ?? true;
    }

    public void HandleInitPowerupSwap(Vector2i boardGridPosition, Vector2 decimalGridPosition)
    {
        switch (_swapStatus)
        {
            case Status.Idle:
                IdleStep(boardGridPosition, decimalGridPosition);
                break;
            case Status.MouseDown:
                PressStep(boardGridPosition, decimalGridPosition);
                break;
            case Status.Swapping:
                SwappingStep(decimalGridPosition);
                break;
        }
    }

    /// <summary>
    /// Puts the view back on its cell after a cancelled or unfinished drag, but leaves it alone
    /// after an effective one. The status and reason decide this, so they are cleared only
    /// afterwards.
    /// </summary>
    public void Reset()
    {
        if (_swapStatus != Status.Idle && _swapFinishedReason is FinishedReason.SwapCancelled or FinishedReason.SwapNotFinished)
        {
            var block = DraggedBlock();
            if (block != null)
            {
                _boardView?.Block.SetBlockPosition(block.Id, CellPosition(_firstGridClickedPosition), true);
            }
        }

        _colorBeforeSwap = null;
        ColorBombId = -1;
        _swapStatus = Status.Idle;
        _swapFinishedReason = FinishedReason.SwapNotFinished;
        _swapDirection = Direction.None;
        IsColorBombSwap = false;
    }

    public void MoveColorBombBack()
    {
        var block = DraggedBlock();
        if (block == null || _boardView == null)
        {
            return;
        }

        _boardView.UpdateBlockSpriteById(block);
        var color = block.GetModifier<PowerUpModifier>()?.MatchedBlockColor ?? BlockColor.None;
        if (color is not BlockColor.None and not BlockColor.Random)
        {
            FxFactory.CreateColorBombSwipeParticles(_boardView.GetBoardLocalPositionFromGrid(_firstGridClickedPosition), color);
        }

        _boardView.Block.SetBlockPosition(ColorBombId, CellPosition(_firstGridClickedPosition), true);
    }

    /// <summary>
    /// A refused press leaves the status at Idle, so the next call tests its own cell afresh.
    /// </summary>
    private void IdleStep(Vector2i cell, Vector2 fraction)
    {
        var block = _boardModel?.GetBlockAtPosition(cell);
        if (!AllowSwap || block == null || !block.IsPowerUp())
        {
            return;
        }

        _firstGridClickedPosition = cell;
        _firstGridClickedDecimalPosition = fraction;
        _swapStatus = Status.MouseDown;
        IsColorBombSwap = block.GetPowerUpType() == BlockPowerUp.ColorBomb;
        if (IsColorBombSwap)
        {
            ColorBombId = block.Id;
        }
    }

    /// <summary>
    /// Picks the axis with the larger travel and locks the direction for the rest of the drag. From
    /// (3.5, 2.5) to (3.7, 2.6), dx 0.2 beats dy 0.1, so the drag goes right if that neighbour is
    /// accepted. Equal travel counts as vertical, and rows grow downwards. While no direction is
    /// accepted the state stays MouseDown and the next call tries again.
    /// </summary>
    private void PressStep(Vector2i pointerCell, Vector2 fraction)
    {
        var dx = fraction.X - _firstGridClickedDecimalPosition.X;
        var dy = fraction.Y - _firstGridClickedDecimalPosition.Y;
        if (Math.Abs(dx) < 0.001f && Math.Abs(dy) < 0.001f)
        {
            return;
        }

        var size = _boardModel!.BoardData.BoardSize;
        var from = _firstGridClickedPosition;
        Direction direction;
        if (Math.Abs(dx) > Math.Abs(dy))
        {
            if (dx > 0 && pointerCell.Col < size.Col - 1 && Accepts(from.Right))
            {
                direction = Direction.Right;
            }
            else if (dx < 0 && pointerCell.Col > 0 && Accepts(from.Left))
            {
                direction = Direction.Left;
            }
            else
            {
                return;
            }
        }
        else if (dy > 0 && pointerCell.Row < size.Row - 1 && Accepts(from.Down))
        {
            direction = Direction.Down;
        }
        else if (dy < 0 && pointerCell.Row > 0 && Accepts(from.Up))
        {
            direction = Direction.Up;
        }
        else
        {
            return;
        }

        _swapStatus = Status.Swapping;
        _swapDirection = direction;
        _swappedTargetPosition = direction switch
        {
            Direction.Right => from.Right,
            Direction.Left => from.Left,
            Direction.Down => from.Down,
            _ => from.Up,
        };
    }

    /// <summary>
    /// Called for each pointer update once the direction is locked. A drag to the right from column
    /// 3.5 moves the view by dx, completes past 4.5, and is cancelled as soon as the pointer is
    /// left of 3.5.
    /// </summary>
    private void SwappingStep(Vector2 fraction)
    {
        var dx = fraction.X - _firstGridClickedDecimalPosition.X;
        var dy = fraction.Y - _firstGridClickedDecimalPosition.Y;
        var horizontal = _swapDirection is Direction.Left or Direction.Right;
        var along = horizontal ? dx : dy;
        var across = horizontal ? dy : dx;
        var backwards = _swapDirection is Direction.Left or Direction.Up ? along > 0 : along < 0;
        if (backwards)
        {
            Finish(FinishedReason.SwapCancelled);
            return;
        }

        var block = DraggedBlock();
        if (block != null)
        {
            var start = CellPosition(_firstGridClickedPosition);
            // The view follows the pointer along the locked axis only; travel across it is left
            // out of the drawing but still counts towards cancelling.
            var moved = horizontal ? new Vector2(start.X + dx, start.Y) : new Vector2(start.X, start.Y + dy);
            _boardView?.Block.SetBlockPosition(block.Id, moved, false);
        }

        if (Math.Abs(along) > 1f)
        {
            Finish(FinishedReason.SwapEffective);
            var dragged = block?.GetModifier<PowerUpModifier>();
            // The target's colour must be read before the target is redirected to the bomb's own
            // cell below; otherwise the bomb would take its colour from itself.
            var target = _boardModel!.GetBlockAtPosition(_swappedTargetPosition);
            if (dragged != null && target != null)
            {
                _colorBeforeSwap = dragged.MatchedBlockColor;
                dragged.MatchedBlockColor = target.IsPowerUp()
                    ? target.GetModifier<PowerUpModifier>()!.MatchedBlockColor
                    : target.GetColor();
            }

            if (IsColorBombSwap)
            {
                _swappedTargetPosition = _firstGridClickedPosition;
            }

            Log.Info(horizontal ? "Finished X" : "FINISHED Y");
        }

        // Checked after completion on purpose, because the last Finish wins: 1.1 cells along and
        // 0.8 across in one update ends as cancelled.
        if (Math.Abs(across) > 0.75f)
        {
            // A drag that strays across the axis cancels even a completion of this same frame; the colour it
            // took from the neighbour goes back, or a cancelled drag would still recolour the power-up.
            if (_swapFinishedReason == FinishedReason.SwapEffective && _colorBeforeSwap is { } original && block?.GetModifier<PowerUpModifier>() is { } layer)
            {
                layer.MatchedBlockColor = original;
            }

            Finish(FinishedReason.SwapCancelled);
            Log.Info(horizontal ? "Finished X Cancel" : "Finished Y Cancel");
        }
    }

    private void Finish(FinishedReason reason)
    {
        _swapStatus = Status.SwappingFinished;
        _swapFinishedReason = reason;
    }

    /// <summary>
    /// A colour bomb may go onto any neighbour, even an empty one; any other power-up needs a
    /// power-up there.
    /// </summary>
    private bool Accepts(Vector2i neighbour) =>
        IsColorBombSwap || (_boardModel!.GetBlockAtPosition(neighbour)?.IsPowerUp() ?? false);

    private BlockData? DraggedBlock() => _boardModel?.GetBlockAtPosition(_firstGridClickedPosition);

    private static Vector2 CellPosition(Vector2i cell) => new(cell.X, cell.Y);
}
