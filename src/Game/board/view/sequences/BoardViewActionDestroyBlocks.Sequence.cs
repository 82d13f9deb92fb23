/*
 * Queues one destroy callback per block id on the sequential timeline, in list order, and hands
 * back an empty, non-null independent timeline.
 */
using Engine;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;

namespace ZEP.Board;

public sealed partial class BoardViewActionDestroyBlocks
{
    public const float DropObjectiveGap = 0.1f;

    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        var chained = NewSequence("BoardViewActionDestroyBlocksSequence");
        independentActions = NewSequence("BoardViewActionDestroyBlocksIndependent");
        foreach (var id in BlockToDestroyIds)
        {
            var objective = ObjectiveAccomplisheds.GetValueOrDefault(id);
            // Only an objective whose modifier is exactly DropModifier, not a subclass, adds a
            // gap. Gaps add up: three such blocks in a row are destroyed at 0.1, 0.2 and 0.3.
            if (objective?.BlockModifier?.GetType() == typeof(DropModifier))
            {
                chained.AppendInterval(DropObjectiveGap);
            }

            chained.AppendCallback(() => view.CallbackDestroyObjectById(id, objective));
        }

        sequentialActions = chained;
        return 0f;
    }

    public void DestroyBlock(BoardView view, int blockId, LevelObjective? levelObjective) => view.CallbackDestroyObjectById(blockId, levelObjective);
}
