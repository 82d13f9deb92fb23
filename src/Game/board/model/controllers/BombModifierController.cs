/*
 * Describes the blast of a destroyed bomb as a single square propagator centred on its cell, which
 * the caller receives in a list; the board itself is not changed here. Any other modifier yields
 * an empty list.
 */
using ZEP.Board.Block.Modifiers;
using ZEP.GameModes;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>A bomb releases one square burst of its radius.</summary>
public sealed class BombModifierController(IBoardRulesController boardController) : PowerUpControllerBase(boardController)
{
    public override List<DestructionPropagator>? GetDestructionPropagatorsWhenDestroyed(Vector2i position, IBlockModifier blockModifier, BoardData boardData, IGameModeController? gameModeController)
    {
        if (blockModifier is not BombModifier bomb)
        {
            return [];
        }

        // A missing configuration counts as false, and then each bomb may set off others. With the
        // setting on, only a charged bomb keeps AllowChainReaction.
        var firstOnly = BoardController.GetGameConfig()?.ChainWrappedFirstExplosionOnly ?? false;
        return
        [
            new DestructionPropagator(gameModeController)
            {
                Type = DestructionPropagator.DestructionType.Quad,
                Radius = bomb.Radius,
                StartingPosition = new Vector2i(position.X, position.Y),
                CreatedByPowerup = BlockPowerUp.Bomb,
                Color = bomb.MatchedBlockColor,
                AllowChainReaction = bomb.IsCharged || !firstOnly,
                StartDelay = 0,
                GeneratedByBlockId = BlockIdAt(boardData, position),
            },
        ];
    }
}
