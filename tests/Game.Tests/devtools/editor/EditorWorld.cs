/*
 * Builds a running editor scene without a window, for tests to drive and inspect. The constructor
 * clears process-wide state, makes a headless engine context current, registers a scene builder
 * under the editor's scene name, loads it and runs two frames. Tests then act through the exposed
 * components and read the board through Model, View, Data and At. Disposing it gives the context
 * back and clears the static state again, so one instance has to be disposed before the next is
 * made.
 */
using Engine;
using Engine.Hosting;
using ZEP;
using ZEP.Board;
using ZEP.Board.Art;
using ZEP.Config;
using ZEP.Utils;
using ZEP.LevelEditor.Undo;

namespace Game.Tests.devtools.editor;

/// <summary>
/// A headless editor scene on a small board: the tuning object, the level editor, the level root on "Board"
/// (which makes the model and the view on its first frame) and the undo manager.
/// </summary>
internal sealed class EditorWorld : IDisposable
{
    /// <summary>
    /// Scope returned by MakeCurrent; disposing it ends this world's turn as the current engine
    /// context.
    /// </summary>
    private readonly IDisposable _current;

    /// <summary>
    /// The two hooks run at different moments: buildScene while the scene is being built,
    /// beforeStart once the properties are set but before the first frame.
    /// </summary>
    public EditorWorld(int columns = 3, int rows = 4, Action<EditorWorld>? beforeStart = null, string? resourcesPath = null, Action? buildScene = null)
    {
        GameConfig.ResetForTests();
        TweenDefaults.ResetForTests();
        FxFactory.ResetForTests();
        ZEP.LevelEditor.LevelEditor.ResetCache();
        Host = new HeadlessHost(new HeadlessHostOptions { FixedDelta = 1f / 60f, ResourcesPath = resourcesPath });
        Input = new ScriptedInputSource();
        Host.Context.AddSystem(new InputDevices(Input, Host.Context));
        _current = EngineContext.MakeCurrent(Host.Context);
        BoardArt.Register();
        GameConfig? config = null;
        ZEP.LevelEditor.LevelEditor? editor = null;
        GameObject? board = null;
        UndoManager? undo = null;
        // The builder stores its objects in captured locals because the properties are filled only
        // after Scenes.Load returns, which therefore has to have run the builder by then.
        Scenes.Register(GameUtils.LevelEditorSceneName, _ =>
        {
            config = new GameObject("GameConfig") { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
            config.MaxSizeX = columns;
            config.MaxSizeY = rows;
            editor = new GameObject("LevelEditor").AddComponent<ZEP.LevelEditor.LevelEditor>();
            board = new GameObject("Board");
            board.AddComponent<GameLevel>();
            undo = new GameObject("UndoManager").AddComponent<UndoManager>();
            buildScene?.Invoke();
        });
        Scenes.Load(GameUtils.LevelEditorSceneName);
        Config = config!;
        Editor = editor!;
        Board = board!;
        Level = Board.GetComponent<GameLevel>()!;
        Undo = undo!;
        beforeStart?.Invoke(this);
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }

    public ScriptedInputSource Input { get; }

    public GameConfig Config { get; }

    public ZEP.LevelEditor.LevelEditor Editor { get; }

    public GameObject Board { get; }

    public GameLevel Level { get; }

    public UndoManager Undo { get; }

    public BoardModel Model => Level.BoardModel!;

    public BoardView View => Level.BoardView!;

    public BoardData Data => Model.BoardData;

    /// <summary>
    /// Takes the column first although BlockGrid is indexed row first: At(1, 2) reads BlockGrid[2,
    /// 1].
    /// </summary>
    public BlockData At(int column, int row) => Data.BlockGrid[row, column];

    public void Dispose()
    {
        TweenDefaults.ResetForTests();
        _current.Dispose();
        Host.Dispose();
        GameConfig.ResetForTests();
        ZEP.LevelEditor.LevelEditor.ResetCache();
    }
}
