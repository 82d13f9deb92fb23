using Engine;
using Orvel.Nimbel;
using ZEP.Board;
using ZEP.Config;
using ZEP.Levels.Format;
using ZEP.TileMap;
using ZEP.Utils;

namespace ZEP.Levels;

/// <summary>
/// The single loader of levels: fetches the text from the level content client, reads it, gives every cell a
/// fresh id and, for play, applies the start-of-level transforms. It keeps no level between calls.
/// </summary>
public sealed class LevelManager
{
    public const string ContentProgressionName = "Test_Progression";

    private static LevelManager? _instance;

    // What the editor saved this run, by progression and id: the editor and a level played from it open these.
    private readonly Dictionary<(GameConfig.Progression, int), string> _savedByEditor = [];

    private LevelManager()
    {
    }

    public static LevelManager Get => _instance ??= new LevelManager();

    /// <summary>
    /// Randomises the switch elements' corners at level start; the switch game mode fills it in. Until then the
    /// corners stay as stored.
    /// </summary>
    public static Action<LevelData>? RandomizeCornerDirections { get; set; }

    /// <summary>The client levels come from; the platform's when not set.</summary>
    internal NimbelClient? Client { get; set; }

    internal static void ResetForTests()
    {
        _instance = null;
        RandomizeCornerDirections = null;
    }

    public static int GetLevelAmount()
    {
        var count = 0;
        while (ExistLevel(count + 1))
        {
            count++;
        }

        return count;
    }

    public static bool ExistLevel(int id) =>
        Resources.Load<TextAsset>(LevelUtils.GetResourcePathForLevel(ConfiguredProgression, id)) is not null;

    public LevelData? GetLevel(int id, out List<Vector2i> boardPositionsStartedAsRandom)
    {
        var level = new LevelData();
        boardPositionsStartedAsRandom = new List<Vector2i>();
        return LoadLevel(id, ref level, ref boardPositionsStartedAsRandom) ? level : null;
    }

    public bool LoadLevel(int levelId, ref LevelData level, ref List<Vector2i> boardPositionsStartedAsRandom)
    {
        try
        {
            var editorMode = EngineObject.FindObjectOfType<ZEP.LevelEditor.LevelEditor>() != null;
            OSDKUtils.Breadcrumb(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[LoadLevel] {0}, {1}", ConfiguredProgression, levelId));

            var text = (editorMode || (GameConfig.Get()?.Editing ?? false) ? EditorLevelText(levelId) : null) ?? ContentLevelText(levelId);

            level = ReadForPlay(text, levelId, editorMode, boardPositionsStartedAsRandom);
            if (!editorMode)
            {
                RecordLevelStart(level, text);
            }

            return true;
        }
        catch (LevelFormatException e)
        {
            Log.Error("Level " + levelId + " could not be loaded: " + e.Message);
            return false;
        }
        catch (Exception e)
        {
            // Not a fault of the level text the check could name: a fault of the game, logged with its trace.
            Log.Error("Level " + levelId + " could not be loaded: " + e.Message);
            Log.Exception(e);
            return false;
        }
    }

    /// <summary>
    /// The level the editor saved this run, for the editor and for a level played from it: a level just saved must
    /// be the one that opens, not the downloaded content's level of the same number. None when it saved no such level.
    /// </summary>
    private string? EditorLevelText(int levelId) =>
        _savedByEditor.GetValueOrDefault((ConfiguredProgression, levelId));

    private string ContentLevelText(int levelId)
    {
        var client = Client ?? ServiceLocator.OrvelPlatform?.Nimbel
                     ?? throw new InvalidOperationException("There is no level content client to load level " + levelId + " from.");
        return client.GetLevel(levelId, ContentProgressionName)
               ?? throw new LevelFormatException("The text of level " + levelId + " could not be read.");
    }

    /// <summary>
    /// A level text made ready for play (or for the editor): read, checked with the content check, given fresh ids and,
    /// for play, the start-of-level transforms. Any fault of the text is a <see cref="LevelFormatException"/> saying what.
    /// </summary>
    internal LevelData ReadForPlay(string text, int levelId, bool editorMode, List<Vector2i> boardPositionsStartedAsRandom)
    {
        var level = LevelFile.Read(text);

        // The same check a downloaded bundle passes: a level that loads is one the board can play.
        var problems = LevelContentCheck.CheckLevel(level);
        if (problems.Count > 0)
        {
            throw new LevelFormatException("Level " + levelId + " cannot be played: " + string.Join("; ", problems.Take(5)));
        }

        LevelStartTransforms.AssignIds(level);
        FixPortalsGridIfNeeded(level);
        if (!editorMode)
        {
            LevelStartTransforms.ComputeColorsToUseFromLevel(level, LibraryRandom.Create());
            LevelStartTransforms.TransformColorLevelBlocks(level, LibraryRandom.Create());
            LevelStartTransforms.TransformRandomLevelBlocks(level, boardPositionsStartedAsRandom, EngineContext.Current?.Random ?? throw new InvalidOperationException("No engine is running."));
            LevelStartTransforms.TransformCottonCandyBlocks(level);
            LevelStartTransforms.TransformCageBlocks(level);
            LevelStartTransforms.InitObjectives(level);
        }

        var board = level.BoardData!;
        board.ColorShiftAdjustedToObjectives = level.ColorShiftAdjustedToObjectives;
        TransformSwitchElementsFromStorage(editorMode, level);

        var background = board.ExtraGrids[GridType.Background];
        if (background.Grid is null || background.Grid.Length == 0)
        {
            background.Reset(board.BoardSize.X, board.BoardSize.Y, true);
        }

        return level;
    }

    public void FixPortalsGridIfNeeded(LevelData levelData) => LevelStartTransforms.FixPortalsGridIfNeeded(levelData);

    /// <summary>Writes a level for the level editor; a failure is logged and raised again.</summary>
    public void SaveLevel(LevelData levelData)
    {
        try
        {
            var board = levelData.BoardData ?? throw new InvalidOperationException("The level has no board.");
            var colors = new HashSet<BlockColor>();
            foreach (var cell in board.BlockGrid)
            {
                if (cell?.GetModifier<Board.Block.Modifiers.ColorModifier>() is not null)
                {
                    var color = cell.GetColor();
                    if (color is not (BlockColor.Random or BlockColor.None))
                    {
                        colors.Add(color);
                    }
                }
            }

            board.DistinctBlocks = colors.Count;
            TransformSwitchElementsForStorage(levelData);
            var path = LevelUtils.GetPathForLevel(ConfiguredProgression, levelData.LevelId);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var text = LevelFile.Write(levelData);
            AtomicFile.WriteAllText(path, text);
            _savedByEditor[(ConfiguredProgression, levelData.LevelId)] = text;

            // The resource store remembers paths it did not find; registering the saved text makes a new level
            // known at once to the level count and the level checks.
            Resources.Register(LevelUtils.GetResourcePathForLevel(ConfiguredProgression, levelData.LevelId), new TextAsset(LevelUtils.GetLevelIdAsString(levelData.LevelId), text));
        }
        catch (Exception e)
        {
            Log.Exception(e);
            throw;
        }
    }

    public void TransformSwitchElementsFromStorage(bool editorMode, LevelData level)
    {
        var switches = level.BoardData?.SwitchGridData;
        if (switches is null)
        {
            return;
        }

        switches.PopupateFromFileData();
        if (!editorMode && (GameConfig.Get()?.SwitchModeLockCornerPositions ?? true))
        {
            RandomizeCornerDirections?.Invoke(level);
        }
    }

    public void TransformSwitchElementsForStorage(LevelData level) => level.BoardData?.SwitchGridData?.PopulateFileData();

    private static GameConfig.Progression ConfiguredProgression => GameConfig.Get()?.ProgressionLevels ?? GameConfig.Progression.Test_Progression;

    private static void RecordLevelStart(LevelData level, string text)
    {
        var tracking = ServiceLocator.TrackingManager;
        if (tracking is null)
        {
            return;
        }

        tracking.CurrentLevelId = level.LevelId;
        tracking.CurrentProgression = ConfiguredProgression.ToString();
        tracking.CurrentGameMode = level.GameMode;
        tracking.InitialMoves = level.Turns;
        tracking.GameRoundId = (long)Math.Floor(Time.RealtimeSinceStartup) * 1000L;
        tracking.SetLevelDefinitionId(text);
        tracking.UsedColors = level.BoardData!.ColorsUsed;
        tracking.BlockCorrespondency = level.BoardData.BlockCorrespondency;
    }
}
