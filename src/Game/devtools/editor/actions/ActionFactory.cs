/*
 * Maps each request kind to a newly built action, passing on only the parts of the request that
 * the action's constructor takes. The grid-tile kinds share two classes and differ just in the
 * GridType given to them. The caller still has to set the target cell on a cell action and then
 * call Perform.
 */
using ZEP.TileMap;

namespace ZEP.LevelEditor.Actions;

/// <summary>Turns a tool's request into a new action object; reads nothing but the request.</summary>
public static class ActionFactory
{
    /// <summary>
    /// Actions derived from BoardAction look up the board model while being constructed, as does
    /// ActionFillBoard, so the level must be loaded before this call or it throws
    /// InvalidOperationException.
    /// </summary>
    public static IAction CreateAction(ActionData actionData)
    {
        ArgumentNullException.ThrowIfNull(actionData);
        // The action's own Type can be broader than the request: EraseJellyGridTile gives an
        // ActionEraseGridTile for Jelly, whose Type reads EraseGridTile. A missing block or switch
        // config fails here, before an action exists.
        return actionData.Type switch
        {
            ActionType.AddBlock => new ActionAddBlockToBoard(
                actionData.BlockData ?? throw new ArgumentException("An add-block request needs its block", nameof(actionData))),
            ActionType.EraseBlock => new ActionEraseBlock(),
            ActionType.FillBoard => new ActionFillBoard(),
            ActionType.ClearBoard => new ActionClearBoard(),
            ActionType.AddGridTile => new ActionAddGridTile(GridType.Background),
            ActionType.EraseGridTile => new ActionEraseGridTile(GridType.Background),
            ActionType.AddJellyGridTile => new ActionAddGridTile(GridType.Jelly),
            ActionType.EraseJellyGridTile => new ActionEraseGridTile(GridType.Jelly),
            ActionType.AddSiropinGridTile => new ActionAddGridTile(GridType.Siropin),
            ActionType.EraseSiropinGridTile => new ActionEraseGridTile(GridType.Siropin),
            ActionType.AddCottonCandy => new ActionAddGridTile(GridType.CottonCandy),
            ActionType.EraseCottonCandy => new ActionEraseGridTile(GridType.CottonCandy),
            ActionType.AddCottonCandyTile => new ActionAddGridTile(GridType.CottonCandyTile),
            ActionType.EraseCottonCandyTile => new ActionEraseGridTile(GridType.CottonCandyTile),
            ActionType.AddCage => new ActionAddGridTile(GridType.Cages),
            ActionType.EraseCage => new ActionEraseGridTile(GridType.Cages),
            ActionType.AddBubble => new ActionAddGridTile(GridType.Bubbles),
            ActionType.EraseBubble => new ActionEraseGridTile(GridType.Bubbles),
            ActionType.AddBear => new ActionAddBearToBoard(actionData.BearType, actionData.BearDirection),
            ActionType.EraseBear => new ActionEraseBear(),
            ActionType.AddPortal => new ActionAddPortal(actionData.Portal.isEntry, actionData.Portal.oppositePosition),
            ActionType.AddSwitch => new ActionAddSwitchToBoard(
                actionData.SwitchConfig ?? throw new ArgumentException("An add-switch request needs its switch", nameof(actionData))),
            ActionType.EraseSwitch => new ActionEraseSwitchFromBoard(),
            _ => throw new ArgumentOutOfRangeException(nameof(actionData), actionData.Type, "Not an editor action"),
        };
    }
}
