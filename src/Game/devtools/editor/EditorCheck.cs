using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Board;
using ZEP.LevelEditor.Tools;

namespace ZEP.LevelEditor;

/// <summary>
/// A scripted editor session for checks: it paints a row of red blocks and a blocker with a scripted mouse, then,
/// as asked, undoes the blocker and saves and plays the level, and holds the picture for the screenshot. Each step
/// logs the editor's state, so a check reads the game's own account rather than counting frames.
/// </summary>
public sealed class EditorCheck : ZepComponent
{
    public const string EnvironmentVariable = "ZORBEL_EDITOR_CHECK";
    public const string LevelIdVariable = "ZORBEL_EDITOR_CHECK_LEVEL";
    public const string StatePrefix = "EditorCheck: ";

    /// <summary>The file in the data folder that receives the session's state lines, for the check to read.</summary>
    public const string ReportFileName = "editor-check.txt";

    private ZEP.Vevevazi.ScriptedTownPointer? _pointer;
    private int _frame;
    private int _phaseStart;
    private int _readySince;
    private Phase _phase = Phase.Settle;

    /// <summary>Where the session stops: "painted", "undone", "played" or "back" (in the editor again after playing).</summary>
    public string Goal { get; set; } = "painted";

    public int LevelId { get; set; } = 90;

    private enum Phase
    {
        Settle,
        Painting,
        Blocker,
        Undone,
        Saving,
        Playing,
        Back,
        Held,
    }

    public static void InstallFromEnvironment()
    {
        var goal = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(goal) || FindObjectOfType<EditorCheck>() != null)
        {
            return;
        }

        var host = new GameObject(nameof(EditorCheck));
        DontDestroyOnLoad(host);
        var check = host.AddComponent<EditorCheck>();
        check.Goal = goal.Trim().ToLowerInvariant();
        if (int.TryParse(Environment.GetEnvironmentVariable(LevelIdVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            check.LevelId = id;
        }

        if (EngineContext.Current is { } context)
        {
            context.AwaitsMoment = true;
        }

        Say("session to " + check.Goal);
    }

    protected override void Update()
    {
        if (_phase == Phase.Held)
        {
            return;
        }

        _pointer = ZEP.Vevevazi.ScriptedTownPointer.Hook(_pointer);
        if (_pointer == null)
        {
            return;
        }

        _frame++;
        var inPhase = _frame - _phaseStart;
        var board = GameObject.Find(Actions.EditorBoard.BoardObjectName)?.GetComponent<GameLevel>();
        var controller = board?.BoardController as BoardController;
        if (_phase is not (Phase.Saving or Phase.Playing or Phase.Back) && (controller == null || Camera.Main == null))
        {
            _phaseStart = _frame;
            return;
        }

        switch (_phase)
        {
            case Phase.Settle when inPhase > 30:
                var red = GameObject.Find("Color_Red");
                red?.GetComponent<Toggle>()?.SetIsOnWithoutNotify(true);
                red?.GetComponent<BlockColorButton>()?.Use();
                Next(Phase.Painting);
                break;
            case Phase.Painting:
                // Thirty frames to sweep three cells of the top row with the button held: each frame paints once.
                var t = Math.Min(1f, inPhase / 30f);
                _pointer.Set(CellOnScreen(controller!, 2f * t, 0f), inPhase < 40);
                if (inPhase == 45)
                {
                    var blocker = EngineObject.FindObjectsOfType<BlockerButton>().FirstOrDefault();
                    blocker?.Use();
                }

                if (inPhase == 50)
                {
                    _pointer.Set(CellOnScreen(controller!, 1f, 2f), true);
                    Next(Phase.Blocker);
                }

                break;
            case Phase.Blocker when inPhase == 3:
                _pointer.Set(_pointer.Position, false);
                break;
            case Phase.Blocker when inPhase > 20:
                Report(board!, "painted");
                if (Goal == "painted")
                {
                    Hold();
                    break;
                }

                FindObjectOfType<Undo.UndoManager>()?.Undo();
                Report(board!, "undone");
                if (Goal == "undone")
                {
                    Hold();
                    break;
                }

                Next(Phase.Undone);
                break;
            case Phase.Undone when inPhase > 10:
                TypeInto(LevelEditor.LevelFieldName, LevelId.ToString(CultureInfo.InvariantCulture));
                FindObjectOfType<ObjectivesPanelComponent>(includeInactive: true)?.AddObjective();
                Next(Phase.Saving);
                break;
            case Phase.Saving:
                // The file buttons are pressed with the mouse as a designer would: Save, then Play.
                Click(LevelEditorScene.SaveButtonName, inPhase, 1);
                if (inPhase == 15)
                {
                    var path = Levels.LevelUtils.GetPathForLevel(Config.GameConfig.Get()?.ProgressionLevels ?? default, LevelId);
                    Say("saved " + File.Exists(path) + ", listed " + Levels.LevelUtils.GetLevelFilesOfProgresion(Config.GameConfig.Get()?.ProgressionLevels ?? default)
                        .Contains(Levels.LevelUtils.GetLevelIdAsString(LevelId)));
                }

                Click(LevelEditorScene.PlayButtonName, inPhase, 20);
                if (inPhase == 24)
                {
                    Next(Phase.Playing);
                }

                break;
            case Phase.Playing:
                // The moment the player could make a first move: the level's opening banner has gone.
                if (GameObject.Find(LevelScene.RootName)?.GetComponent<GameLevel>() is { BoardController: Board.BoardController { CurrentStatus: Board.BoardController.GameStatus.WaitingForInput }, LevelData: { } played }
                    && !Popups.PopupManager.IsPopupShown() && inPhase > 30 && _readySince++ > 20)
                {
                    Say("playing level " + played.LevelId + ", top row " + Row(played.BoardData!, 0) + ", cell 1,2 " + Describe(played.BoardData!.BlockGrid[2, 1])
                        + Where((BoardControllerBase)GameObject.Find(LevelScene.RootName)!.GetComponent<GameLevel>()!.BoardController!));
                    if (Goal == "played")
                    {
                        Hold();
                        break;
                    }

                    Next(Phase.Back);
                }

                break;
            case Phase.Back:
                Click(Tools.ReturnToEditorButton.ButtonName, inPhase, 1);
                if (inPhase > 40 && controller != null && board!.LevelData is { } reopened && reopened.LevelId == LevelId && Camera.Main != null)
                {
                    Report(board, "back in editor at level " + reopened.LevelId);
                    Hold();
                }

                break;
        }
    }

    /// <summary>A click of the named button with the scripted mouse: pressed at <paramref name="at"/>, let go three frames later.</summary>
    private void Click(string buttonName, int inPhase, int at)
    {
        if (inPhase != at && inPhase != at + 3)
        {
            return;
        }

        if (GameObject.Find(buttonName) is not { } button || button.GetComponentInParent<Canvas>() is not { } canvas)
        {
            Say("no button " + buttonName);
            return;
        }

        _pointer!.Set(canvas.WorldToScreen(button.Transform.Position), inPhase == at);
    }

    private static Vector2 CellOnScreen(BoardControllerBase controller, float column, float row)
    {
        var world = controller.BoardToWorld(new Vector2i((int)MathF.Round(column), (int)MathF.Round(row)));
        var screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Where the checked cells are drawn, in screen pixels from the bottom-left, for a check to look at.</summary>
    private static string Where(BoardControllerBase controller) =>
        " | cells" + string.Concat(new[] { (0, 0), (1, 0), (2, 0), (3, 0), (1, 2) }.Select(c =>
        {
            var at = CellOnScreen(controller, c.Item1, c.Item2);
            return string.Create(CultureInfo.InvariantCulture, $" {c.Item1},{c.Item2}@{at.X:0}:{at.Y:0}");
        }));

    private static string Row(Board.BoardData data, int row) =>
        string.Join(",", Enumerable.Range(0, Math.Min(4, data.BlockGrid.GetLength(1))).Select(c => Describe(data.BlockGrid[row, c])));

    private static string Describe(Board.BlockData? block) =>
        block == null || block.IsNull() ? "null" : block.IsEmpty() ? "empty" : block.IsBlocker() ? "blocker" : block.GetColor().ToString();

    private void Report(GameLevel board, string moment)
    {
        var undo = FindObjectOfType<Undo.UndoManager>();
        var data = board.BoardModel!.BoardData;
        Say(moment + ": history " + (undo?.History.CurrentAction ?? -1) + ", top row " + Row(data, 0) + ", cell 1,2 " + Describe(data.BlockGrid[2, 1])
            + Where((BoardControllerBase)board.BoardController!));
    }

    private static void Say(string line)
    {
        Log.Info(StatePrefix + line);
        if (EngineContext.Current?.Folders.PersistentDataPath is { } folder)
        {
            Directory.CreateDirectory(folder);
            File.AppendAllText(Path.Combine(folder, ReportFileName), line + Environment.NewLine);
        }
    }

    private void Next(Phase phase)
    {
        _phase = phase;
        _phaseStart = _frame;
    }

    private void Hold()
    {
        _phase = Phase.Held;
        _pointer?.Set(_pointer.Position, false);
        if (EngineContext.Current is { } context)
        {
            context.MomentReached = true;
        }

        Say("holding at " + Goal);
    }

    /// <summary>Fills a number box as a designer does: focus, text, and leaving the box ends the edit.</summary>
    private static void TypeInto(string fieldName, string text)
    {
        if (GameObject.Find(fieldName)?.GetComponent<InputField>() is not { } field)
        {
            return;
        }

        field.ActivateInputField();
        field.Text = text;
        field.DeactivateInputField();
    }
}
