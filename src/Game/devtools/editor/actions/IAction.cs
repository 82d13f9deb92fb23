namespace ZEP.LevelEditor.Actions;

/// <summary>
/// One undoable change of the edited board. Redo performs the same object again, so every <see cref="Perform"/>
/// saves afresh what the following <see cref="Undo"/> needs.
/// </summary>
public interface IAction
{
    /// <summary>Makes the change; false when it was refused and must not be recorded.</summary>
    bool Perform();

    void Undo();

    ActionType Type { get; }

    string Description { get; }
}
