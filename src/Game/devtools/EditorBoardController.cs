namespace ZEP.LevelEditor;

/// <summary>
/// The board controller of the level editor scene: it holds the edited level's model and view and draws its
/// layers, with no turn rules (nothing is played in the editor). The editor's own board tools build on it.
/// </summary>
public sealed class BoardController : ZEP.Board.BoardControllerBase
{
}
