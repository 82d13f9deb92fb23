/*
 * Turns BlocksToCharge into one sequential callback per id, in list order with no interval between
 * them; an empty list gives an empty sequence, not null.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionChargeBlock
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var chained = NewSequence("BoardViewActionChargePowerup");
        foreach (var id in BlocksToCharge)
        {
            chained.AppendCallback(() => view.ChargeBlock(id));
        }

        sequentialActions = chained;
        independentActions = null;
        return 0f;
    }
}
