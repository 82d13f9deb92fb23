/*
 * Draws the electricity path from a sequential callback and reports one second, which a caller
 * such as BoardViewActionFirePowerUp turns into a wait.
 */
using Engine;

namespace ZEP.Board;

public sealed partial class BoardViewActionUpdateSwitchElectricity
{
    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var sequence = NewSequence("BoardViewActionUpdateSwitchElectricity").AppendCallback(() => view.Switch.GenerateElectricityPath(ElectricityPath));
        sequentialActions = sequence; independentActions = null;
        return 1f;
    }
}
