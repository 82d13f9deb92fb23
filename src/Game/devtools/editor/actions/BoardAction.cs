using ZEP.Board;

namespace ZEP.LevelEditor.Actions;

/// <summary>An action on one cell of the edited board; the caller sets the cell before performing it.</summary>
public abstract class BoardAction : IAction
{
    protected readonly BoardModel _boardModel;

    protected BoardAction()
    {
        _boardModel = EditorBoard.Model();
    }

    /// <summary>The target cell: X is the column, Y the row.</summary>
    public Vector2i BoardPosition { get; set; } = new();

    public abstract ActionType Type { get; }

    public virtual string Description => string.Empty;

    public abstract bool Perform();

    public abstract void Undo();
}
