/*
 * Checks the quest givers of a small town whose quest state comes from a real
 * PlayerProgressManager. A test first calls StartInFirstStage, then changes the progress or
 * content it needs, and only then calls Open, since the givers are set up from the state found
 * there. Most tests run one frame after that before reading the result. What was shown is read
 * from the givers themselves and from the view, which records its icons and its calls as text.
 */
using System.Numerics;
using Engine;
using Game.Tests.town.progression.director;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression.quests;

/// <summary>The quest givers in a small town over the real progress manager: who stands, where, and what they show.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class QuestGiversTests : IDisposable
{
    private readonly TownDirectorWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Throws away the null case: a test that asks for an unknown quest fails at its first use of
    /// the giver.
    /// </summary>
    private QuestPoint Giver(int questId) => _world.Givers.FindQuestGiverById(questId)!;

    private PlayerProgressManager StartInFirstStage() => _world.StartInFirstStage();

    [Fact]
    public void The_available_quests_givers_stand_waving_with_balloons_and_the_others_stay_hidden()
    {
        StartInFirstStage();
        _world.Open();
        _world.Host.Step();

        Assert.True(Giver(1).IsShown);
        Assert.True(Giver(2).IsShown);
        Assert.False(Giver(3).IsShown);
        Assert.False(Giver(4).IsShown);
        Assert.True(Giver(1).Balloon!.ActiveSelf);
        Assert.True(Giver(1).CharacterObject!.ActiveSelf);
        Assert.Equal(CharacterHandler.CharacterAnimation.Waving, Giver(1).CharacterHandler!.Current);
        Assert.Same(Giver(1), _world.Givers.SampleQuestGiver);
        // The icons follow the same choice as the givers and keep the quest order, which is why
        // Icons[0] below belongs to quest 1.
        Assert.Equal(new[] { 1, 2 }, _world.View.Icons.Select(i => i.QuestId));
        Assert.Same(_world.Config.GetCharacterData(QuestDefines.CharacterType.Wrenna)!.CharacterUiIcon, _world.View.Icons[0].Icon);
        Assert.Contains("Alert:1,False", _world.View.Calls);
        // The camera starts on the first giver when nothing is under construction.
        Assert.Contains("Center:quest_giver_1", _world.View.Calls);
    }

    [Fact]
    public void While_a_quest_runs_only_its_giver_stands_without_balloons_beside_its_building()
    {
        PlayerProgressManager manager = StartInFirstStage();
        manager.StartNewQuest(1, 1, 1);
        // The house rises at (4, 4), the cell where giver 1 stands by default, so the giver is
        // forced to make way. The quest has to be started before its building.
        manager.StartNewBuilding(1, 1, 1, _world.Progress.House, new BuildingConfig(), new Vector3(4f, 0f, 4f));
        _world.Open();

        Assert.True(Giver(1).IsShown);
        Assert.False(Giver(2).IsShown);
        Assert.False(Giver(1).Balloon!.ActiveSelf);
        Assert.Equal(new[] { 1 }, _world.View.Icons.Select(i => i.QuestId));
        // The giver stood on the building's spot: it moved to the nearest free spot, off the building.
        QuestPoint giver = Giver(1);
        // Asking whether the giver may stand on its own present cell proves the new place valid;
        // the next check proves that it is a new place at all.
        Assert.True(_world.Diorama.CanMoveToPosition(giver.GridPosition, giver, out _));
        Assert.NotEqual(new Vector2Int(4, 4), giver.GridPosition);
    }

    [Fact]
    public void A_running_quest_whose_building_is_finished_leaves_givers_and_icons_as_they_were()
    {
        PlayerProgressManager manager = StartInFirstStage();
        _world.Open();
        _world.Host.Step();
        manager.StartNewQuest(1, 1, 1);
        // Built at (10, 10), away from the giver's cell at (4, 4). The loop below then completes
        // levels until the quest has none left, which leaves the quest running with its building
        // finished.
        manager.StartNewBuilding(1, 1, 1, _world.Progress.House, new BuildingConfig(), new Vector3(10f, 0f, 10f));
        while (manager.GetCurrentLevelForQuest(1, 1, 1).Data is { } level) manager.OnLevelCompleted(1, 1, 1, level.LevelId);
        // Drops the calls recorded while opening, so that the empty list at the end speaks for
        // ConfigureQuestGivers alone.
        _world.View.Calls.Clear();

        _world.Givers.ConfigureQuestGivers(_ => { });

        Assert.True(Giver(2).IsShown);
        Assert.True(Giver(2).Balloon!.ActiveSelf);
        Assert.Equal(new[] { 1, 2 }, _world.View.Icons.Select(i => i.QuestId));
        // The second giver and both icons are still there although quest 1 is running; compare the
        // test above, where an unfinished building hides giver 2.
        Assert.Empty(_world.View.Calls);
    }

    [Fact]
    public void A_giver_on_a_free_cell_stays_and_keeps_its_place_when_its_building_moves_to_a_free_cell()
    {
        StartInFirstStage();
        _world.Open();
        _world.Host.Step();
        QuestPoint giver = Giver(1);
        Assert.Equal(new Vector2Int(4, 4), giver.GridPosition);

        // The new building position (15, 15) does not touch the giver's cell, so there is no
        // reason to move.
        _world.Givers.MoveQuestGiver(1, new Vector3(15f, 0f, 15f));
        Assert.Equal(new Vector2Int(4, 4), giver.GridPosition);
        // A quest without a giver moves nothing.
        _world.Givers.MoveQuestGiver(42, new Vector3(4f, 0f, 4f));
    }

    [Fact]
    public void A_giver_keeps_clear_at_least_seven_tiles_and_the_widest_building_of_its_catalogue()
    {
        var wide = new GameObject("wide building");
        wide.AddComponent<ZEP.Vevevazi.BuildingController>().Size = new Vector2Int(9, 9);
        wide.SetActive(false);
        // Keeps the template object alive across scene loads, because the catalogue entry below
        // goes on referring to it.
        EngineObject.DontDestroyOnLoad(wide);
        var blueprint = new ProgresionBuildingData { BuildingName = "Wide" };
        // The descriptor is set through reflection on the private field "_descriptor". The name is
        // a plain string, so renaming the field breaks this test at run time and not at compile
        // time.
        typeof(ProgresionBuildingData).GetField("_descriptor", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(blueprint, wide);
        // Quest 2 gets a shop and the 9 by 9 building, so the widest entry decides its giver's
        // size. This has to happen before Open.
        _world.Progress.Quest2.BuildingCatalogue = new List<ProgresionBuildingData> { _world.Progress.Shop, blueprint };
        StartInFirstStage();
        _world.Open();

        // Giver 1 has nothing wider than the minimum and gets 7 by 7; giver 2 takes the 9 by 9 of
        // its widest building.
        Assert.Equal(new Vector2Int(7, 7), Giver(1).Size);
        Assert.Equal(new Vector2Int(9, 9), Giver(2).Size);
    }

    [Fact]
    public void Every_giver_has_a_hidden_call_to_action_marker_and_its_balloon_tap_counts_as_a_tap_on_it()
    {
        StartInFirstStage();
        _world.Open();
        _world.Host.Step();
        QuestPoint giver = Giver(1);
        GameObject marker = giver.CallToAction!;
        Assert.False(marker.ActiveSelf);
        // The search includes inactive objects (true), since the marker is hidden and an ordinary
        // search would pass over it.
        Assert.NotNull(marker.GetComponentInChildren<CallToActionMarker>(true));
        Assert.NotNull(marker.GetComponentInChildren<Engine.UI.Image>(true)!.Sprite);

        GridObject? tapped = null;
        giver.OnGridObjectClicked = g => tapped = g;
        // Presses the balloon's own button; the giver must then report itself through
        // OnGridObjectClicked, as if it had been tapped directly.
        giver.Balloon!.Transform.Find("balloon")!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.Same(giver, tapped);

        // The director guides a player to the giver by showing its marker.
        marker.SetActive(true);
        _world.Host.Step();
        // The marker must survive a frame: nothing on the giver may switch it off again once it
        // has been shown.
        Assert.True(marker.ActiveInHierarchy);
    }

    [Fact]
    public void Hiding_the_givers_hides_character_balloon_and_tap_target()
    {
        StartInFirstStage();
        _world.Open();
        _world.Host.Step();
        _world.Director.HideQuestGivers();
        QuestPoint giver = Giver(1);
        Assert.False(giver.IsShown);
        Assert.False(giver.CharacterObject!.ActiveSelf);
        Assert.False(giver.Balloon!.ActiveSelf);
        // The collider goes too, otherwise an invisible giver could still be tapped.
        Assert.False(giver.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void A_saved_quest_missing_from_the_content_is_skipped_by_the_givers_and_the_icons()
    {
        PlayerProgressManager manager = StartInFirstStage();
        // Quest 99 exists only in the saved statuses and not in the stage's content. It is added
        // before Open so that the givers and icons meet it while being set up.
        manager.GetQuestStatusForEpisodesStage().Add(new QuestStatus(99));
        // Capturing starts before Open, because the message is written while the town is being set
        // up.
        using var log = Log.Capture();
        _world.Open();
        _world.Host.Step();

        Assert.Equal(new[] { 1, 2 }, _world.View.Icons.Select(i => i.QuestId));
        Assert.True(log.Contains("The saved quest 99 is not in stage 1"));
    }
}
