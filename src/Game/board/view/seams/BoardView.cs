using System.Numerics;
using Engine;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Utils;

namespace ZEP.Board;

/// <summary>
/// The board view as the rules see it. Without drawing it keeps the block records by id and cell and plays
/// view actions through <see cref="Actions"/>, which defaults to a recording player so rules run headless.
/// </summary>
public sealed partial class BoardView : ZepComponent
{
    /// <summary>How a created block view appears.</summary>
    public enum BlockCreationAnimation
    {
        Chocolate = 0,
        PowerUp = 1,
        None = 2,
    }

    private readonly Dictionary<int, BoardViewBlockData> _blockComponents = [];
    private readonly Dictionary<Vector2i, int> _blockIdsByCell = [];
    private readonly List<LevelObjective> _objectives = [];

    public IBoardViewActions Actions { get; set; } = new RecordingBoardViewActions();

    public BoardViewUi Ui { get; private set; } = new();

    public BoardViewOrb Orb { get; private set; } = new();

    public BoardViewGrid Grid { get; private set; } = new();

    public BoardViewSwitch Switch { get; private set; } = new();

    public BoardViewParticles Particles { get; private set; } = new();

    public BoardViewBlock Block { get; private set; } = new();

    public BoardViewFish Fish { get; private set; } = new();

    /// <summary>The block records by block id.</summary>
    public Dictionary<int, BoardViewBlockData> BlockComponents => _blockComponents;

    /// <summary>The HUD objectives created so far, in order.</summary>
    public IReadOnlyList<LevelObjective> Objectives => _objectives;

    /// <summary>The level's game mode; the level scene root sets it before the board starts.</summary>
    public GameModeType GameMode { get; set; }

    /// <summary>Whether a level editor is present; noted by <see cref="Init"/>.</summary>
    public bool HasLevelEditor { get; private set; }

    /// <summary>The scale factor last passed on to the extra-grid layers.</summary>
    public float CanvasScaleFactor { get; private set; } = 1f;

    /// <summary>Sets up the view and its sub-views.</summary>
    public void Init()
    {
        Ui = new BoardViewUi();
        Orb = new BoardViewOrb();
        Grid = new BoardViewGrid { GameMode = GameMode };
        Switch = new BoardViewSwitch();
        Particles = new BoardViewParticles();
        Block = new BoardViewBlock();
        Fish = new BoardViewFish();
        HasLevelEditor = ZEP.LevelEditor.LevelEditor.GetCurrentLevelEditor() != null;
    }

    /// <summary>Level editor only: a fresh empty block in every cell, with its view made at once.</summary>
    public void InitFromBoardData(BoardData boardData)
    {
        for (var row = 0; row < boardData.BlockGrid.GetLength(0); row++)
        {
            for (var column = 0; column < boardData.BlockGrid.GetLength(1); column++)
            {
                var block = BlockFactory.CreateBlock();
                boardData.BlockGrid[row, column] = block;
                CreateBlock(block, Vector2i.CreateFromRowCol(row, column), 0, BlockCreationAnimation.None, false);
            }
        }
    }

    /// <summary>Destroys every block view at once and forgets them.</summary>
    public void Clear()
    {
        foreach (var record in _blockComponents.Values)
        {
            if (record.BoardObject != null)
            {
                EngineObject.DestroyImmediate(record.BoardObject);
            }
        }

        _blockComponents.Clear();
        _blockIdsByCell.Clear();
    }

    /// <summary>Records the view of a block at a cell; a null block has no view.</summary>
    public GameObject? CreateBlock(
        BlockData newBlock,
        Vector2i boardCoordinates,
        int fallingBlockHeight,
        BlockCreationAnimation animationType,
        bool isDuplicateForPortal)
    {
        if (newBlock.IsNull())
        {
            return null;
        }

        var cell = new Vector2i(boardCoordinates.X, boardCoordinates.Y);
        _blockComponents[newBlock.Id] = new BoardViewBlockData
        {
            Data = newBlock,
            GridPosition = cell,
            TargetWorldPosition = GetBoardLocalPositionFromGrid(cell),
            ShouldFall = fallingBlockHeight > 0,
        };
        _blockIdsByCell[cell] = newBlock.Id;
        return null;
    }

    /// <summary>Forgets and destroys the view of a block; an unknown id is ignored.</summary>
    public void RemoveBlock(int blockId)
    {
        if (!_blockComponents.Remove(blockId, out var record))
        {
            return;
        }

        if (record.GridPosition != null && _blockIdsByCell.TryGetValue(record.GridPosition, out var id) && id == blockId)
        {
            _blockIdsByCell.Remove(record.GridPosition);
        }

        if (record.BoardObject != null)
        {
            EngineObject.Destroy(record.BoardObject);
        }
    }

    /// <summary>No block view is falling.</summary>
    public bool IsStable() => _blockComponents.Values.All(r => r.Status != FallingStatus.Falling);

    /// <summary>Re-draws the view with that block's id from the given state.</summary>
    public void UpdateBlockSpriteById(BlockData blockData)
    {
        if (_blockComponents.TryGetValue(blockData.Id, out var record))
        {
            record.Data = blockData;
        }
    }

    /// <summary>Creates the HUD widget of one objective, found later by its HUD id.</summary>
    public void CreateObjective(LevelObjective objective) => _objectives.Add(objective);

    public void UpdateObjectives(List<LevelObjective> objectives)
    {
        foreach (var objective in objectives)
        {
            var index = _objectives.FindIndex(o => o.ScenixId == objective.ScenixId);
            if (index >= 0)
            {
                _objectives[index] = objective;
            }
        }
    }

    /// <summary>Creates the ice-cream cone below a column for a drop objective.</summary>
    public void CreateIceCream(int column, LevelObjective objective, int boardTotalRows)
    {
    }

    public GameModeType GetGameMode() => GameMode;

    /// <summary>The cell's position in the board's local space: one unit per cell, rows going down.</summary>
    public Vector3 GetBoardLocalPositionFromGrid(Vector2i position) => Grid.GetBoardWorldPositionFromGrid(position);

    public void OnAdjustCanvasScaleWithFactor(float adjustFactor) => CanvasScaleFactor *= adjustFactor;
}
