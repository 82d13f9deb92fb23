/*
 * Passes each hit on a cookie to the shared HitPointsRule and, while the cookie survives, adds a
 * crumb particle chosen by the hit points it has left.
 */
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using Particle = ZEP.Board.BoardControllerSFXDescription.ParticleTypes;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>A cookie counts down its hit points and shows crumbs while it stands.</summary>
public sealed class CookieModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    : BlockerControllerBase(boardModel, objectiveController, boardController)
{
    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        if (blockModifier is CookieModifier cookie && Model.GetBlockAtPosition(modifierPosition) is { } cell)
        {
            // True means the cookie was destroyed, and then no crumbs are added.
            if (!HitPointsRule(actions, cookie, modifierPosition, cell))
            {
                // Read after the rule has done its damage: a cookie left with 2 points shows
                // Cookie_3, and one left with 4 or more shows the default.
                var particle = cookie.HitPoints switch
                {
                    1 => Particle.Cookie_2,
                    2 => Particle.Cookie_3,
                    3 => Particle.Cookie_4,
                    _ => Particle.Cookie,
                };
                AddParticle(actions, modifierPosition, particle);
            }
        }

        return actions;
    }
}
