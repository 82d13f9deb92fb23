using System.Numerics;
using Engine;
using ZEP.Board.Block.Modifiers;
using ZEP.BoardLayers;
using ZEP.Config;
using ZEP.Data;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Hud;
using ZEP.Utils;

namespace ZEP.Board;

/// <summary>
/// Draws the running level's board: one object per block, kept by block id and by cell, the sub-views for
/// everything else, the per-frame falling animation and the view-action sequencer. It replays the rules' command
/// lists and never asks the model for state.
/// </summary>
public sealed partial class BoardView : ZepComponent
{
    public const string GameConfigObjectName = "GameConfig";
    public const string ObjectiveTemplatePath = "formlings/levelObjectiveImage/ObjectiveImageBig";
    public const string ObjectivesGridName = "UIHudObjectivesGrid";
    public const string ParticleTemplateFolder = "formlings/particles/";

    /// <summary>How a created block view appears.</summary>
    public enum BlockCreationAnimation
    {
        Chocolate = 0,
        PowerUp = 1,
        None = 2,
    }

    public enum AnimationType
    {
        BlockFalling = 0,
        Shuffling = 1,
    }

    private readonly Dictionary<int, BoardViewBlockData> _blockComponents = [];
    private readonly Dictionary<int, GameObject> _objectiveComponents = [];
    private readonly Dictionary<int, Vector3> _objectiveComponentsScale = [];
    private readonly Dictionary<Vector2i, BoardViewBlockData> _blockComponentsByVector = [];
    private readonly BoardLayersManager _boardLayersManager = new();
    private readonly BoardViewObjevtivesData _objectivesData = new();
    private readonly List<LevelObjective> _objectives = [];
    private BlockViewFactory? _blockViewFactory;
    private BlockViewPool? _blockPool;
    private GameConfig _gameConfig = new();
    private BlockStyleHolder? _currentBlockStyle;
    private BoardViewBlockPositionUpdater? _blockPositionUpdater;
    private TimeManager _timeManager = new();
    private GameModeType _gameMode;
    private bool _isLevelEditor;
    private bool _actionsSetFromOutside;
    private IBoardViewActions _actions = new RecordingBoardViewActions();
    private float _deltaTime;

    /// <summary>
    /// The action player. <see cref="Init"/> installs the real sequencer unless a player was set from outside
    /// first (the fast headless player keeps its recording one).
    /// </summary>
    public IBoardViewActions Actions
    {
        get => _actions;
        set
        {
            _actions = value ?? throw new ArgumentNullException(nameof(value));
            _actionsSetFromOutside = value is not BoardViewActions;
        }
    }

    /// <summary>The real sequencer, when <see cref="Init"/> installed it.</summary>
    public BoardViewActions? Sequencer => _actions as BoardViewActions;

    public BoardViewUi Ui { get; private set; } = new();

    public BoardViewOrb Orb { get; private set; } = new();

    private BoardViewGrid? _grid;
    private BoardViewBlock? _block;

    /// <summary>Cell positions and the layers; usable before <see cref="Init"/> (with the tuning found then).</summary>
    public BoardViewGrid Grid
    {
        get
        {
            EnsureCore();
            return _grid!;
        }
    }

    public BoardViewSwitch Switch { get; private set; } = new();

    public BoardViewParticles Particles { get; private set; } = new();

    public BoardViewBlock Block
    {
        get
        {
            EnsureCore();
            return _block!;
        }
    }

    public BoardViewFish Fish { get; private set; } = new();

    public BoardViewLight Light { get; private set; } = new();

    public BoardViewPairs Pairs { get; private set; } = new();

    public BoardViewColorShift ColorShift { get; private set; } = new();

    /// <summary>Keeps the parts of the block objects this board let go of for the next blocks it makes.</summary>
    public BlockViewPool BlockPool => _blockPool ??= new BlockViewPool();

    /// <summary>The block records by block id.</summary>
    public Dictionary<int, BoardViewBlockData> BlockComponents => _blockComponents;

    /// <summary>The block records by the cell each stands at or falls to.</summary>
    public Dictionary<Vector2i, BoardViewBlockData> BlockComponentsByVector => _blockComponentsByVector;

    /// <summary>The HUD objectives created so far, in order.</summary>
    public IReadOnlyList<LevelObjective> Objectives => _objectives;

    public BoardViewObjevtivesData ObjectivesData => _objectivesData;

    public BoardLayersManager LayersManager => _boardLayersManager;

    public BoardViewBlockPositionUpdater? PositionUpdater => _blockPositionUpdater;

    public TimeManager TimeManager => _timeManager;

    public GameConfig Config => _gameConfig;

    /// <summary>The level's game mode; the level scene root sets it before the board starts.</summary>
    public GameModeType GameMode
    {
        get => _gameMode;
        set => SetGameMode(value);
    }

    /// <summary>Whether a level editor is present; noted by <see cref="Init"/>.</summary>
    public bool HasLevelEditor => _isLevelEditor;

    /// <summary>The scale factor last passed on to the extra-grid layers.</summary>
    public float CanvasScaleFactor { get; private set; } = 1f;

    /// <summary>Sets up the view and its sub-views; called by the model once it filled its board with empty blocks.</summary>
    public void Init()
    {
        _gameConfig = FindGameConfig();
        _isLevelEditor = ZEP.LevelEditor.LevelEditor.GetCurrentLevelEditor() != null;
        _timeManager = new TimeManager();
        _currentBlockStyle = GameConfig.GameDB?.GetCurrentBlockStyle();
        _blockPositionUpdater = new BoardViewBlockPositionUpdater(_gameConfig, this);

        // Every sequence of the board is started explicitly, finished ones are discarded, and a tween whose
        // object is gone dies quietly.
        BoardSortingLayers.Ensure();
        TweenDefaults.AutoKill = true;
        TweenDefaults.SafeMode = true;
        TweenDefaults.AutoPlay = false;

        _grid = new BoardViewGrid(_gameConfig, _blockPositionUpdater, _blockComponents, _blockComponentsByVector, _boardLayersManager, _gameMode, Transform);
        if (!_actionsSetFromOutside)
        {
            _actions = new BoardViewActions(this);
        }

        Fish = new BoardViewFish(_gameConfig, GetBoardLocalPositionFromGrid, Transform);
        Ui = new BoardViewUi(_objectiveComponents, _objectiveComponentsScale, _gameConfig);
        Orb = new BoardViewOrb(_gameConfig, _blockPositionUpdater, Grid, Ui);
        _block = new BoardViewBlock(_blockComponents, _blockComponentsByVector, Transform, _gameConfig, _blockPositionUpdater, _currentBlockStyle, BlockPool);
        Particles = new BoardViewParticles(Grid.GetBoardWorldPositionFromGrid, new FxFactoryParticles(Transform));
        Switch = new BoardViewSwitch(_gameConfig, Transform, GetBoardLocalPositionFromGrid, new ViewObjectiveHud(Ui, _objectiveComponents, _objectiveComponentsScale));
        Light = new BoardViewLight(_blockComponents);
        Pairs = new BoardViewPairs(_blockComponents);
        ColorShift = new BoardViewColorShift(_blockComponents);
        _flights = null;
    }

    /// <summary>
    /// The component of the object named <see cref="GameConfigObjectName"/>, looked up once per frame: a chain of
    /// power-ups fires dozens of sound actions in one frame, and each lookup walks the whole scene.
    /// </summary>
    internal GameConfig? NamedGameConfigThisFrame()
    {
        var frame = Time.FrameCount;
        if (_namedConfigFrame != frame)
        {
            _namedConfig = GameObject.Find(GameConfigObjectName)?.GetComponent<GameConfig>();
            _namedConfigFrame = frame;
        }

        // A config destroyed since the lookup reads as gone, as a fresh lookup would see it.
        return _namedConfig == null ? null : _namedConfig;
    }

    private GameConfig? _namedConfig;
    private int _namedConfigFrame = -1;

    private static GameConfig FindGameConfig()
    {
        var named = GameObject.Find(GameConfigObjectName);
        if (named != null && named.GetComponent<GameConfig>() is { } config)
        {
            return config;
        }

        return GameConfig.Get() ?? EngineObject.FindObjectOfType<GameConfig>() ?? new GameConfig();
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

    /// <summary>Destroys every block object at once and forgets the ids; stale cell entries are overwritten later.</summary>
    public void Clear()
    {
        foreach (var record in _blockComponents.Values)
        {
            if (record.BoardObject != null)
            {
                BlockPool.RecycleNow(record.BoardObject);
            }
        }

        _blockComponents.Clear();
    }

    protected override void OnDestroy()
    {
        _timeManager.EndSlowdown();
        ClearFlightsAndFishes();
        _blockPool?.Dispose();
    }

    public void SetGameMode(GameModeType gameMode)
    {
        _gameMode = gameMode;
        _grid?.SetGameMode(gameMode);
        _boardLayersManager.SetGameMode(gameMode);
    }

    public GameModeType GetGameMode() => _gameMode;

    public void OnAdjustCanvasScaleWithFactor(float adjustFactor)
    {
        CanvasScaleFactor *= adjustFactor;
        _boardLayersManager.OnAdjustLayersScaleWithFactor(adjustFactor);
    }

    /// <summary>Makes the object of a block at a cell; a null cell (outside the board) has none.</summary>
    public GameObject? CreateBlock(
        BlockData newBlock,
        Vector2i boardCoordinates,
        int fallingBlockHeight,
        BlockCreationAnimation animationType,
        bool isDuplicateForPortal)
    {
        ArgumentNullException.ThrowIfNull(newBlock);
        if (newBlock.IsNull())
        {
            return null;
        }

        EnsureInitialised();
        var cell = new Vector2i(boardCoordinates.X, boardCoordinates.Y);
        var boardObject = (_blockViewFactory ??= new BlockViewFactory(BlockPool)).CreateBlock(newBlock);
        boardObject.Transform.SetParent(Transform, false);
        var blockView = boardObject.GetComponent<BlockViewBase>();
        if (blockView != null)
        {
            ConfigureBlockSprite(blockView, newBlock);
        }

        boardObject.Transform.LocalPosition = _blockPositionUpdater!.GetSpawnBlockPosition(cell, fallingBlockHeight > 0);
        boardObject.Transform.LocalScale = new Vector3(_gameConfig.BlockScale.X, _gameConfig.BlockScale.Y, 0f);

        if (!isDuplicateForPortal)
        {
            var record = new BoardViewBlockData(boardObject)
            {
                Data = newBlock,
                TargetWorldPosition = GetBoardLocalPositionFromGrid(cell),
                GridPosition = cell,
                ShouldFall = fallingBlockHeight > 0,
            };
            _blockComponents[newBlock.Id] = record;
            var replaced = _blockComponentsByVector.ContainsKey(cell);
            _blockComponentsByVector[cell] = record;
            if (newBlock.IsPowerUp())
            {
                Log.Info((replaced ? "Creating by existing:" : "Creating by Add:") + cell);
            }

            if (fallingBlockHeight < 1)
            {
                record.Status = FallingStatus.Stable;
                PlayCreationPop(boardObject.Transform, animationType);
            }
        }

        if (newBlock.IsPowerUp())
        {
            StartPowerupHint(newBlock.Id);
        }

        blockView?.SetOrderingLayer(_blockPositionUpdater.GetOrderInLayer(cell));
        return boardObject;
    }

    private void EnsureInitialised() => EnsureCore();

    /// <summary>
    /// The parts that only place blocks, for a view used before <see cref="Init"/>; the process-wide tween
    /// defaults and the sequencer wait for <see cref="Init"/>.
    /// </summary>
    private void EnsureCore()
    {
        if (_blockPositionUpdater != null)
        {
            return;
        }

        _gameConfig = FindGameConfig();
        _currentBlockStyle = GameConfig.GameDB?.GetCurrentBlockStyle();
        _blockPositionUpdater = new BoardViewBlockPositionUpdater(_gameConfig, this);
        _grid = new BoardViewGrid(_gameConfig, _blockPositionUpdater, _blockComponents, _blockComponentsByVector, _boardLayersManager, _gameMode, Transform);
        _block = new BoardViewBlock(_blockComponents, _blockComponentsByVector, Transform, _gameConfig, _blockPositionUpdater, _currentBlockStyle, BlockPool);
    }

    private static void PlayCreationPop(Transform transform, BlockCreationAnimation animationType)
    {
        if (animationType == BlockCreationAnimation.None)
        {
            return;
        }

        var config = GameConfig.Get();
        var blockScale = config?.BlockScale ?? new Vector2(1.15f, 1.15f);
        var end = animationType == BlockCreationAnimation.Chocolate ? 1.15f : 1.1f;
        transform.LocalScale = new Vector3(1.1f, 1.1f, 0f);
        var pop = Tweens.Sequence();
        pop.Append(transform.PunchScale(new Vector3(blockScale.X, blockScale.Y, 1f), 0.5f, 10, 0.2f));
        pop.Append(transform.ScaleTo(new Vector3(end, end, 0f), 0.1f));
        pop.Target = transform;
        pop.Play();
    }

    public void CreateBlocks(List<NewBlockData> newBlocks)
    {
        foreach (var entry in newBlocks)
        {
            CreateBlock(entry.Data, entry.BoardPosition, entry.FallingBlockHeight, BlockCreationAnimation.None, false);
        }
    }

    /// <summary>Forgets the id and destroys its object at the end of the frame; an unknown id is ignored.</summary>
    public void RemoveBlock(int blockId)
    {
        if (!_blockComponents.Remove(blockId, out var record))
        {
            return;
        }

        if (record.BoardObject != null)
        {
            BlockPool.Recycle(record.BoardObject);
        }
    }

    public void DestroyObject(int objectId)
    {
        if (!_blockComponents.Remove(objectId, out var record))
        {
            return;
        }

        if (record.BoardObject != null)
        {
            BlockPool.Recycle(record.BoardObject);
        }

        if (record.GridPosition != null)
        {
            _blockComponentsByVector.Remove(record.GridPosition);
        }
    }

    /// <summary>One block destroyed by a view action: its pieces fly off, and with an objective a piece goes to the HUD.</summary>
    public void CallbackDestroyObjectById(int id, LevelObjective? levelObjective)
    {
        if (!_blockComponents.TryGetValue(id, out var record))
        {
            Log.Info("There is no object for id " + id);
            return;
        }

        if (record.BoardObject != null && record.Data != null)
        {
            FxFactory.CreateDestructionParticlesFor(record.Data.GetCurrentModifier(), record.BoardObject.Transform.Position, Transform);
        }

        if (levelObjective != null && record.GridPosition != null)
        {
            SpawnBlockToObjective(record.GridPosition, levelObjective, true);
        }

        DestroyObject(id);
    }

    public void ChangeRocketDirection(int blockId, RocketModifier.RocketDirection direction)
    {
        if (!_blockComponents.TryGetValue(blockId, out var record) || record.Data == null || record.View is not { } view)
        {
            return;
        }

        ConfigureBlockSprite(view, record.Data);
        view.ClearAppliedEffect();
        view.Flip();
    }

    public void ConfigureBlockSprite(BlockViewBase view, BlockData data)
    {
        var visible = data.GetVisibleModifiers();
        if (visible.Count == 0)
        {
            return;
        }

        var first = visible[0];
        view.SetSprite(BlockModifierView.GetSprite(first));
        if (first.Type == ModifierType.PowerUp && view is BlockView blockView && GameConfig.GameDB is { } db)
        {
            var color = (first as PowerUpModifier)?.MatchedBlockColor ?? BlockColor.None;
            blockView.SetHintSprite(db.GetPowerupSprite(first, PowerupPropertyType.PowerupNoBox), db.GetPowerupSprite(first, PowerupPropertyType.PowerupHighlight), color);
            blockView.SetFlipSprites(db.GetPowerupSprite(first, PowerupPropertyType.Powerup));
        }

        view.SetOverlaySprite(visible.Count == 2 ? BlockModifierView.GetSprite(visible[1]) : null);
    }

    /// <summary>Re-dresses the known block with the snapshot's id from the snapshot's layers.</summary>
    public void UpdateBlockSpriteById(BlockData blockData)
    {
        if (!_blockComponents.TryGetValue(blockData.Id, out var record) || record.BoardObject == null)
        {
            return;
        }

        record.Data = blockData;
        if (record.BoardObject.GetComponent<BlockViewBase>() is not { } view)
        {
            return;
        }

        ConfigureBlockSprite(view, blockData);
        switch (view)
        {
            case BlockViewOven oven when blockData.GetModifier(typeof(OvenModifier)) is OvenModifier ovenLayer:
                Block.HandleOven(ovenLayer, oven);
                return;
            case BlockViewMultiColor multi when blockData.GetModifier(typeof(MultiColorModifier)) is MultiColorModifier layer:
                Block.HandleMultiColorBlocker(layer, multi);
                return;
            case BlockViewCandle candle when blockData.GetModifier(typeof(CandleModifier)) is CandleModifier candleLayer:
                Block.HandleCandle(candleLayer, candle);
                return;
            case BlockViewPairs:
            case BlockViewColorBrick:
                return;
        }

        if (view is BlockView blockView && blockData.IsPowerUp())
        {
            blockView.SetHintMode();
            if (blockData.GetModifier(typeof(ColorBombModifier)) is not ColorBombModifier { ClassicAppearance: false })
            {
                blockView.StartPermanentGlow();
            }
        }
    }

    public void StartPowerupHint(int blockId)
    {
        if (_blockComponents.TryGetValue(blockId, out var record))
        {
            record.View?.SetHintMode();
        }
    }

    public void ChargeBlock(int blockId)
    {
        if (_blockComponents.TryGetValue(blockId, out var record))
        {
            record.View?.SetChargeMode();
        }
    }

    /// <summary>Shows on each plain colour block the power-up its group would make.</summary>
    public void SetPowerUpPreview(int[,] boardSnapshot)
    {
        var rows = Math.Min(_gameConfig.MaxSizeY, boardSnapshot.GetLength(0));
        var columns = Math.Min(_gameConfig.MaxSizeX, boardSnapshot.GetLength(1));
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                if (!_blockComponents.TryGetValue(boardSnapshot[row, column], out var record) || record.Data is not { } data
                    || data.GetCurrentModifier() is not ColorModifier || data.GetModifier(typeof(CottonCandyModifier)) != null
                    || data.GetModifier(ModifierType.Color) is not ColorModifier color || record.View is not { } view)
                {
                    continue;
                }

                var sprite = color.PowerUpPrevisualization == ColorModifier.PowerUpPrevisualizationType.Normal
                    ? _currentBlockStyle?.Style.GetValueOrDefault(color.Color)?.BlockSprite
                    : GameConfig.GameDB?.GetPrePowerupSprite(color);
                view.SetSprite(sprite);
            }
        }
    }

    public Vector3 GetBoardLocalPositionFromGrid(Vector2i position)
    {
        EnsureInitialised();
        return _blockPositionUpdater!.GetBoardLocalPositionFromGrid(position);
    }

    public GameObject? SpawnParticleSystem(Vector2i position, string particleSystemName)
    {
        var template = Resources.Load<GameObject>(ParticleTemplateFolder + particleSystemName);
        if (template == null)
        {
            return null;
        }

        var instance = EngineObject.Instantiate(template, Transform);
        instance.Transform.LocalPosition = GetBoardLocalPositionFromGrid(position);
        instance.Transform.LocalScale = Vector3.One;
        return instance;
    }

    public void PerformSlowdown(AnimationCurve? curve)
    {
        if (curve != null)
        {
            _timeManager.PerformSlowdown(curve);
        }
    }

    /// <summary>No block is falling or bouncing (tween moves do not count).</summary>
    public bool IsStable() => !(_blockPositionUpdater?.HasFallingBlocks ?? false);

    /// <summary>Builds the HUD widget of one objective and starts its counter.</summary>
    public void CreateObjective(LevelObjective objective)
    {
        var grid = GameObject.Find(ObjectivesGridName);
        var widget = HudObjectiveController.BuildLevelObjectiveUI(objective, grid?.Transform, ObjectiveTemplatePath);
        if (widget != null)
        {
            // The count stands below its plate, on the HUD's dark bar: light words there.
            widget.RemainingText.Color = Shell.Art.UiKit.TextLight;
            _objectiveComponents[objective.ScenixId] = widget.GameObject;
            _objectiveComponentsScale[objective.ScenixId] = widget.Transform.LocalScale;
        }

        _objectives.Add(objective);
        Ui.StartLevelObjective(objective);
        Ui.UpdateObjective(objective);
        _objectivesData.AddObjective(objective);
    }

    public void UpdateObjectives(List<LevelObjective> objectives)
    {
        foreach (var objective in objectives)
        {
            var index = _objectives.FindIndex(o => o.ScenixId == objective.ScenixId);
            if (index >= 0)
            {
                _objectives[index] = objective;
            }

            Ui.UpdateObjective(objective);
        }
    }

    public GameObject? GetLevelObjectiveObject(int objectId) => _objectiveComponents.GetValueOrDefault(objectId);

    protected override void Update()
    {
        _deltaTime += (Time.DeltaTime - _deltaTime) * 0.1f;
        _timeManager.Update();
        _blockPositionUpdater?.Update(Time.DeltaTime, _blockComponents, _blockComponentsByVector);
        Sequencer?.Update();
        Fish.Update(Time.DeltaTime);
        Orb.Update(Time.DeltaTime);
        _boardLayersManager.Update();
    }
}
