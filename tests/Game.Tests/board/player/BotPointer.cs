using Engine;
using ZEP;
using ZEP.Board;

namespace Game.Tests.Player;

/// <summary>
/// A player that taps through the real pointer path: in an input state it presses on a cell and releases there
/// on the next frame. It taps a power-up when one is on the board and no colour group would make a new one,
/// otherwise the largest group; the orb when it is charged.
/// </summary>
internal sealed class BotPointer(ScriptedInputSource input, Func<BoardController?> controller) : IFrameSystem
{
    private bool _pressed;

    public int Order => -2000;

    public int Taps { get; private set; }

    public int OrbUses { get; private set; }

    /// <summary>Every press in order: a cell as "row,col", the orb button as "orb".</summary>
    public List<string> Presses { get; } = [];

    public Func<BoardController, Vector2i?> Choose { get; set; } = ChooseCell;

    /// <summary>Whether the bot arms a charged orb before its tap.</summary>
    public bool UsesOrb { get; set; } = true;

    public bool RunsIn(FramePhase phase) => phase == FramePhase.EarlyUpdate;

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.EarlyUpdate || controller() is not { } board)
        {
            return;
        }

        if (_pressed)
        {
            input.Release();
            _pressed = false;
            return;
        }

        var status = board.CurrentStatus;
        if (status is not (BoardController.GameStatus.WaitingForInput or BoardController.GameStatus.OrbActivated))
        {
            return;
        }

        if (UsesOrb && status == BoardController.GameStatus.WaitingForInput && board.GetOrbController().IsCharged() && ZEP.Board.Orb.OrbController.IsOrbEnabled())
        {
            board.OnOrbClicked();
            OrbUses++;
            Presses.Add("orb");
            if (board.CurrentStatus != BoardController.GameStatus.OrbActivated)
            {
                return;
            }
        }

        // An armed orb is spent on a colour block: on a power-up it would be wasted and stay armed.
        var choice = status == BoardController.GameStatus.OrbActivated && Choose == ChooseCell ? ChooseOrbTarget(board) : Choose(board);
        if (choice is not { } cell)
        {
            return;
        }

        var world = board.BoardToWorld(cell);
        input.Press(new System.Numerics.Vector2(world.X, world.Y));
        _pressed = true;
        Taps++;
        Presses.Add(cell.Row.ToString(System.Globalization.CultureInfo.InvariantCulture) + "," + cell.Col.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public static Vector2i? ChooseOrbTarget(BoardController board)
    {
        var grid = board.Model.BoardData.BlockGrid;
        for (var row = 0; row < grid.GetLength(0); row++)
        {
            for (var col = 0; col < grid.GetLength(1); col++)
            {
                // A cell is made only for the blocks that pass the cheap test: most of the board is passed over.
                if (grid[row, col].IsBasicColorBlock() && Vector2i.CreateFromRowCol(row, col) is var cell
                    && board.GameModeController.CanUserClickInPosition(cell, true))
                {
                    return cell;
                }
            }
        }

        return null;
    }

    public static Vector2i? ChooseCell(BoardController board)
    {
        // The first of the largest groups, as a stable sort by size would put first, without sorting every tap.
        List<Vector2i>? largest = null;
        foreach (var group in board.CurrentPossibleMatchResults.Values)
        {
            var locations = group.GetResultLocations();
            if (largest == null || locations.Count > largest.Count)
            {
                largest = locations;
            }
        }

        var rocketSize = board.CreationSize(ZEP.BlockPowerUp.Rocket);
        if (largest != null && largest.Count >= rocketSize)
        {
            return largest[0];
        }

        var grid = board.Model.BoardData.BlockGrid;
        for (var row = 0; row < grid.GetLength(0); row++)
        {
            for (var col = 0; col < grid.GetLength(1); col++)
            {
                if (grid[row, col].IsPowerUp() && Vector2i.CreateFromRowCol(row, col) is var cell
                    && board.GameModeController.CanUserClickInPosition(cell, false))
                {
                    return cell;
                }
            }
        }

        return largest?[0];
    }
}
