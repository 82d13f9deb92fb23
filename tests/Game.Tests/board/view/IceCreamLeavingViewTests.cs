/*
 * Plays the collection of a dropped item through a real BoardModel and board view, with a fake
 * game mode and a small rules object supplying the goal. The model is initialised with the view,
 * so loading the board creates the view's records. The holder's post update then changes the model
 * and returns actions, which the sequencer plays before both sides are compared.
 */
using Engine;
using Game.Tests.Rules;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifier.Controller;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Utils;

namespace Game.Tests.board.view;

/// <summary>
/// An ice cream that reaches the foot of its column leaves the model and the view together: the cell it leaves is
/// empty in the model, so the view must hold no object for that cell either, or an invisible record outlives
/// every later turn and the view counts one block more than the board.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class IceCreamLeavingViewTests
{
    [Fact]
    public void A_collected_ice_cream_leaves_no_record_behind_in_the_view()
    {
        using var world = new BoardViewWorld();
        var board = Boards.Parse("RB", "RG", "RY");
        // Cell [2, 1] is in the last of the three rows, so the drop already stands at the foot of
        // its column and can be collected without a fall.
        board.BlockGrid[2, 1] = BlockFactory.CreateDropBlock(BlockDrop.Drop_1);
        // The id is kept now because the cell holds a different, empty block after the collection.
        var dropId = board.BlockGrid[2, 1].Id;
        var goal = new LevelObjective { BlockModifier = new DropModifier(BlockDrop.Drop_1), Count = 2, GameModeType = GameModeType.DropIceCream };
        var model = new BoardModel();
        model.Init(world.View);
        model.InitFromBoardData(board, RulesFixture.UniformQueue(board), null);
        var mode = new FakeGameMode(GameModeType.DropIceCream, [goal]);
        var rules = new Rules(model, mode) { IceCreamController = new IceCreamsInBoardController(model, world.View, [goal]) };
        var holder = new ModifierControllersHolder(model, mode.ObjectiveController, rules);
        Assert.True(world.View.BlockComponents.ContainsKey(dropId));

        var actions = holder.PerformPostUpdate(model.BoardData);
        var list = BoardViewActionList.Create();
        foreach (var action in actions)
        {
            // Each action gets its own key frame, so they play one after another in the order
            // returned.
            list.Add(action, BoardViewActionList.InsertPosition.NewKeyFrame);
        }

        var finished = 0;
        world.Sequencer.Add(list, () => finished++);
        Assert.True(world.RunUntil(() => finished == 1, 600));
        world.Frames(2);

        Assert.True(model.BoardData.BlockGrid[2, 1].IsEmpty());
        Assert.False(world.View.BlockComponents.ContainsKey(dropId));
        // The empty block left in the cell has an id of its own, which must not appear in the view
        // either.
        Assert.False(world.View.BlockComponents.ContainsKey(model.BoardData.BlockGrid[2, 1].Id));
        var modelIds = new HashSet<int>();
        foreach (var cell in model.BoardData.BlockGrid)
        {
            // Empty cells are left out, so the ids are those of real blocks and can be matched
            // with the records that own an object.
            if (cell != null && !cell.IsEmptyOrNull())
            {
                modelIds.Add(cell.Id);
            }
        }

        Assert.Equal(modelIds.Order(), world.View.BlockComponents.Where(r => r.Value.BoardObject != null).Select(r => r.Key).Order());
    }

    /// <summary>
    /// Gives the controllers the model, the mode and the ice cream controller they ask for, and
    /// passes destroyed blocks on to the fake mode.
    /// </summary>
    private sealed class Rules(BoardModel model, FakeGameMode mode) : IBoardRulesController
    {
        public BoardModel Model => model;

        public IGameModeController GameModeController => mode;

        public IceCreamsInBoardController? IceCreamController { get; init; }

        public GameConfig? GetGameConfig() => GameConfig.Get();

        public bool OnBlockDestroyed(Vector2i position, BlockData blockData, bool destructionGeneratesPowerup) =>
            mode.OnBlockDestroyed(position, destructionGeneratesPowerup);
    }
}
