using Engine;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using ZEP.Game.Objectives;
using ZEP.Levels;

namespace ZEP.GameModes;

/// <summary>
/// The pairs mode: hits turn memory cards face up; at the end of a turn face-up cards with the same picture leave
/// the board in pairs and count, and unpaired ones turn face down again once the player has turned a further card.
/// </summary>
public sealed class PairsGameModeController : GameModeControllerBase
{
    private const int PictureCount = (int)PairsModifier.PairsType.Count;

    private BoardModel? _boardModel;
    private BoardController? _boardController;
    private int _lastTurn = -1;
    private int _flipCardsInLastTurn;

    public PairsGameModeController(LevelData levelData)
        : base(levelData)
    {
    }

    public override GameModeType GameModeType => GameModeType.Pairs;

    public override void Init(LevelUIData? levelUiData, List<LevelObjective>? levelObjectives)
    {
        if (_levelData.BoardData != null)
        {
            AssignPairs(_levelData.BoardData);
        }

        base.Init(levelUiData, levelObjectives);
        _boardController = EngineObject.FindObjectOfType<BoardController>();
        _boardModel = _boardController?.Model;
    }

    /// <summary>Internal so tests can give the mode a board without a scene.</summary>
    internal void Attach(BoardModel boardModel, BoardController? boardController)
    {
        _boardModel = boardModel;
        _boardController = boardController;
    }

    /// <summary>Deals the pictures two by two and shuffles them over the cards; pictures stored in the level are dealt anew.</summary>
    public void AssignPairs(BoardData board)
    {
        var cards = new List<PairsModifier>();
        var grid = board.BlockGrid;
        for (var row = 0; row < grid.GetLength(0); row++)
        {
            for (var col = 0; col < grid.GetLength(1); col++)
            {
                if (grid[row, col] is { } block)
                {
                    cards.AddRange(block.Modifiers.OfType<PairsModifier>());
                }
            }
        }

        if (cards.Count % 2 != 0)
        {
            Log.Error("The number of cards is not even!");
        }

        var pictures = new List<PairsModifier.PairsType>();
        for (var i = 0; i < cards.Count / 2; i++)
        {
            pictures.Add((PairsModifier.PairsType)(i % PictureCount));
            pictures.Add((PairsModifier.PairsType)(i % PictureCount));
        }

        var shuffled = pictures.Select(p => (Key: EngineRandom.Range(0, int.MaxValue), Picture: p)).OrderBy(p => p.Key).Select(p => p.Picture).ToList();

        // The odd card out gets the last picture again: it can never pair, but it shows a real picture.
        for (var i = 0; i < cards.Count; i++)
        {
            cards[i].ItemType = i < shuffled.Count ? shuffled[i] : shuffled.LastOrDefault();
        }
    }

    /// <summary>The cards of the board (blocks whose only layer is a card), row by row.</summary>
    public List<BlockData> GetCards(bool faceUpOnly)
    {
        var cards = new List<BlockData>();
        var board = _levelData.BoardData;
        if (board == null)
        {
            return cards;
        }

        var rows = Math.Min(board.BoardSize.Row, board.BlockGrid.GetLength(0));
        var columns = Math.Min(board.BoardSize.Col, board.BlockGrid.GetLength(1));
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                var block = board.BlockGrid[row, col];
                if (block != null && block.Modifiers.Count == 1 && block.Modifiers[0] is PairsModifier card && (!faceUpOnly || card.FaceUp))
                {
                    cards.Add(block);
                }
            }
        }

        return cards;
    }

    public override BoardViewActionList? GenerateStartTurnActions(int turnNumber) => null;

    /// <summary>Runs once per turn: the board controller asks again after playing the list it gets.</summary>
    public override BoardViewActionList? GenerateEndTurnActions(int turnNumber)
    {
        if (turnNumber == _lastTurn)
        {
            return null;
        }

        _lastTurn = turnNumber;
        var list = new BoardViewActionList();
        var cards = GetCards(true);
        var paired = new List<BlockData>();
        var taken = new HashSet<BlockData>();
        foreach (var a in cards)
        {
            if (taken.Contains(a))
            {
                continue;
            }

            var picture = Card(a).ItemType;
            var b = cards.FirstOrDefault(c => c != a && !taken.Contains(c) && Card(c).ItemType == picture);
            if (b == null)
            {
                continue;
            }

            taken.Add(a);
            taken.Add(b);
            paired.Add(a);
            paired.Add(b);
        }

        if (cards.Count > _flipCardsInLastTurn || paired.Count > 0)
        {
            list.Add(BoardViewActionFactory.Delay(BoardViewActionDelay.DelayType.CardsFlipBack), BoardViewActionList.InsertPosition.NewKeyFrame);
        }

        foreach (var card in paired)
        {
            var layer = Card(card);
            var objective = ObjectiveController.ApplyMatchedObjective(card);
            RemoveCard(card);
            LevelObjective? shown = null;
            if (objective != null)
            {
                shown = objective.Clone();
                if (shown.BlockModifier is PairsModifier shownCard)
                {
                    shownCard.ItemType = layer.ItemType;
                    shownCard.FaceUp = true;
                }
            }

            list.Add(BoardViewActionFactory.CreateDestroyBlocksAction([card.Id], shown), BoardViewActionList.InsertPosition.NewKeyFrame);
        }

        if (paired.Count > 0)
        {
            _boardController?.ApplyGravity(list, 0f);
        }

        if (cards.Count > _flipCardsInLastTurn && cards.Count > 1)
        {
            var turned = false;
            foreach (var card in cards.Where(c => !taken.Contains(c)))
            {
                var layer = Card(card);
                // Turned through the layer so a face-down card needs one hit again.
                layer.TurnCard(false);
                list.Add(BoardViewActionFactory.UpdatePairs(card.Id, (PairsModifier)layer.Clone()), BoardViewActionList.InsertPosition.CurrentKeyFrame);
                turned = true;
            }

            _flipCardsInLastTurn = 0;
            if (turned)
            {
                list.Add(BoardViewActionFactory.Delay(BoardViewActionDelay.DelayType.CardsFlipBack), BoardViewActionList.InsertPosition.NewKeyFrame);
            }
        }
        else
        {
            _flipCardsInLastTurn = cards.Count;
        }

        return list;
    }

    private static PairsModifier Card(BlockData block) => (PairsModifier)block.Modifiers[0];

    private void RemoveCard(BlockData card)
    {
        if (_boardModel != null)
        {
            _boardModel.RemoveBlock(card.Id, false);
            return;
        }

        // Without a model (the editor) the card is replaced in the record directly.
        var grid = _levelData.BoardData!.BlockGrid;
        for (var row = 0; row < grid.GetLength(0); row++)
        {
            for (var col = 0; col < grid.GetLength(1); col++)
            {
                if (grid[row, col] == card)
                {
                    grid[row, col] = Utils.BlockFactory.CreateBlock();
                }
            }
        }
    }
}
