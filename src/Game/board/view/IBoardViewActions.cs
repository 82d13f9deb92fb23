namespace ZEP.Board;

/// <summary>
/// What the rules need of the view's action player. The callback runs once, when the last sequence of the
/// list's chain has played (the chained one or, failing that, the independent one); a list that yields no
/// sequence at all never calls back.
/// </summary>
public interface IBoardViewActions
{
    /// <summary>Plays a list; returns at once, the list plays over the following frames.</summary>
    void Add(BoardViewActionList actionList, Action? onFinishedCallback);

    /// <summary>Actions still waiting on their play condition; 0 when nothing is pending.</summary>
    int Count { get; }
}
