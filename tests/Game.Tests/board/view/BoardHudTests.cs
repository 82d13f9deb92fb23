/*
 * Checks how objective progress and the remaining-move count are worked out and then shown on the
 * HUD. The first tests feed plain numbers and objective records to the progress data. The middle
 * ones drive a single counter widget, and the last two go through the board view, where updates
 * pass from objective records to widgets and from a queued action to the move text. Tests that
 * touch engine objects open a BoardViewWorld first and dispose it at the end.
 */
using Engine;
using Engine.UI;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Hud;

namespace Game.Tests.board.view;

[Collection(ProcessWideCollection.Name)]
public sealed class BoardHudTests
{
    /// <summary>
    /// Progress is not linear over the whole range. With a target of 10, the first piece jumps from
    /// 0 to 9/26 and the last from 17/26 to 1, while the eight pieces between cover only 8/26. A
    /// remainder of zero or less counts as complete, as does a target of zero or less, whatever
    /// remains. A remainder above the target, 7 of 4, clamps to 0 and does not go negative.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0f)]
    [InlineData(10, 9, 9f / 26f)]
    [InlineData(10, 1, 17f / 26f)]
    [InlineData(10, 0, 1f)]
    [InlineData(10, -3, 1f)]
    [InlineData(0, 0, 1f)]
    [InlineData(-2, 5, 1f)]
    [InlineData(4, 7, 0f)]
    public void One_objectives_share_of_the_building_progress(int target, int remaining, float expected) =>
        Assert.Equal(expected, BoardViewObjevtivesData.Progress(target, remaining), 4);

    /// <summary>
    /// Count holds what is still to be collected, so 0 of 5 is complete and 5 of 5 is untouched.
    /// The total is the mean of the shares, (1 + 0) / 2 = 0.5. With no objectives the result is 0,
    /// which also rules out a division by zero giving NaN.
    /// </summary>
    [Fact]
    public void Two_objectives_one_complete_and_one_untouched_give_half()
    {
        var data = new BoardViewObjevtivesData();
        data.AddObjective(new LevelObjective { BlockModifier = new ColorModifier(BlockColor.Red), Target = 5, Count = 0 });
        data.AddObjective(new LevelObjective { BlockModifier = new ColorModifier(BlockColor.Blue), Target = 5, Count = 5 });

        Assert.Equal(0.5f, data.GetObjectivesProgression(), 4);
        Assert.Equal(0f, new BoardViewObjevtivesData().GetObjectivesProgression());
    }

    /// <summary>
    /// The data keeps the objective it was given, so the new count can be read back through the
    /// caller's own red instance. Matching goes by the block modifier, here its colour, and not by
    /// reference: a separate red objective sets the count to 2, and a green one with no partner
    /// changes nothing and does not throw.
    /// </summary>
    [Fact]
    public void The_view_copy_takes_new_counts_by_the_objectives_layer_kind()
    {
        var data = new BoardViewObjevtivesData();
        var red = new LevelObjective { BlockModifier = new ColorModifier(BlockColor.Red), Target = 5, Count = 5 };
        data.AddObjective(red);

        data.UpdateObjective(new LevelObjective { BlockModifier = new ColorModifier(BlockColor.Red), Count = 2 });
        data.UpdateObjective(new LevelObjective { BlockModifier = new ColorModifier(BlockColor.Green), Count = 0 });

        Assert.Equal(2, red.Count);
    }

    /// <summary>
    /// INITIAL_AMOUNT marks a counter that has shown nothing yet, so the first real amount is taken
    /// even when increases are not allowed. After that, 3 asked to become 5 stays at 3 unless
    /// allowIncrease is set, while a drop to 1 goes through either way.
    /// </summary>
    [Theory]
    [InlineData(HudObjectiveController.INITIAL_AMOUNT, 5, false, 5)]
    [InlineData(3, 5, false, 3)]
    [InlineData(3, 5, true, 5)]
    [InlineData(3, 1, false, 1)]
    public void An_objective_counter_only_counts_up_when_allowed(int start, int asked, bool allowIncrease, int shown)
    {
        using var world = new BoardViewWorld();
        var widget = new GameObject("Widget").AddComponent<HudObjectiveController>();
        widget.StartObjectiveAmount(start);

        widget.SetObjectiveAmount(asked, HudObjectiveController.ObjectiveDisplayMode.Remaining, allowIncrease);

        // The number and its text are checked together, since a refused increase must leave both
        // on the old value.
        Assert.Equal(shown, widget.CurrentAmount);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), widget.RemainingText.Value);
    }

    /// <summary>
    /// The expected value has three states: true for a check, false for a cross and null for no
    /// mark. With 2 remaining, Remaining mode shows nothing, because play can still go on, while
    /// Accomplished mode shows the cross.
    /// </summary>
    [Theory]
    [InlineData(HudObjectiveController.ObjectiveDisplayMode.Remaining, 0, true)]
    [InlineData(HudObjectiveController.ObjectiveDisplayMode.Remaining, 2, null)]
    [InlineData(HudObjectiveController.ObjectiveDisplayMode.Accomplished, 0, true)]
    [InlineData(HudObjectiveController.ObjectiveDisplayMode.Accomplished, 2, false)]
    public void The_mark_shows_a_check_once_met_and_a_cross_only_at_the_end(HudObjectiveController.ObjectiveDisplayMode mode, int remaining, bool? check)
    {
        using var world = new BoardViewWorld();
        var widget = new GameObject("Widget").AddComponent<HudObjectiveController>();
        widget.StartObjectiveAmount(HudObjectiveController.INITIAL_AMOUNT);

        widget.SetObjectiveAmount(remaining, mode, true);

        Assert.Equal(check, widget.MarkIsCheck);
        // Without a mark the image object itself must be inactive, or an old or empty picture
        // would stay on screen.
        Assert.Equal(check != null, widget.CheckImage.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Widgets are looked up by ScenixId, so the ids in the update must match those used at
    /// creation. The red update from 5 to 7 is refused and the widget keeps 5, while chocolate,
    /// whose number can grow during play, goes from 3 to 4.
    /// </summary>
    [Fact]
    public void Objectives_get_widgets_that_count_down_and_only_chocolate_and_bears_count_up()
    {
        using var world = new BoardViewWorld();
        var red = new LevelObjective { BlockModifier = new ColorModifier(BlockColor.Red), Target = 5, Count = 5, ScenixId = 1 };
        var chocolate = new LevelObjective { BlockModifier = new ChocolateModifier(), Target = 3, Count = 3, ScenixId = 2 };
        world.View.CreateObjective(red);
        world.View.CreateObjective(chocolate);

        world.View.UpdateObjectives([new LevelObjective { BlockModifier = red.BlockModifier, Count = 7, ScenixId = 1 }, new LevelObjective { BlockModifier = chocolate.BlockModifier, Count = 4, ScenixId = 2 }]);

        Assert.Equal(5, world.View.GetLevelObjectiveObject(1)!.GetComponent<HudObjectiveController>()!.CurrentAmount);
        Assert.Equal(4, world.View.GetLevelObjectiveObject(2)!.GetComponent<HudObjectiveController>()!.CurrentAmount);
        Assert.NotNull(world.View.GetLevelObjectiveObject(1)!.GetComponent<HudObjectiveController>()!.SpriteImage.Sprite);
        // Pairs have no goal picture of their own: the card's back stands in, never a blank plate.
        Assert.Equal("pairs_back", HudObjectiveController.GoalSprite(new LevelObjective { GameModeType = GameModeType.Pairs })?.Name);
    }

    /// <summary>
    /// Decreasing depends on a text object with the expected name. Without one the local count
    /// stays at 12, and with one it drops to 11.
    /// </summary>
    [Fact]
    public void The_move_counter_counts_down_on_screen_only_when_it_exists()
    {
        using var world = new BoardViewWorld();
        world.View.Ui.SetRemainingMoves(12);
        world.View.Ui.DecreaseScreenRemainingMoves();
        Assert.Equal(12, world.View.Ui.LocalRemainingMoves);

        var text = new GameObject(BoardViewUi.RemainingMovesTextName).AddComponent<Text>();
        world.View.Ui.SetRemainingMoves(12);
        // The decrease goes through the action queue here, so it needs frames to play. Thirty
        // frames are enough for the callback to come exactly once and for the text to stand at its
        // normal scale.
        var list = BoardViewActionList.Create().Add(BoardViewActionFactory.DecreaseMovesCount(), BoardViewActionList.InsertPosition.NewKeyFrame);
        var calls = 0;
        world.View.Actions.Add(list, () => calls++);
        world.Frames(30);

        Assert.Equal(11, world.View.Ui.LocalRemainingMoves);
        Assert.Equal("11", text.Value);
        Assert.Equal(1, calls);
        Assert.Equal(System.Numerics.Vector3.One, text.Transform.LocalScale);
    }
}
