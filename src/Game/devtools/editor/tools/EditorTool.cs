using Engine;
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

/// <summary>
/// A tool button: it hands its request to the editor's board controller, which applies it wherever the board is
/// pressed from then on.
/// </summary>
public abstract class EditorTool : ZepComponent
{
    /// <summary>Posts the tool's request, as its toggle or button does.</summary>
    public abstract void Use();

    /// <summary>
    /// A tool on a toggle posts on every change of it, on or off: the value is not looked at, so the toggle
    /// touched last is the tool in use. Bound here, not in the template, so a copy of a template posts its own
    /// request.
    /// </summary>
    protected override void Start()
    {
        if (GetComponent<Engine.UI.Toggle>() is { } toggle)
        {
            toggle.OnValueChanged.AddListener(_ => Use());
        }
        else if (GetComponent<Engine.UI.Button>() is { } button)
        {
            button.OnClick.AddListener(Use);
        }
    }

    /// <summary>The board controller on "Board", else any in the scene (there is only one).</summary>
    protected static BoardController? Target() =>
        GameObject.Find(EditorBoard.BoardObjectName)?.GetComponent<BoardController>() ?? FindObjectOfType<BoardController>();

    /// <summary>Chooses the request as the tool in use; none happens without a board controller.</summary>
    protected static void Choose(ActionData request) => Target()?.AddAction(request);

    /// <summary>Performs a whole-board request at once.</summary>
    protected static void PerformNow(ActionData request) => Target()?.AddActionImmediate(request);
}
