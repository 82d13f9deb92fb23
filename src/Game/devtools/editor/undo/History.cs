using System.Text;
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Undo;

/// <summary>
/// A fixed number of performed actions, oldest first. Slots at and after <see cref="CurrentAction"/> hold the
/// undone actions that redo can bring back.
/// </summary>
public sealed class History
{
    private readonly IAction?[] _actions;
    private readonly int _maxHistorySize;

    public History(int maxHistorySize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxHistorySize);
        _maxHistorySize = maxHistorySize;
        _actions = new IAction?[maxHistorySize];
    }

    /// <summary>How many recorded actions are applied; the next one goes into this slot.</summary>
    public int CurrentAction { get; private set; }

    public bool CanRedo { get; private set; }

    /// <summary>Records an action that has already been performed.</summary>
    public void AddAction(IAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        CanRedo = false;
        if (_maxHistorySize == 0)
        {
            return;
        }

        if (CurrentAction < _maxHistorySize)
        {
            _actions[CurrentAction] = action;
            CurrentAction++;
            Array.Clear(_actions, CurrentAction, _maxHistorySize - CurrentAction);
            return;
        }

        // Full with nothing undone: the oldest action falls out at the front.
        Array.Copy(_actions, 1, _actions, 0, _maxHistorySize - 1);
        _actions[_maxHistorySize - 1] = action;
    }

    /// <summary>The action the next undo reverts, or none.</summary>
    public IAction? LastAction() => CurrentAction >= 1 ? _actions[CurrentAction - 1] : null;

    /// <summary>Reverts the last applied action; tells whether a further undo is possible.</summary>
    public bool Undo()
    {
        if (CurrentAction >= 1 && _maxHistorySize > 0)
        {
            // Counted only after the action has undone itself: an action that throws leaves the history as it was.
            LastAction()!.Undo();
            CurrentAction--;
            CanRedo = true;
        }

        return CurrentAction >= 1;
    }

    /// <summary>Re-applies the next undone action.</summary>
    public bool Redo()
    {
        if (!CanRedo || CurrentAction == _maxHistorySize || _actions[CurrentAction] is not { } action)
        {
            return false;
        }

        action.Perform();
        CurrentAction++;
        return CanRedo;
    }

    /// <summary>The descriptions of every held action, oldest first, one per line.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var action in _actions)
        {
            if (action != null)
            {
                text.Append(action.Description).Append('\n');
            }
        }

        return text.ToString();
    }
}
