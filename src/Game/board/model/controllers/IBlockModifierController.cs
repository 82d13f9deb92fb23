using ZEP.Board.Block.Modifiers;
using ZEP.GameModes;

namespace ZEP.Board.Block.Modifier.Controller;

/// <summary>
/// The rules of one layer kind. Layers are data; their controller decides what a hit does, which waves a destroyed
/// layer releases and what the kind does in each phase of a turn.
/// </summary>
public interface IBlockModifierController
{
    List<DestructionPropagator>? GetDestructionPropagatorsWhenDestroyed(
        Vector2i position,
        IBlockModifier blockModifier,
        BoardData boardData,
        IGameModeController? gameModeController);

    List<BoardViewAction>? GetActionsWhenHit(
        Vector2i hitPosition,
        Vector2i modifierPosition,
        IBlockModifier blockModifier,
        BoardData boardData,
        ActionHitType hitType);

    void Update();

    BoardViewActionList? GlobalStartTurnUpdate(BoardData boardData);

    BoardViewActionList? GlobalEndTurnUpdate(BoardData boardData);

    BoardViewAction? PreUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData);

    BoardViewAction? PostUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData);

    BoardViewAction? AfterFishesUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData);

    BoardViewAction? BoardStabilizedUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData);
}
