using Engine;
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Undo;

/// <summary>
/// Every change the editor makes to the board passes here: performed, recorded when it succeeded, and stepped
/// back and forth on request (left Control with Z or Y, acting when the letter is released).
/// </summary>
public sealed class UndoManager : ZepComponent
{
    public const int DefaultUndoLevels = 50;
    public const int FallbackUndoLevels = 25;

    private History? _history;

    /// <summary>Capacity of the history; below 1 becomes <see cref="FallbackUndoLevels"/> when the component starts.</summary>
    public int UndoLevels = DefaultUndoLevels;

    public History History => _history ??= NewHistory();

    /// <summary>Performs the action and records it only when it reports success; a refusal leaves the history untouched.</summary>
    public void AddAction(IAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (action.Perform())
        {
            History.AddAction(action);
        }
    }

    public bool Undo() => History.Undo();

    public bool Redo() => History.Redo();

    /// <summary>Drops every recorded action; the editor calls it after loading a level.</summary>
    public void Reset() => _history = NewHistory();

    protected override void Start()
    {
        _history = NewHistory();
    }

    private History NewHistory()
    {
        if (UndoLevels < 1)
        {
            UndoLevels = FallbackUndoLevels;
        }

        return new History(UndoLevels);
    }

    protected override void Update()
    {
        if (!Input.GetKey(KeyCode.LeftControl))
        {
            return;
        }

        if (Input.GetKeyUp(KeyCode.Z))
        {
            Undo();
        }
        else if (Input.GetKeyUp(KeyCode.Y))
        {
            Redo();
        }
    }
}
