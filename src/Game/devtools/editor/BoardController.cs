using System.Globalization;
using System.Numerics;
using Engine;
using ZEP.Board;
using ZEP.GameModes;
using ZEP.LevelEditor.Actions;
using ZEP.LevelEditor.Undo;
using ZEP.Levels;

namespace ZEP.LevelEditor;

/// <summary>
/// The editor's board is painted, not played: the left button applies the chosen tool to the cell under the
/// pointer, the right button the erase paired with it, once per frame while held, each application an undoable
/// action.
/// </summary>
public sealed class BoardController : BoardControllerBase
{
    public const string BoardCanvasName = "BoardCanvas";
    public const string NewEntryPortalFormat = "Creating new entry portal at position [{0}.{1}]";
    public const string PairingPortalFormat = "Pairing exit portal [{0}.{1}] with entry portal [{2}.{3}]";

    /// <summary>The editor's window: room for the board beside its panels.</summary>
    public const int EditorWindowWidth = 1500;
    public const int EditorWindowHeight = 960;

    private static readonly Dictionary<ActionType, ActionType> ErasePairs = new()
    {
        [ActionType.AddGridTile] = ActionType.EraseGridTile,
        [ActionType.AddJellyGridTile] = ActionType.EraseJellyGridTile,
        [ActionType.AddSiropinGridTile] = ActionType.EraseSiropinGridTile,
        [ActionType.AddCottonCandy] = ActionType.EraseCottonCandy,
        [ActionType.AddCottonCandyTile] = ActionType.EraseCottonCandyTile,
        [ActionType.AddBear] = ActionType.EraseBear,
        [ActionType.AddCage] = ActionType.EraseCage,
        [ActionType.AddBubble] = ActionType.EraseBubble,
        [ActionType.AddSwitch] = ActionType.EraseSwitch,
    };

    private ActionData? _actionToPerform;
    private ActionData? _currentAction;
    private ActionData? _deleteAction;
    private UndoManager? _undoManager;
    private GameObject? _boardCanvas;
    private Vector2i? _existingPortalPosition;
    private bool _addingPortal;

    /// <summary>The tool chosen last.</summary>
    public ActionData? CurrentAction => _currentAction;

    /// <summary>The erase the right button applies.</summary>
    public ActionData? DeleteAction => _deleteAction;

    /// <summary>The entry portal still waiting for its exit.</summary>
    public Vector2i? ExistingPortalPosition => _existingPortalPosition;

    public override void Init(BoardModel boardModel, BoardView boardView, LevelData levelData)
    {
        base.Init(boardModel, boardView, levelData);
        SetGameResolution(EditorWindowWidth, EditorWindowHeight);
        GameModeController = GameModeFactory.CreateGameMode(levelData);
        GameModeController.Init(null, null);
        _undoManager = FindObjectOfType<UndoManager>();
        _boardCanvas = null;
    }

    /// <summary>Chooses a tool; a tool with an erase of its own also sets what the right button does.</summary>
    public void AddAction(ActionData actionData)
    {
        ArgumentNullException.ThrowIfNull(actionData);
        _actionToPerform = actionData;
        _currentAction = actionData;
        if (ErasePairs.TryGetValue(actionData.Type, out var erase))
        {
            _deleteAction = new ActionData(erase);
        }
    }

    /// <summary>Performs a whole-board request (fill, clear) at once.</summary>
    public void AddActionImmediate(ActionData actionData) => UndoManager()?.AddAction(ActionFactory.CreateAction(actionData));

    /// <summary>A new game-mode controller for the level record, after the editor changed the level's mode.</summary>
    public void ResetGameMode()
    {
        var level = GameObject.Find(EditorBoard.BoardObjectName)?.GetComponent<GameLevel>()?.LevelData ?? LevelData;
        GameModeController = GameModeFactory.CreateGameMode(level);
    }

    public GameObject? GetBoardCanvas()
    {
        if (!_boardCanvas)
        {
            _boardCanvas = GameObject.Find(BoardCanvasName);
        }

        return _boardCanvas ? _boardCanvas : null;
    }

    protected override void Update()
    {
        AdaptToCanvas(GetBoardCanvas(), 1f, 1f);
        var left = Input.GetMouseButton(0);
        var right = Input.GetMouseButton(1);
        if (left || right)
        {
            if (left)
            {
                _actionToPerform = _currentAction;
            }

            if (right)
            {
                _actionToPerform = _deleteAction;
            }

            var cell = new Vector2i();
            var fraction = Vector2.Zero;
            if (WorldToBoard(PointerWorldPosition(), ref cell, ref fraction) && _actionToPerform != null)
            {
                Apply(_actionToPerform, cell);
            }
        }

        var rightReleased = Input.GetMouseButtonUp(1);
        if (rightReleased)
        {
            _actionToPerform = null;
        }

        if (rightReleased || Input.GetMouseButtonUp(0))
        {
            _addingPortal = false;
        }

        GameModeController?.Update();
    }

    private static Vector3 PointerWorldPosition()
    {
        var screen = new Vector3(Input.MousePosition, 0f);
        return Camera.Main is { } camera ? camera.ScreenToWorldPoint(screen) : screen;
    }

    private UndoManager? UndoManager()
    {
        if (_undoManager == null)
        {
            _undoManager = FindObjectOfType<UndoManager>();
        }

        return _undoManager;
    }

    private void Apply(ActionData request, Vector2i cell)
    {
        switch (request.Type)
        {
            case ActionType.FillBoard:
            case ActionType.ClearBoard:
                // Whole-board requests come through the buttons, never through the pointer.
                return;
            case ActionType.AddPortal:
                PlacePortal(request, cell);
                return;
            default:
                Perform(request, cell);
                return;
        }
    }

    private void Perform(ActionData request, Vector2i cell)
    {
        var action = ActionFactory.CreateAction(request);
        if (action is BoardAction onCell)
        {
            onCell.BoardPosition = cell;
        }

        UndoManager()?.AddAction(action);
    }

    /// <summary>One portal per press, alternately an entry and an exit linked to the entry placed before it.</summary>
    private void PlacePortal(ActionData request, Vector2i cell)
    {
        if (_addingPortal)
        {
            return;
        }

        _addingPortal = true;
        if (_existingPortalPosition is { } entry)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, PairingPortalFormat, cell.Row, cell.Col, entry.Row, entry.Col));
            request.Portal.isEntry = false;
            request.Portal.oppositePosition = entry;
            _existingPortalPosition = null;
        }
        else
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, NewEntryPortalFormat, cell.Row, cell.Col));
            request.Portal.isEntry = true;
            _existingPortalPosition = new Vector2i(cell.X, cell.Y);
        }

        Perform(request, cell);
    }
}
