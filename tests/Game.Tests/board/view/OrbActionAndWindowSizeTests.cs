/*
 * Runs the orb action and the resolution setter in test worlds and reads back what reached the
 * view or the host. The orb list has to be given frames after it is queued, while the window
 * request can be read as soon as the controller has been called.
 */
using Engine;
using Game.Tests.Foundation;
using ZEP.Board;
using ZEP.Board.Orb;

namespace Game.Tests.board.view;

public sealed class OrbActionAndWindowSizeTests
{
    [Fact]
    public void The_factorys_orb_action_moves_the_bar_to_the_record_it_was_made_with()
    {
        using var world = new BoardViewWorld();
        var orb = new OrbData { BarCurrentAmount = 7, BarMaxAmount = 10 };
        BoardViewActionUpdateOrb action = BoardViewActionFactory.UpdateOrb(orb);
        var list = new BoardViewActionList();
        list.Add(action, BoardViewActionList.InsertPosition.NewKeyFrame);

        world.Sequencer.Add(list, null);
        world.Frames(3);

        Assert.Same(orb, action.Data);
        // The target is the record's fill as a fraction: 7 / 10 = 0.7.
        Assert.Equal(0.7f, world.View.Orb.TargetAmount, 4);
    }

    [Fact]
    public void The_board_controller_asks_the_host_for_a_window_of_the_given_size()
    {
        using var world = new EngineWorld();
        var controller = new GameObject("controller").AddComponent<BoardController>();

        controller.SetGameResolution(1500, 960);

        Assert.Equal((1500, 960, false), world.Context.TakeWindowSizeRequest());
        // Taking the request also clears it, so a second take finds null.
        Assert.Null(world.Context.TakeWindowSizeRequest());
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.SetGameResolution(0, 960));
    }
}
