/*
 * Keeps three grids in step: the bear parts, the blocks above them and the portals that carry
 * blocks past a bear. Init reads the bears from the level, spawns their pictures, sets the
 * objective and, outside the editor, lays the portals. During a turn OnBlockDestroyed and the two
 * gravity hooks mark parts as uncovered, and DiscoverBearIfPossible turns a fully uncovered bear
 * into a found one. Its view actions gather in one end-of-turn list, which GenerateEndTurnActions
 * hands out. The block grid is indexed [row, column], but the bear and portal grids [column, row].
 */
using System.Numerics;
using Engine;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Game.Objectives;
using ZEP.Levels;
using ZEP.TileMap;
using ZEP.Utils;

namespace ZEP.GameModes;

/// <summary>
/// Find the bears: bears lie under the blocks; destroying the block on a bear cell uncovers that part, and a bear
/// whose every part is uncovered is found, counts for the bears objective and flies to the HUD. Portals built
/// around each bear let blocks fall past it once the parts next to them are uncovered.
/// </summary>
public sealed class BearGameModeController : GameModeControllerBase, IBearModeQueries, IBearPictureOwner
{
    private const string BearTemplateFolder = "formlings/bears/";

    /// <summary>
    /// The pictures Update rescales; the bear grid's own dictionary is what finds a picture by bear
    /// id.
    /// </summary>
    private readonly List<GameObject> _bearPictures = [];
    /// <summary>
    /// A bear's id enters once and is never taken out here, which keeps a bear from being counted
    /// twice.
    /// </summary>
    private readonly List<Guid> _foundBears = [];
    private BearGridData _gridData = new();
    private PortalsGridData _portalsGridData = new();
    private BoardViewActionList _startTurnActions = new();
    private BoardViewActionList _endOfTurnActions = new();
    /// <summary>
    /// One representative item per bear, used for spawning, for the objective's target and for the
    /// check after gravity.
    /// </summary>
    private List<GridItem> _uniqueBearList = [];
    private BoardController? _boardController;

    public BearGameModeController(LevelData levelData)
        : base(levelData)
    {
        _gameConfig = FindConfig();
    }

    public override GameModeType GameModeType => GameModeType.FindBears;

    public IReadOnlyList<Guid> FoundBears => _foundBears;

    /// <summary>
    /// Looks the config up again for as long as the constructor's lookup has found none; with no
    /// config both bear switches below read as false.
    /// </summary>
    private GameConfig? Config => _gameConfig ?? FindConfig();

    private bool BearsCreateNewBlocks => Config?.BearsCreateNewBlocks ?? false;

    private bool EnableBubbleUpBears => Config?.EnableBubbleUpBears ?? false;

    /// <summary>
    /// Init copes with a level that has no board data, but everything that goes through this
    /// property needs it.
    /// </summary>
    private BoardData Board => _levelData.BoardData!;

    /// <summary>
    /// The overlap of the two grids, so a loop over Rows and Columns stays inside both even when
    /// their sizes differ.
    /// </summary>
    private int Rows => Math.Min(Board.BlockGrid.GetLength(0), _gridData.Grid.GetLength(1));

    private int Columns => Math.Min(Board.BlockGrid.GetLength(1), _gridData.Grid.GetLength(0));

    public override void Init(LevelUIData? levelUiData, List<LevelObjective>? levelObjectives)
    {
        var board = _levelData.BoardData;
        if (board?.BearGridData == null)
        {
            Log.Error("[Bears] The level " + _levelData.LevelId + " has no bear grid; it has no bears to find");
        }

        _gridData = board?.BearGridData ?? new BearGridData();
        if (board != null)
        {
            // Makes sure a portals grid of the right type exists before the cast below. It covers
            // the larger of config and board on each axis: with a config of 9 by 9, a board of 7
            // columns and 10 rows gets 9 by 10.
            if (!board.ExtraGrids.TryGetValue(GridType.Portals, out var portals) || portals is not PortalsGridData)
            {
                var fresh = new PortalsGridData();
                fresh.Reset(Math.Max(Config?.MaxSizeX ?? 9, board.BlockGrid.GetLength(1)), Math.Max(Config?.MaxSizeY ?? 9, board.BlockGrid.GetLength(0)), false);
                board.ExtraGrids[GridType.Portals] = fresh;
            }

            _portalsGridData = (PortalsGridData)board.ExtraGrids[GridType.Portals];
        }

        _boardController = EngineObject.FindObjectOfType<BoardController>();
        _uniqueBearList = GetUniqueBearListFromLeveGridlData(_gridData);
        var scale = (Config?.BearScaleX ?? 1f, Config?.BearScaleY ?? 1f);
        if (_boardController?.Model is { } model)
        {
            foreach (var item in _uniqueBearList)
            {
                SpawnBear(model, item.Bear, scale);
            }
        }

        if (levelObjectives?.FirstOrDefault(o => o.GameModeType == GameModeType.FindBears) is { } bears)
        {
            // The number of bears really in the grid replaces whatever target the level's
            // objective carried.
            bears.Target = bears.Count = _uniqueBearList.Count;
        }

        // In the level editor the board keeps its blocks and portals as edited; the portal pairs
        // and bear layers are for play only.
        if (LevelEditor.LevelEditor.GetCurrentLevelEditor() == null && board != null)
        {
            AddBearModifiers();
        }

        base.Init(levelUiData, levelObjectives);
    }

    public override float GetDelayTimeBeforeWinPopup() => Config?.BearTimeBeforeWinPopup ?? 2f;

    /// <summary>
    /// A fresh list every turn: the board controller appends the modifier controllers' start-of-turn actions to
    /// the list it gets, and handing out the same list again would replay them.
    /// </summary>
    public override BoardViewActionList? GenerateStartTurnActions(int turnNumber)
    {
        _endOfTurnActions = new BoardViewActionList();
        if (!BearsCreateNewBlocks)
        {
            return null;
        }

        _startTurnActions = new BoardViewActionList();
        return _startTurnActions;
    }

    /// <summary>
    /// Hands the list over and starts a new one, so a second call in the same turn gives an empty
    /// list rather than the same actions twice.
    /// </summary>
    public override BoardViewActionList? GenerateEndTurnActions(int turnNumber)
    {
        var gathered = _endOfTurnActions;
        _endOfTurnActions = new BoardViewActionList();
        return gathered;
    }

    /// <summary>
    /// The scale is read from the config on each call, so a changed value shows on bears already
    /// spawned.
    /// </summary>
    public override void Update()
    {
        var scale = new Vector3(Config?.BearScaleX ?? 1f, Config?.BearScaleY ?? 1f, 1f);
        foreach (var picture in _bearPictures)
        {
            if (picture)
            {
                picture.Transform.LocalScale = scale;
            }
        }
    }

    /// <summary>One grid item per bear, the first met in index order (column by column).</summary>
    public static List<GridItem> GetUniqueBearListFromLeveGridlData(BearGridData gridData)
    {
        var seen = new HashSet<Guid>();
        var unique = new List<GridItem>();
        for (var x = 0; x < gridData.Grid.GetLength(0); x++)
        {
            for (var y = 0; y < gridData.Grid.GetLength(1); y++)
            {
                var item = gridData.Grid[x, y];
                if (item?.Bear != null && item.Bear.Id != Guid.Empty && seen.Add(item.Bear.Id))
                {
                    unique.Add(item);
                }
            }
        }

        return unique;
    }

    /// <summary>
    /// Creates the picture as a child of the board view and files it under the bear's id. The
    /// template name is built from type and direction; if no such template gives an object, nothing
    /// is registered.
    /// </summary>
    public static void SpawnBear(BoardModel boardModel, BearData bearData, (float X, float Y) scale)
    {
        var name = BearTemplateFolder + bearData.Type + "_" + bearData.Direction;
        var view = boardModel.GetBoardView();
        var bear = FormlingFactory.GetFormling(name, view?.Transform);
        if (bear == null)
        {
            return;
        }

        if (boardModel.BoardData.BearGridData is { } grid)
        {
            grid.BearDictionary[bearData.Id] = bear;
        }

        Place(bear, view, bearData.Position, scale);
        var bearSprites = bear.GetComponentsInChildren<SpriteRenderer>(true).ToList();
        if (LevelEditor.LevelEditor.GetCurrentLevelEditor() != null)
        {
            foreach (var sprite in bearSprites)
            {
                sprite.SortingLayerName = "fx";
                sprite.SortingOrder = 2;
                // In the editor the bear is drawn see-through and without a shadow.
                sprite.Color = new Color(1f, 1f, 1f, 0.7f);
            }
        }
        else
        {
            var shadow = FormlingFactory.GetFormling(name + "_Shadow", view?.Transform);
            var shadowSprites = shadow?.GetComponentsInChildren<SpriteRenderer>(true).ToList() ?? [];
            if (shadow != null)
            {
                Place(shadow, view, bearData.Position, scale);
            }

            // Bear and shadow sprites are paired by index, and the lower sorting order puts each
            // shadow behind its bear. A shadow with fewer sprites is allowed.
            for (var i = 0; i < bearSprites.Count; i++)
            {
                bearSprites[i].SortingLayerName = "Default";
                bearSprites[i].SortingOrder = 1;
                if (i < shadowSprites.Count)
                {
                    shadowSprites[i].SortingLayerName = "Default";
                    shadowSprites[i].SortingOrder = 0;
                }
            }
        }

        // The picture joins the rescaling list only if the scene's board controller already holds
        // a bear mode; otherwise it keeps the scale set in Place.
        if (EngineObject.FindObjectOfType<BoardController>()?.GameModeController is BearGameModeController mode)
        {
            mode.AddBear(bear);
        }
    }

    public void AddBear(object bear)
    {
        if (bear is GameObject picture && !_bearPictures.Contains(picture))
        {
            _bearPictures.Add(picture);
        }
    }

    /// <summary>
    /// Only stops the rescaling; the picture itself is not destroyed.
    /// </summary>
    public void RemoveBearFromEditor(object bear)
    {
        if (bear is GameObject picture)
        {
            _bearPictures.Remove(picture);
        }
    }

    public void RemoveBear(Guid bearId)
    {
        var controller = EngineObject.FindObjectOfType<BoardController>();
        var pictures = controller?.Model?.BoardData.BearGridData?.BearDictionary;
        if (pictures == null || !pictures.TryGetValue(bearId, out var picture))
        {
            return;
        }

        // Taken off the list first, so Update no longer touches a picture that is about to be
        // destroyed.
        _bearPictures.Remove(picture);
        if (picture)
        {
            EngineObject.Destroy(picture);
        }
    }

    public GameObject? GetBearFromId(Guid bearId) =>
        EngineObject.FindObjectOfType<BoardController>()?.Model?.BoardData.BearGridData?.BearDictionary.GetValueOrDefault(bearId);

    /// <summary>
    /// Null outside the bear grid, so callers can pass any board position.
    /// </summary>
    public GridItem? GetBearGridItemAtPosition(Vector2i position) =>
        position.X >= 0 && position.Y >= 0 && position.X < _gridData.Grid.GetLength(0) && position.Y < _gridData.Grid.GetLength(1)
            ? _gridData.Grid[position.X, position.Y]
            : null;

    /// <summary>
    /// Returns true only when this destruction uncovered a bear part. A cell about to receive a
    /// power-up stays covered, and bears already found are left alone.
    /// </summary>
    public override bool OnBlockDestroyed(Vector2i position, bool destructionGeneratesPowerup)
    {
        _startTurnActions = new BoardViewActionList();
        var item = GetBearGridItemAtPosition(position);
        if (item == null || !item.Value || destructionGeneratesPowerup || _foundBears.Contains(item.Bear.Id)
            || position.Row >= Board.BlockGrid.GetLength(0) || position.Col >= Board.BlockGrid.GetLength(1))
        {
            return false;
        }

        BlockData uncovered;
        if (EnableBubbleUpBears)
        {
            uncovered = BlockFactory.CreateBlock();
            // With bubbling on, the uncovered part is a block with a bear layer, which the gravity
            // hook can recognise and move up; with it off, the cell just gets a null block.
            uncovered.AddModifier(new BearModifier());
        }
        else
        {
            uncovered = BlockFactory.CreateNullBlock();
        }

        PutBlock(position.Row, position.Col, uncovered);
        // Must be set before the discovery check, which counts these flags. The flag belongs to
        // this one part, not to the whole bear.
        item.Bear.Found = true;
        DiscoverBearIfPossible(item);
        return true;
    }

    /// <summary>
    /// Lets uncovered parts rise within their bear before blocks fall: each swaps places with the
    /// nearest block above that still covers the same bear. The number of uncovered parts stays the
    /// same; only their rows change.
    /// </summary>
    public override BoardViewActionList? OnGoingToApplyGravity()
    {
        if (!EnableBubbleUpBears)
        {
            return null;
        }

        for (var col = 0; col < Columns; col++)
        {
            // Going from the bottom up lets a bubble rise all the way in one pass. With a bear on
            // rows 2 to 4 and only row 4 uncovered, row 4 swaps with 3, then row 3 swaps with 2,
            // and the bubble ends on row 2.
            for (var row = Rows - 1; row >= 0; row--)
            {
                var item = _gridData.Grid[col, row];
                if (!item.Value || Board.BlockGrid[row, col]?.GetModifier<BearModifier>() == null)
                {
                    continue;
                }

                for (var above = row - 1; above >= 0; above--)
                {
                    var upper = _gridData.Grid[col, above];
                    var block = Board.BlockGrid[above, col];
                    // The search ends at the bear's edge, at a missing block, or at a blocker that
                    // does not fall, since such a block cannot drop into the gap.
                    if (!upper.Value || upper.Bear.Id != item.Bear.Id || block == null
                        || (block.GetModifier<BearModifier>() == null && block.IsBlocker() && !block.IsAffectedByGravity()))
                    {
                        break;
                    }

                    if (block.GetModifier<BearModifier>() != null)
                    {
                        // This part is uncovered already, so there is nothing to swap; a covered
                        // one may still lie higher.
                        continue;
                    }

                    var lowerId = Board.BlockGrid[row, col].Id;
                    Board.BlockGrid[row, col] = block;
                    // The flags travel with the swap: the lower part is covered again and the
                    // upper one is now uncovered.
                    item.Bear.Found = false;
                    upper.Bear.Found = true;
                    var bubble = BlockFactory.CreateBlock();
                    bubble.AddModifier(new BearModifier());
                    PutBlock(above, col, bubble);
                    Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Exchanged {0} for {1}", block.Id, lowerId));
                    break;
                }
            }
        }

        ActivatePortalsIfNeeded();
        return null;
    }

    /// <summary>
    /// Brings bear layers back in line with the bear cells after blocks have moved, then looks for
    /// finished bears and lets blocks fall once more. Returns an action only when new blocks were
    /// created on top.
    /// </summary>
    public override BoardViewActionList? OnGravityApplied()
    {
        if (!EnableBubbleUpBears)
        {
            return null;
        }

        for (var col = 0; col < Columns; col++)
        {
            for (var row = Rows - 1; row >= 0; row--)
            {
                var item = _gridData.Grid[col, row];
                var block = Board.BlockGrid[row, col];
                if (block == null)
                {
                    continue;
                }

                // A bear cell that gravity left empty counts as uncovered, though no block was
                // destroyed on it.
                if (item.Value && block.GetModifier<BearModifier>() == null && block.IsEmptyOrNull())
                {
                    item.Bear.Found = true;
                    block.AddModifier(new BearModifier());
                }
                else if (!item.Value && block.RemoveModifier<BearModifier>() && block.Modifiers.Count == 0)
                {
                    block.Modifiers.Add(new EmptyModifier());
                }
            }
        }

        foreach (var bear in _uniqueBearList)
        {
            DiscoverBearIfPossible(bear);
        }

        // Portals come before the second gravity pass, so blocks can already use those that have
        // just opened.
        ActivatePortalsIfNeeded();
        var model = _boardController?.Model;
        if (model == null)
        {
            return null;
        }

        model.ApplyGravity();
        var created = model.CreateMissingBlocksOnTop();
        if (created.Count == 0)
        {
            return null;
        }

        var list = new BoardViewActionList();
        list.Add(BoardViewActionFactory.CreateUpdateBlockGravityAction(model.GetBoardIdSnapshot(), created, 0f), BoardViewActionList.InsertPosition.CurrentKeyFrame);
        return list;
    }

    /// <summary>Portal pairs around every bear (columns, walked from the bottom), and bear layers on parts already uncovered.</summary>
    public void AddBearModifiers()
    {
        var rows = Rows;
        for (var col = 0; col < Columns; col++)
        {
            var previous = Guid.Empty;
            var lastBearRow = -1;
            for (var row = rows - 1; row >= 0; row--)
            {
                var item = _gridData.Grid[col, row];
                if (!item.Value)
                {
                    if (lastBearRow != -1)
                    {
                        AddEntryPortalToBear(row, col, lastBearRow);
                    }

                    lastBearRow = -1;
                    continue;
                }

                if (item.Bear.Id != previous)
                {
                    if (lastBearRow == -1)
                    {
                        lastBearRow = row + 1;
                        // A bear standing on the bottom row has no cell below it for an exit, so
                        // it gets no portal pair.
                        if (lastBearRow < rows && InPortals(col, lastBearRow))
                        {
                            var exit = _portalsGridData.Grid[col, lastBearRow].Exit;
                            exit.IsExit = true;
                            exit.Enabled = false;
                            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0},{1}", col, lastBearRow));
                        }
                        else
                        {
                            lastBearRow = -1;
                        }
                    }
                    else
                    {
                        // Another bear lies directly on top of the last one: the open pair ends
                        // with its entry on this bear's lowest cell.
                        AddEntryPortalToBear(row, col, lastBearRow);
                        lastBearRow = -1;
                    }

                    previous = item.Bear.Id;
                }

                if (item.Bear.Found)
                {
                    Board.BlockGrid[row, col]?.AddModifier(new BearModifier());
                }
            }
        }
    }

    /// <summary>
    /// Links both ends to each other but marks only the entry; the caller must already have marked
    /// the exit. If either end is outside the portals grid, nothing changes.
    /// </summary>
    public void AddEntryPortalToBear(int row, int column, int lastBearRow)
    {
        if (!InPortals(column, row) || !InPortals(column, lastBearRow))
        {
            return;
        }

        var entry = _portalsGridData.Grid[column, row].Entry;
        entry.Enabled = false;
        entry.IsEntry = true;
        entry.OppositePosition = Vector2i.CreateFromRowCol(lastBearRow, column);
        _portalsGridData.Grid[column, lastBearRow].Exit.OppositePosition = Vector2i.CreateFromRowCol(row, column);
    }

    /// <summary>A portal opens once the bear part beside it is uncovered; portals never close again.</summary>
    public void ActivatePortalsIfNeeded()
    {
        var changed = false;
        var lastRow = Rows - 1;
        for (var col = 0; col < Math.Min(Columns, _portalsGridData.Grid.GetLength(0)); col++)
        {
            for (var row = 0; row <= Math.Min(lastRow, _portalsGridData.Grid.GetLength(1) - 1); row++)
            {
                var slot = _portalsGridData.Grid[col, row];
                if (slot.Exit.IsExit && !slot.Exit.Enabled && IsUncoveredPart(col, Math.Max(row - 1, 0)))
                {
                    slot.Exit.Enabled = true;
                    changed = true;
                }

                if (slot.Entry.IsEntry && !slot.Entry.Enabled && IsUncoveredPart(col, Math.Min(row + 1, lastRow)))
                {
                    slot.Entry.Enabled = true;
                    changed = true;
                }
            }
        }

        // The portals grid is reset once after the scan, and only if a portal opened.
        if (changed)
        {
            _boardController?.ResetPortalsGrid();
        }
    }

    /// <summary>
    /// Counts the bear's uncovered parts over the whole grid and compares them with the area of its
    /// type; a size of 2 by 3 needs 6. Can be called repeatedly, since a found bear returns at
    /// once.
    /// </summary>
    public void DiscoverBearIfPossible(GridItem item)
    {
        var id = item.Bear.Id;
        if (_foundBears.Contains(id))
        {
            return;
        }

        var cells = new List<Vector2i>();
        var uncovered = 0;
        for (var x = 0; x < _gridData.Grid.GetLength(0); x++)
        {
            for (var y = 0; y < _gridData.Grid.GetLength(1); y++)
            {
                var part = _gridData.Grid[x, y];
                if (part.Value && part.Bear.Id == id)
                {
                    cells.Add(new Vector2i(x, y));
                    uncovered += part.Bear.Found ? 1 : 0;
                }
            }
        }

        var size = item.Bear.Type switch
        {
            BearType.Small => GameConfig.SmallBearSize,
            BearType.Medium => GameConfig.MediumBearSize,
            BearType.Big => GameConfig.BigBearSize,
            _ => Vector2i.Zero,
        };
        if (uncovered != size.X * size.Y)
        {
            return;
        }

        // The objective is told first, so the progress copied into the action below is read after
        // this bear was reported.
        ObjectiveController.BearFound(1);
        _foundBears.Add(id);
        var objective = ObjectiveController.GetCurrentObjectivesProgress().FirstOrDefault(o => o.GameModeType == GameModeType.FindBears);
        var found = (BoardViewActionBearFound)BoardViewActionFactory.CreateBearFoundAction(
            id, item.Bear.Type, item.Bear.Position, item.Bear.Direction, objective?.Clone(), this);
        // The action gets all cells of the bear, not just the one uncovered last.
        found.BearPositions = cells;
        _endOfTurnActions.Add(found, BoardViewActionList.InsertPosition.NewKeyFrame);

        // Here the found bear's cells are cleared so that new blocks can fill them. The gravity
        // actions join the same end-of-turn list, after the bear-found action.
        if (BearsCreateNewBlocks)
        {
            foreach (var cell in cells)
            {
                if (_boardController?.Model is { } model)
                {
                    model.RemoveBlock(cell, true);
                }
                else
                {
                    Board.BlockGrid[cell.Row, cell.Col] = BlockFactory.CreateBlock();
                }
            }

            _boardController?.ApplyGravity(_endOfTurnActions, 0.5f);
        }
    }

    /// <summary>
    /// Checks only the upper bounds, so callers must pass a column and row of zero or more.
    /// </summary>
    private bool IsUncoveredPart(int col, int row) =>
        col < _gridData.Grid.GetLength(0) && row < _gridData.Grid.GetLength(1) && _gridData.Grid[col, row] is { Value: true, Bear.Found: true };

    private bool InPortals(int col, int row) =>
        col >= 0 && row >= 0 && col < _portalsGridData.Grid.GetLength(0) && row < _portalsGridData.Grid.GetLength(1);

    /// <summary>Through the model when there is one, so the view gets the block too.</summary>
    private void PutBlock(int row, int col, BlockData block)
    {
        if (_boardController?.Model is { } model)
        {
            model.CreateBlock(row, col, block, true);
        }
        else
        {
            Board.BlockGrid[row, col] = block;
        }
    }

    /// <summary>
    /// Without a view only the scale is set, because the cell's position comes from the view's
    /// grid.
    /// </summary>
    private static void Place(GameObject picture, BoardView? view, Vector2i cell, (float X, float Y) scale)
    {
        if (view != null)
        {
            picture.Transform.LocalPosition = view.Grid.GetBoardLocalPositionFromGrid(cell);
        }

        picture.Transform.LocalScale = new Vector3(scale.X, scale.Y, 1f);
    }
}
