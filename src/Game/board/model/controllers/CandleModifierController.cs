/*
 * Keeps blown-out candles in step with the turns. A hit on a lit candle turns it off and starts a
 * countdown in _candles; a hit in a later turn, while the cell is still listed, destroys it. The
 * start-of-turn call arms one countdown step and the end-of-turn call takes it, relighting a
 * candle whose time has run out, so the two calls must alternate.
 */
using System.Runtime.CompilerServices;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>
/// A lit candle blown out by a hit must be hit again while it is out, before the end of the next turn relights it.
/// A candle takes at most one hit per turn.
/// </summary>
public sealed class CandleModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    : BlockerControllerBase(boardModel, objectiveController, boardController)
{
    // Cells by identity, in the order they went out.
    private readonly List<KeyValuePair<BlockData, int>> _candles = [];
    /// <summary>
    /// Cell ids hit since the last turn boundary; one clearing can reach a candle from several
    /// sides, and only the first contact may count.
    /// </summary>
    private readonly List<int> _candleHitsThisTurn = [];
    private bool _checkCandles;

    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        if (blockModifier is not CandleModifier candle || Model.GetBlockAtPosition(modifierPosition) is not { } cell)
        {
            return actions;
        }

        if (_candleHitsThisTurn.Contains(cell.Id))
        {
            return actions;
        }

        _candleHitsThisTurn.Add(cell.Id);
        if (IndexOf(cell) >= 0)
        {
            DestroyCell(actions, modifierPosition, cell);
            return actions;
        }

        // Two end-of-turn steps: blown out in turn 5, the count falls to 1 at its end, and the end
        // of turn 6 relights the candle and drops the entry.
        _candles.Add(new KeyValuePair<BlockData, int>(cell, 2));
        candle.On = false;
        ShowNewLook(actions, cell);
        return actions;
    }

    public override BoardViewActionList? GlobalStartTurnUpdate(BoardData boardData)
    {
        _checkCandles = true;
        _candleHitsThisTurn.Clear();
        return null;
    }

    public override BoardViewActionList? GlobalEndTurnUpdate(BoardData boardData)
    {
        _candleHitsThisTurn.Clear();
        // A repeated end-of-turn call stops here, so the countdown drops once per turn.
        if (!_checkCandles)
        {
            return null;
        }

        _checkCandles = false;
        var list = new BoardViewActionList();
        for (var i = 0; i < _candles.Count; i++)
        {
            var (cell, countdown) = (_candles[i].Key, _candles[i].Value);
            if (countdown == 1 && cell.GetModifier<CandleModifier>() is { } candle)
            {
                candle.On = true;
                list.Add(BoardViewActionFactory.UpdateBlockSprite([cell.Clone()]), BoardViewActionList.InsertPosition.NewKeyFrame);
            }

            _candles[i] = new KeyValuePair<BlockData, int>(cell, countdown - 1);
        }

        _candles.RemoveAll(e => e.Value <= 0);
        return list.ActionList.Count > 0 ? list : null;
    }

    private int IndexOf(BlockData cell) => _candles.FindIndex(e => RuntimeHelpers.ReferenceEquals(e.Key, cell));
}
