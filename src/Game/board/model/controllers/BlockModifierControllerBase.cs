using ZEP.Board.Block.Modifiers;
using ZEP.GameModes;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>A controller that has no rule for any operation; each kind overrides the ones it has.</summary>
public abstract class BlockModifierControllerBase : IBlockModifierController
{
    /// <summary>Which per-cell phases this controller's class has a rule of its own for; filled by the holder.</summary>
    internal bool[]? OwnCellPhases { get; set; }

    public virtual List<DestructionPropagator>? GetDestructionPropagatorsWhenDestroyed(
        Vector2i position,
        IBlockModifier blockModifier,
        BoardData boardData,
        IGameModeController? gameModeController) => null;

    public virtual List<BoardViewAction>? GetActionsWhenHit(
        Vector2i hitPosition,
        Vector2i modifierPosition,
        IBlockModifier blockModifier,
        BoardData boardData,
        ActionHitType hitType) => [];

    public virtual void Update()
    {
    }

    public virtual BoardViewActionList? GlobalStartTurnUpdate(BoardData boardData) => null;

    public virtual BoardViewActionList? GlobalEndTurnUpdate(BoardData boardData) => null;

    public virtual BoardViewAction? PreUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData) => null;

    public virtual BoardViewAction? PostUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData) => null;

    public virtual BoardViewAction? AfterFishesUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData) => null;

    public virtual BoardViewAction? BoardStabilizedUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData) => null;
}
