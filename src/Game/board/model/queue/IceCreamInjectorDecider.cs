using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board;

/// <summary>Lets an ice cream spawn only while a goal still collects its kind.</summary>
public sealed class IceCreamInjectorDecider
{
    private readonly CollectObjectiveController _collectObjectiveController;

    /// <remarks>Only the goals decide; the board controller stays in the signature its callers build it with.</remarks>
    public IceCreamInjectorDecider(IBoardRulesController boardController, CollectObjectiveController controller) =>
        _collectObjectiveController = controller;

    public bool CanInjectBlockNow(DropModifier dropModifier) =>
        _collectObjectiveController.GetCurrentObjectivesProgress()
            .Any(o => o.BlockModifier is DropModifier drop && drop.DropType == dropModifier.DropType && o.Count >= 1);

    public void OnNewBlockCreated(int columnId, IBlockModifier blockModifier)
    {
    }
}
