using Engine;
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

/// <summary>
/// A tool button: it hands its request to the editor's board controller, which applies it wherever the board is
/// pressed from then on.
/// </summary>
public abstract class EditorTool : ZepComponent
{
    /// <summary>The board controller on "Board", else any in the scene (there is only one).</summary>
    protected static BoardController? Target() =>
        GameObject.Find(EditorBoard.BoardObjectName)?.GetComponent<BoardController>() ?? FindObjectOfType<BoardController>();

    /// <summary>Chooses the request as the tool in use; none happens without a board controller.</summary>
    protected static void Choose(ActionData request) => Target()?.AddAction(request);

    /// <summary>Performs a whole-board request at once.</summary>
    protected static void PerformNow(ActionData request) => Target()?.AddActionImmediate(request);
}
