/*
 * Swaps one block's view object for another inside a single callback on the independent timeline,
 * leaving the sequential one null.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionCreateBlock
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        sequentialActions = null;
        independentActions = NewSequence("BoardViewActionCreateBlock");
        independentActions.AppendCallback(() => CreateBlock(view, Data));
        return 0f;
    }

    /// <summary>Replaces the old block's object by the new one in place.</summary>
    public void CreateBlock(BoardView view, NewBlockData? data)
    {
        // With no Data the callback still runs but changes nothing: neither the removal nor the
        // creation happens.
        if (Data == null)
        {
            return;
        }

        view.RemoveBlock(Data.ReplacesBlockId);
        view.CreateBlock(Data.Data, Data.BoardPosition, 0, CreationAnimation, false);
    }
}
