/*
 * Answers a hit on a bagel with view actions, leaving the countdown and the destruction to the
 * inherited HitPointsRule and adding a particle effect only when the bagel survives. Power-up and
 * colour hits count alike.
 */
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using Particle = ZEP.Board.BoardControllerSFXDescription.ParticleTypes;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>A bagel counts down its hit points and shows crumbs while it stands.</summary>
public sealed class BagelModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    : BlockerControllerBase(boardModel, objectiveController, boardController)
{
    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        if (blockModifier is BagelModifier bagel && Model.GetBlockAtPosition(modifierPosition) is { } cell)
        {
            if (!HitPointsRule(actions, bagel, modifierPosition, cell))
            {
                // The point is already taken, so this reads what remains: a bagel hit at 3 has 2
                // left and shows Bagel_3, one hit at 2 shows Bagel_2, and one hit at 1 is
                // destroyed and never gets here.
                var particle = bagel.HitPoints switch
                {
                    1 => Particle.Bagel_2,
                    2 => Particle.Bagel_3,
                    _ => Particle.CottonCandyDestruction,
                };
                AddParticle(actions, modifierPosition, particle);
            }
        }

        return actions;
    }
}
