using System.Numerics;
using Engine;
using ZEP.Board;
using ZEP.Board.Art;
using ZEP.Config;
using ZEP.Levels;
using ZEP.Levels.Format;

namespace App.Scenes;

/// <summary>
/// A shipped level's board drawn by the real board view from a real board model, with a scripted gravity and
/// refill every few seconds so falling and bouncing can be watched.
/// </summary>
public static class BoardShowcase
{
    public const string Name = "board_showcase";

    public const int LevelId = 11;

    public const string LevelResourcePath = "level_data/Test_Progression/0011";

    /// <summary>The board object's scale: the 9 x 9 board then fills the 720-pixel width at 100 pixels a unit.</summary>
    public const float BoardScale = 0.5f;

    public static readonly Color Background = new(0.16f, 0.12f, 0.28f);

    public static void Build(Scene scene) => BuildStage(Background, BoardScale).AddComponent<BoardShowcaseScript>();

    /// <summary>The board art, the tuning object, a camera over the whole canvas and an empty board object to fill.</summary>
    public static GameObject BuildStage(Color background, float boardScale)
    {
        BoardArt.Register();
        if (GameConfig.Get() == null)
        {
            new GameObject(GameConfig.GameConfigTag) { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        }

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 6.4f;
        camera.BackgroundColor = background;

        var board = new GameObject(BoardLayer.LAYER_PARENT_NAME);
        board.Transform.LocalScale = new Vector3(boardScale, boardScale, 1f);
        return board;
    }

    /// <summary>Builds the level's board once the tuning object has woken and read its settings.</summary>
    public static BoardView? LoadBoard(GameObject board)
    {
        // The database resolves its sprites when read; read it again now that the board's art exists.
        GameConfig.GameDB = GameConfig.LoadGameDB();
        var text = Resources.Load<TextAsset>(LevelResourcePath);
        if (text == null)
        {
            Log.Error("The showcase level " + LevelResourcePath + " is missing.");
            return null;
        }

        var level = LevelFile.Read(text.Text);
        LevelStartTransforms.AssignIds(level);
        LevelStartTransforms.FixPortalsGridIfNeeded(level);
        LevelStartTransforms.ComputeColorsToUseFromLevel(level, LibraryRandom.Create());
        LevelStartTransforms.TransformColorLevelBlocks(level, LibraryRandom.Create());
        var random = new List<ZEP.Vector2i>();
        LevelStartTransforms.TransformRandomLevelBlocks(level, random, EngineContext.Current!.Random);
        LevelStartTransforms.TransformCottonCandyBlocks(level);
        LevelStartTransforms.TransformCageBlocks(level);

        var view = board.AddComponent<BoardView>();
        view.GameMode = level.GameMode;
        var model = new BoardModel();
        model.Init(view);
        model.InitFromBoardData(level.BoardData!, level.QueueSetup, random);
        foreach (var grid in level.BoardData!.ExtraGrids.Values)
        {
            view.Grid.InitLayer(grid);
        }

        return view;
    }
}
