/*
 * Shows a power-up preview from a sequential callback. The snapshot reference is taken while
 * building, and a null one makes the callback do nothing.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionSetPowerUpPreview
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var snapshot = BoardSnapshot;
        sequentialActions = NewSequence("BoardViewActionSetPowerUpPreview").AppendCallback(() =>
        {
            if (snapshot != null)
            {
                view.SetPowerUpPreview(snapshot);
            }
        });
        independentActions = null;
        return 0f;
    }
}
