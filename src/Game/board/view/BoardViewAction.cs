namespace ZEP.Board;

/// <summary>
/// One step the board view plays. Its payload is fixed when the model changes; the view builds the action's
/// timed sequences when the sequencer reaches it.
/// </summary>
public abstract partial class BoardViewAction
{
    /// <summary>How this action's sequences are joined to the previous action's.</summary>
    public enum SpawnType
    {
        Parallel = 0,
        Sequential = 1,
    }

    /// <summary>A board cell a producer may attach; only the merge action reads it.</summary>
    public Vector2i? Location;

    /// <summary>Set by <see cref="BoardViewActionList.Add"/>; an action never added that way stays parallel.</summary>
    public SpawnType Spawn = SpawnType.Parallel;

    public bool HasExecutionCondition;

    private Func<BoardView, bool>? _executionCondition;

    /// <summary>The action's chained part may start only once the condition holds for the view.</summary>
    public void SetExecutionCondition(Func<BoardView, bool> condition)
    {
        HasExecutionCondition = true;
        _executionCondition = condition;
    }

    /// <summary>Asked only of actions that carry a condition.</summary>
    public bool CanExecuteSequence(BoardView boardView)
    {
        if (_executionCondition == null)
        {
            throw new InvalidOperationException("The action carries no execution condition.");
        }

        return _executionCondition(boardView);
    }
}
