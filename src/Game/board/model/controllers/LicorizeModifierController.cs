/*
 * Runs the shared hit-point rule for liquorice and then adds a particle chosen by the points left,
 * whether or not the block survived.
 */
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using Particle = ZEP.Board.BoardControllerSFXDescription.ParticleTypes;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>Liquorice counts down its hit points and shows a particle on every hit, the last one too.</summary>
public sealed class LicorizeModifierController(BoardModel boardModel, CollectObjectiveController objectiveController, IBoardRulesController boardController)
    : BlockerControllerBase(boardModel, objectiveController, boardController)
{
    public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, ActionHitType hitType)
    {
        var actions = new List<BoardViewAction>();
        if (blockModifier is LicorizeModifier licorize && Model.GetBlockAtPosition(modifierPosition) is { } cell)
        {
            // The result is not needed, but the call must come before the switch, which reads the
            // lowered hit points: 0 left gives Licorize_1, 1 gives Licorize_2, and 2 or more give
            // the last case.
            HitPointsRule(actions, licorize, modifierPosition, cell);
            var particle = licorize.HitPoints switch
            {
                <= 0 => Particle.Licorize_1,
                1 => Particle.Licorize_2,
                _ => Particle.CottonCandyDestruction,
            };
            AddParticle(actions, modifierPosition, particle);
        }

        return actions;
    }
}
