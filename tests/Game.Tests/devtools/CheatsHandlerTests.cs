/*
 * Runs the developer cheats against a whole town and checks both the live progress and the saved
 * text. The cheats go through the game's Run, and the results are read back from the manager, a
 * snapshot or the store. Comparing the stored text before and after shows whether a cheat saved
 * anything. Jumps must stop at the end of the content, bad input must change nothing, and
 * decoration placing must keep stock, instances and the used count in step.
 */
using Engine;
using ZEP.LevelProgression;
using static ZEP.LevelProgression.PlayerProgressManagerTypes;

namespace Game.Tests.devtools;

[Collection(ProcessWideCollection.Name)]
public sealed class CheatsHandlerTests : IDisposable
{
    private readonly TownCheats _town = new();

    public void Dispose() => _town.Dispose();

    private void Run(Action a) => _town.Game.Run(a);

    private int NextQuestId() => _town.Game.Run(() => _town.Cheats.GetNextQuestId());

    [Fact]
    public void Level_1_resets_starts_the_first_quest_and_its_building_and_completes_nothing()
    {
        Run(() => _town.Cheats.OnSetLevelId(1));
        QuestProgressionSnapshot s = _town.Snapshot();
        Assert.Equal(1, s.OnGoingQuestId);
        Assert.NotNull(s.WIPBuilding);
        // The building counts its levels from zero, so level 1 of the game is index 0 of the first
        // quest's building.
        Assert.Equal(0, s.WIPBuilding!.CurrentLevelIndex);
        Assert.Equal(1, _town.CurrentLevelId);
        Assert.True(_town.Manager.HasShownIntro());
        Assert.False(_town.Manager.HasStartedTheSecondQuest());
    }

    [Fact]
    public void A_level_inside_the_third_quest_completes_the_first_two_and_the_third_quests_earlier_levels()
    {
        // Quests of two levels each come first: levels 1-2, 3-4, then the third quest's 5-6.
        Run(() => _town.Cheats.OnSetLevelId(6));
        QuestProgressionSnapshot s = _town.Snapshot();
        Assert.Equal(3, s.OnGoingQuestId);
        // The first two quests take up levels 1 to 4, so level 6 is the second level of the third
        // quest and has index 1. Level 5 alone counts as done there.
        Assert.Equal(1, s.WIPBuilding!.CurrentLevelIndex);
        Assert.Equal(6, _town.CurrentLevelId);
        Assert.True(_town.Manager.HasStartedTheSecondQuest());
        // Both finished quests belong to episode 1 and leave one completed building each.
        Assert.Equal(2, _town.Manager.GetCompletedBuildings(1)!.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_level_below_1_is_refused_before_anything_changes(int level)
    {
        // The jump starts by resetting progress, so the check on the level has to come before
        // that. An unchanged store shows that no reset was saved.
        string before = _town.Stored();
        using LogCapture log = Log.Capture();
        Run(() => _town.Cheats.OnSetLevelId(level));
        Assert.True(log.HasWarning);
        Assert.Equal(before, _town.Stored());
    }

    [Fact]
    public void A_level_past_the_content_stops_at_its_last_level_instead_of_going_on()
    {
        using LogCapture log = Log.Capture();
        Run(() => _town.Cheats.OnSetLevelId(100_000));
        Assert.True(log.Contains("No quest holds level 100000"));
        // The upper bound is a loose limit that tells a level within the content from the 100000
        // asked for. It is not the number of levels.
        Assert.InRange(_town.CurrentLevelId, 1, 200);
    }

    [Fact]
    public void Quest_0_only_resets_and_starts_the_first_stage_without_the_first_time_flags()
    {
        // Quest 0 differs from level 1: the stage is set up, but all quests stay idle and the
        // intro and first quest flags stay off.
        Run(() => _town.Cheats.OnSetQuestProgression(0));
        Assert.False(_town.Manager.HasShownIntro());
        Assert.False(_town.Manager.HasStartedTheFirstQuest());
        Assert.All(_town.Quests(), q => Assert.Equal(QuestDefines.QuestStatus.Idle, q.Status));
        Assert.Equal(1, _town.Snapshot().EpisodeStage.StageId);
    }

    [Fact]
    public void A_quest_jump_completes_every_quest_before_it_and_is_saved()
    {
        Run(() => _town.Cheats.OnSetQuestProgression(3));
        Assert.Equal(3, NextQuestId());
        Assert.True(_town.Manager.HasStartedTheSecondQuest());
        // The flag is read again from the stored text, since the manager would report it even if
        // the jump had not been saved.
        ProgressData stored = ProgressJson.Read(_town.Stored())!;
        Assert.True(stored.FTUXProgression.HasStartedTheSecondQuest);
    }

    [Fact]
    public void A_quest_jump_past_the_content_ends_instead_of_looping()
    {
        // Counting up to this target one by one would take about two billion steps, so the jump
        // has to end when the quests do.
        Run(() => _town.Cheats.OnSetQuestProgression(int.MaxValue));
        Assert.True(_town.Manager.IsEndOfContent());
    }

    [Fact]
    public void Next_quest_completes_the_ongoing_quest_and_starts_the_next()
    {
        // Puts quest 1 in progress first, because advancing completes the ongoing quest before it
        // starts the next.
        Run(() => _town.Cheats.OnSetLevelId(1));
        Run(() => _town.Cheats.AdvanceToNextQuest());
        Assert.Equal(QuestDefines.QuestStatus.Completed, _town.Quests().Single(q => q.QuestId == 1).Status);
        Assert.Equal(2, NextQuestId());
    }

    [Fact]
    public void Unlocking_decorations_adds_stock_and_saves_nothing_yet()
    {
        string before = _town.Stored();
        Inventory inventory = _town.Manager.GetInventory();
        // ToArray copies the quantities now. A lazy query would be evaluated after the cheat, read
        // the raised numbers, and make the comparison with + 10 fail.
        int[] stock = inventory.Decorations.Select(d => d.AvailableQuantity).ToArray();
        Assert.NotEmpty(stock);
        Run(() => _town.Cheats.OnAddDecorationsButtonPressed());
        Assert.Equal(stock.Select(s => s + 10), inventory.Decorations.Select(d => d.AvailableQuantity));
        Assert.All(inventory.Decorations, d => Assert.True(d.New));
        // The stock changes in memory while the stored text stays as it was, so the new
        // decorations last only if something saves later.
        Assert.Equal(before, _town.Stored());
    }

    [Fact]
    public void Placing_puts_down_at_most_eight_of_each_and_tops_up_an_empty_stock()
    {
        Inventory inventory = _town.Manager.GetInventory();
        // The model has to carry a DecorationController for the placing to keep it; the test after
        // this one covers a model without it.
        Run(() => Resources.RegisterTemplate("test/decoration_model", () =>
        {
            var model = new GameObject("deco");
            new GameObject("base").Transform.SetParent(model.Transform, false);
            model.AddComponent<Vidararuv.DecorationController>();
            return model;
        }));
        var three = new InventoryDecoration(new ProgressionDecorationData { Id = 901, Name = "three", ModelPath = "test/decoration_model" }) { AvailableQuantity = 3 };
        var none = new InventoryDecoration(new ProgressionDecorationData { Id = 902, Name = "none", ModelPath = "test/decoration_model" }) { AvailableQuantity = 0 };
        inventory.Decorations = [three, none];
        int used = inventory.ItemsUsed;

        Run(() => _town.Cheats.PlaceAllDecorationsCloseToHouses());
        // Lets frames pass before checking, so that any part of the placing spread over frames has
        // time to finish.
        _town.Game.Host.RunFrames(30);
        // A stock of 3 is below the limit of eight, so all three are placed and 0 remain. The
        // empty stock is first raised to 10, of which 8 are placed and 2 are left.
        Assert.Equal((0, 3), (three.AvailableQuantity, three.Instances.Count));
        Assert.Equal((2, 8), (none.AvailableQuantity, none.Instances.Count));
        // Both decorations count towards the items used: 3 + 8 = 11.
        Assert.Equal(used + 11, inventory.ItemsUsed);
        Assert.True(_town.Manager.HasEverPlaceDecoration());
    }

    [Fact]
    public void A_model_without_its_controller_is_not_left_behind_and_keeps_its_stock()
    {
        Inventory inventory = _town.Manager.GetInventory();
        Run(() => Resources.RegisterTemplate("test/bare_model", () => new GameObject("bare")));
        var bare = new InventoryDecoration(new ProgressionDecorationData { Id = 903, Name = "bare", ModelPath = "test/bare_model" }) { AvailableQuantity = 2 };
        inventory.Decorations = [bare];
        int used = inventory.ItemsUsed;

        using LogCapture log = Log.Capture();
        Run(() => _town.Cheats.PlaceAllDecorationsCloseToHouses());
        _town.Game.Host.RunFrames(10);
        // Stock, instances and the used count must all be as before, so a failed placing costs the
        // player nothing.
        Assert.Equal((2, 0, used), (bare.AvailableQuantity, bare.Instances.Count, inventory.ItemsUsed));
        // Searches for names starting with bare and an underscore, so an object that still has the
        // template's plain name is not mistaken for a placed one left behind.
        Assert.DoesNotContain(_town.Game.Run(() => EngineObject.FindObjectsOfType<Transform>()), t => t.GameObject.Name.StartsWith("bare_", StringComparison.Ordinal));
        Assert.True(log.Contains("has no decoration controller"));
    }

    [Fact]
    public void Without_the_quest_givers_the_progression_cheats_do_nothing()
    {
        // Loops because the object can hold several of these components, and GetComponent returns
        // one at a time. The removal must be immediate: a delayed one would let the loop find the
        // same component again and not end.
        Run(() =>
        {
            // The town's own givers and any the fixture added: none may be left on the object.
            while (_town.Cheats.GetComponent<QuestGiversHandler>() is { } givers) EngineObject.DestroyImmediate(givers);
        });
        string before = _town.Stored();
        Run(() => _town.Cheats.OnSetLevelId(6));
        Run(() => _town.Cheats.OnSetQuestProgression(3));
        // Both jumps need the quest givers, and must give up before resetting, so the saved
        // progress stays as it was.
        Assert.Equal(before, _town.Stored());
    }
}
