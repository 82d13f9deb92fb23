using System.Collections;

namespace ZEP.Board;

/// <summary>
/// The ordered actions a rule hands to the view. Each action is either a new key frame (it plays after
/// everything before it) or joins the current one; the first action always opens a key frame.
/// </summary>
public sealed class BoardViewActionList : IEnumerable<BoardViewAction>
{
    public enum InsertPosition
    {
        NewKeyFrame = 0,
        CurrentKeyFrame = 1,
    }

    public List<BoardViewAction> ActionList { get; set; } = [];

    public static BoardViewActionList Create() => new();

    public BoardViewActionList Add(BoardViewAction action, InsertPosition at)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (at == InsertPosition.NewKeyFrame || ActionList.Count == 0)
        {
            action.Spawn = BoardViewAction.SpawnType.Sequential;
        }
        else if (at == InsertPosition.CurrentKeyFrame)
        {
            action.Spawn = BoardViewAction.SpawnType.Parallel;
        }

        ActionList.Add(action);
        return this;
    }

    /// <summary>Adds every action with the same position (a list may safely be added to itself).</summary>
    public BoardViewActionList AddRange(IEnumerable<BoardViewAction> actions, InsertPosition at)
    {
        foreach (var action in actions.ToArray())
        {
            Add(action, at);
        }

        return this;
    }

    /// <summary>
    /// Appends another list's actions with their own key-frame marks. Hooks answer "nothing to show" with a null
    /// list, so a null list merges as an empty one.
    /// </summary>
    public BoardViewActionList MergeList(BoardViewActionList? actionListToMerge)
    {
        if (actionListToMerge != null)
        {
            ActionList.AddRange(actionListToMerge.ActionList.ToArray());
        }

        return this;
    }

    public IEnumerator<BoardViewAction> GetEnumerator() => ActionList.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => ActionList.GetEnumerator();
}
