using Engine;
using ZEP.Board;
using ZEP.Game.Flow;
using ZEP.LevelProgression;
using ZEP.Levels;
using ZEP.Popups;
using ZEP.TileMap;

namespace ZEP;

/// <summary>
/// The root of the level scene: builds the level record, the board view and model, loads the stored current
/// level, links it to the building under construction and starts the turn controller on it.
/// </summary>
public sealed class GameLevel : ZepComponent
{
    public const string LoadFailedFormat = "Could not load level {0}";

    public LevelData? LevelData;
    public BoardModel? BoardModel;

    private IBoardController? _boardController;
    private BoardView? _boardView;
    private bool _loadEditorLevel;

    public IBoardController? BoardController => _boardController;

    public BoardView? BoardView => _boardView;

    /// <summary>The building's progress before and after this level, for the board screen's building to grow over.</summary>
    public (float From, float To)? BuildingProgress { get; private set; }

    /// <summary>Services handed to the turn controller; the scene's own by default, a headless player's in tests.</summary>
    public Func<BoardControllerServices> ServicesFactory { get; set; } = () => new BoardControllerServices { Flow = new FlowControllerLevelFlow() };

    /// <summary>
    /// Loads level <paramref name="id"/> into the model; false (with the error logged) when it cannot be read,
    /// and <see cref="LevelData"/> is then none.
    /// </summary>
    public bool LoadLevel(int id)
    {
        LevelData = LevelManager.Get.GetLevel(id, out List<Vector2i> startedAsRandom);
        if (LevelData?.BoardData is { } boardData && BoardModel != null)
        {
            LevelData.LevelId = id;
            BoardModel.InitFromBoardData(boardData, LevelData.QueueSetup, startedAsRandom);
            LevelEditor.LevelEditor.GetCurrentLevelEditor()?.SetupEditorForLevel(LevelData);
            return true;
        }

        Log.Error(string.Format(LoadFailedFormat, id));
        LevelData = null;
        return false;
    }

    public void InitBuilding()
    {
        WorkingBuilding? building = ServiceLocator.ProgressManager is PlayerProgressManager
            ? QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding
            : null;
        if (building == null)
        {
            Log.Error("GameLevel.InitBuilding trying to initialize a null workingBuilding");
            return;
        }

        BuildingProgress = (building.GetProgress(), building.GetNextLevelProgress());
        _boardView?.SetBuildingProgressIntervalForLevel(building.GetProgress(), building.GetNextLevelProgress());
    }

    public void OnLolliPopClicked() => _boardController?.OnOrbClicked();

    protected override void Start()
    {
        LevelData = new LevelData();
        _boardView = GameObject.AddComponent<BoardView>();
        BoardModel = new BoardModel();
        BoardModel.Init(_boardView);
        _loadEditorLevel = false;
        if (LevelEditor.LevelEditor.GetCurrentLevelEditor() != null)
        {
            _loadEditorLevel = true;
            return;
        }

        ServiceLocator.TrackingManager?.InitLevelTracking();
        int levelId = PlayerProgressData.GetInstance().CurrentLevelId;
        if (!LoadLevel(levelId))
        {
            // Without a level there is no board to play: no controller, so no life is taken, and the player is
            // told and sent back the way a lost level goes.
            ShowLoadFailure(levelId);
            return;
        }

        _boardView.SetGameMode(LevelData!.GameMode);
        InitBuilding();
        StartController(ServicesFactory());
        ServiceLocator.TrackingManager?.TrackLevelStart();
    }

    protected override void Update()
    {
        if (!_loadEditorLevel)
        {
            return;
        }

        _loadEditorLevel = false;
        if (LevelEditor.LevelEditor.ShouldLoadLevel)
        {
            LoadLevel(LevelEditor.LevelEditor.LevelToLoad);
            LevelEditor.LevelEditor.ShouldLoadLevel = false;
        }

        // A level that failed to load leaves no record: the editor's board then starts empty.
        LevelData ??= new LevelData();
        LevelEditor.BoardController editor = GameObject.AddComponent<LevelEditor.BoardController>();
        _boardController = editor;
        editor.Init(BoardModel!, _boardView!, LevelData);
        editor.ResetLayers();
    }

    private void StartController(BoardControllerServices services)
    {
        Board.BoardController controller = GameObject.AddComponent<Board.BoardController>();
        controller.Services = services;
        _boardController = controller;
        controller.Init(BoardModel!, _boardView!, LevelData!);
        controller.ResetLayers();
    }

    private static void ShowLoadFailure(int levelId)
    {
        string message = string.Format(LoadFailedFormat, levelId);
        var data = new PopupGenericData();
        data.Text[PopupGenericData.POPUP_HEADER_TITLE] = "Error!";
        data.Text[PopupGenericData.POPUP_DESCRIPTION_HEADER] = string.Empty;
        data.Text[PopupGenericData.POPUP_DESCRIPTION_TEXT] = message;
        data.Text[PopupGenericData.POPUP_ACCEPT_BUTTON_TEXT] = "Ok";
        data.Images[PopupGenericData.POPUP_DECORATION_IMAGE] = "img_lose";
        bool shown = PopupManager.ShowPopupByName(PopupManager.GenericPopupName, _ => FlowController.GetOrCreate().OnGameplayLevelLoseGoToMap(), data);
        if (!shown)
        {
            FlowController.GetOrCreate().OnGameplayLevelLoseGoToMap();
        }
    }
}
