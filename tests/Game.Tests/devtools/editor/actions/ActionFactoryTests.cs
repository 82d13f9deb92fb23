/*
 * Checks how ActionFactory turns an ActionData request into an editor action. The tests create
 * actions and look at their concrete type, the grid kind or payload they carry and their
 * description, but do not carry them out on the board. Requests for tiles share one add class and
 * one erase class told apart by GridType, while the remaining requests have classes of their own.
 */
using ZEP;
using ZEP.Board;
using ZEP.GameModes;
using ZEP.LevelEditor.Actions;
using ZEP.TileMap;
using ZEP.Utils;

namespace Game.Tests.devtools.editor.actions;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which matters because each
/// EditorWorld resets static configuration and replaces the current engine context.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ActionFactoryTests : IDisposable
{
    /// <summary>
    /// The tests do not read it; it keeps an editor scene and engine context in place while the
    /// actions are made.
    /// </summary>
    private readonly EditorWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each grid kind appears as an add and erase pair. CottonCandy and CottonCandyTile are
    /// separate grids, so mixing up their requests would fail here even though the action class is
    /// the same.
    /// </summary>
    [Theory]
    [InlineData(ActionType.AddGridTile, typeof(ActionAddGridTile), GridType.Background)]
    [InlineData(ActionType.EraseGridTile, typeof(ActionEraseGridTile), GridType.Background)]
    [InlineData(ActionType.AddJellyGridTile, typeof(ActionAddGridTile), GridType.Jelly)]
    [InlineData(ActionType.EraseJellyGridTile, typeof(ActionEraseGridTile), GridType.Jelly)]
    [InlineData(ActionType.AddSiropinGridTile, typeof(ActionAddGridTile), GridType.Siropin)]
    [InlineData(ActionType.EraseSiropinGridTile, typeof(ActionEraseGridTile), GridType.Siropin)]
    [InlineData(ActionType.AddCottonCandy, typeof(ActionAddGridTile), GridType.CottonCandy)]
    [InlineData(ActionType.EraseCottonCandy, typeof(ActionEraseGridTile), GridType.CottonCandy)]
    [InlineData(ActionType.AddCottonCandyTile, typeof(ActionAddGridTile), GridType.CottonCandyTile)]
    [InlineData(ActionType.EraseCottonCandyTile, typeof(ActionEraseGridTile), GridType.CottonCandyTile)]
    [InlineData(ActionType.AddCage, typeof(ActionAddGridTile), GridType.Cages)]
    [InlineData(ActionType.EraseCage, typeof(ActionEraseGridTile), GridType.Cages)]
    [InlineData(ActionType.AddBubble, typeof(ActionAddGridTile), GridType.Bubbles)]
    [InlineData(ActionType.EraseBubble, typeof(ActionEraseGridTile), GridType.Bubbles)]
    public void Each_tile_request_makes_the_tile_action_of_its_grid_kind(ActionType type, Type expected, GridType kind)
    {
        var action = ActionFactory.CreateAction(new ActionData(type));

        Assert.IsType(expected, action);
        // The two tile classes are cast separately to reach GridType. The type check before this
        // has already settled which one it is.
        var made = action is ActionAddGridTile add ? add.GridType : ((ActionEraseGridTile)action).GridType;
        Assert.Equal(kind, made);
    }

    [Theory]
    [InlineData(ActionType.EraseBlock, typeof(ActionEraseBlock))]
    [InlineData(ActionType.FillBoard, typeof(ActionFillBoard))]
    [InlineData(ActionType.ClearBoard, typeof(ActionClearBoard))]
    [InlineData(ActionType.EraseBear, typeof(ActionEraseBear))]
    [InlineData(ActionType.AddPortal, typeof(ActionAddPortal))]
    [InlineData(ActionType.EraseSwitch, typeof(ActionEraseSwitchFromBoard))]
    public void The_other_requests_make_their_own_action(ActionType type, Type expected) =>
        Assert.IsType(expected, ActionFactory.CreateAction(new ActionData(type)));

    /// <summary>
    /// Covers requests that need more than a type: a bear's size and direction, a block, and a
    /// switch configuration. For the switch only the resulting class is checked.
    /// </summary>
    [Fact]
    public void Requests_with_a_payload_hand_it_to_the_action()
    {
        var bear = (ActionAddBearToBoard)ActionFactory.CreateAction(new ActionData(ActionType.AddBear, BearType.Big, BearDirection.Horizontal));
        Assert.Equal((BearType.Big, BearDirection.Horizontal), (bear.BearType, bear.BearDirection));

        var block = (ActionAddBlockToBoard)ActionFactory.CreateAction(new ActionData(ActionType.AddBlock, BlockFactory.CreateColorBlock(BlockColor.Purple, false)));
        Assert.Equal(BlockColor.Purple, block.BlockData.GetColor());

        Assert.IsType<ActionAddSwitchToBoard>(ActionFactory.CreateAction(new ActionData(ActionType.AddSwitch, new SwitchConfig())));
    }

    /// <summary>
    /// C# lets any integer be cast to an enum, so the factory itself has to reject values outside
    /// the known kinds, here one below zero and one past the upper end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(23)]
    public void A_request_outside_the_known_kinds_is_an_argument_error(int type) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ActionFactory.CreateAction(new ActionData((ActionType)type)));

    [Fact]
    public void Cell_actions_describe_themselves_by_row_then_column()
    {
        // Sets the position after creation, as the factory is given only the request. X = 2 is the
        // column and Y = 3 the row, so descriptions that name the cell end in 3.2.
        IAction Cell(ActionType type)
        {
            var action = (BoardAction)ActionFactory.CreateAction(new ActionData(type));
            action.BoardPosition = new Vector2i(2, 3);
            return action;
        }

        Assert.Equal("Erase block block@3.2", Cell(ActionType.EraseBlock).Description);
        Assert.Equal("Add Grid@3.2", Cell(ActionType.AddJellyGridTile).Description);
        Assert.Equal("Erase Grid@3.2", Cell(ActionType.EraseCage).Description);
        // A portal action has no description, even with a position set.
        Assert.Equal(string.Empty, Cell(ActionType.AddPortal).Description);
    }
}
