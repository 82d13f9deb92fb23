/*
 * Drives the new-building popup in a small director world, and once more in a full game begun as a
 * new player. In the small world the constructor prepares the templates, art paths and progress,
 * and Open then sets the quest's catalogue and the static BuildHouseFlowStarter before it
 * instantiates the popup. A change of building takes several frames, because the old candidate
 * leaves before the new one stands, so tests either step until it has settled or act in between on
 * purpose. The starter is static and outlives a test, so both classes clear it in Dispose.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.town.progression.director;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.progression.newbuilding;

/// <summary>
/// The new-building popup over a small town: its row of buildings, its two colour rows, the live candidate on the
/// giver's spot, changes of building during the old candidate's leaving, the colour counts it reports, and done.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class NewBuildingConstructionPopupTests : IDisposable
{
    private readonly TownDirectorWorld _world = new();
    private readonly PlayerProgressManager _manager;

    /// <summary>
    /// The order matters: the records get their descriptor and thumbnail paths before the manager
    /// starts, the manager is moved to stage 1 of episode 1 with its intro shown, and only then is
    /// the town opened.
    /// </summary>
    public NewBuildingConstructionPopupTests()
    {
        BuildingTemplates.EnsureRegistered();
        _world.Progress.House.BuildingDescriptorPath = BuildingTemplates.Folder + "House01";
        _world.Progress.House.BuildingThumbnailPath = NewBuildingArt.ThumbnailFolder + NewBuildingArt.ThumbnailName("House01");
        _world.Progress.Shop.BuildingDescriptorPath = BuildingTemplates.Folder + "Bakery";
        _world.Progress.Shop.BuildingThumbnailPath = NewBuildingArt.ThumbnailFolder + NewBuildingArt.ThumbnailName("Bakery");
        _manager = _world.Progress.Start();
        _manager.StartNewEpisode();
        _manager.StartNewStageInEpisode(1);
        _manager.OnIntroShown();
        _world.Open();
        TownGuideTemplates.EnsureRegistered();
    }

    public void Dispose()
    {
        // A test that fails before the popup clears this static would otherwise leave its giver to
        // the next test in the process.
        NewBuildingConstructionPopup.BuildHouseFlowStarter = null;
        _world.Dispose();
    }

    private QuestPoint Giver1 => _world.Givers.FindQuestGiverById(1)!;

    private NewBuildingConstructionPopup Open(params ProgresionBuildingData[] catalogue)
    {
        // The catalogue and the starter have to be in place before the popup is instantiated; they
        // decide its row of buildings and the tile its candidate stands on.
        _world.Progress.Quest1.BuildingCatalogue = catalogue.ToList();
        NewBuildingConstructionPopup.BuildHouseFlowStarter = Giver1;
        GameObject popup = EngineObject.Instantiate(Resources.Load<GameObject>(TownGuideTemplates.NewBuildingPopup)!);
        popup.SetActive(true);
        // One step lets the popup start, so its widgets and first candidate can be read as soon as
        // this method returns.
        _world.Host.Step();
        return popup.GetComponent<NewBuildingConstructionPopup>()!;
    }

    /// <summary>Steps until the old candidate has left and a new one stands, or fails.</summary>
    private void UntilCandidateStands(NewBuildingConstructionPopup popup) =>
        Assert.True(_world.Host.RunUntil(() => popup.PendingBuilding is null && popup.Candidate != null, 240));

    /// <summary>
    /// Assert.Single makes this a check as well as a lookup: a row with no colour on, or with two,
    /// fails here.
    /// </summary>
    private static HouseColor On(IReadOnlyList<BuildingColorSelectorButton> row) => Assert.Single(row, b => b.Toggle!.IsOn).SelectedColor;

    [Fact]
    public void It_opens_on_one_building_of_the_quest_with_a_candidate_on_the_giver_s_tile_in_the_chosen_colours()
    {
        NewBuildingConstructionPopup popup = Open(_world.Progress.House, _world.Progress.Shop);
        Assert.Equal(["House", "Shop"], popup.Widgets.Select(w => w.BuildingData!.BuildingName));
        // Which of the two buildings opens is not assumed. The test only requires that a single
        // toggle is on and that it agrees with SelectedBuilding.
        NewBuildingWidget chosen = Assert.Single(popup.Widgets, w => w.Toggle!.IsOn);
        Assert.Same(chosen.BuildingData, popup.SelectedBuilding);
        Assert.All(popup.Widgets, w => Assert.NotNull(w.Thumbnail!.Sprite));

        BuildingController candidate = popup.Candidate!;
        Assert.Equal(new Vector3(4f, 0f, 4f), candidate.Transform.Position);
        Assert.Equal(6, popup.RoofColorButtons.Count);
        Assert.Equal(6, popup.WallColorButtons.Count);
        Assert.Equal(On(popup.RoofColorButtons), candidate.RoofColor);
        Assert.Equal(On(popup.WallColorButtons), candidate.BaseColor);

        // Each row's preset counts twice (its toggle turned on, then the selection raised): the four the report takes out.
        Assert.Equal(4, popup.TotalColorTaps);
        // The four preset counts are taken out of the total, 4 - 4 = 0, so opening the popup is
        // not reported as a choice by the player.
        Assert.Equal(0, popup.PlayerColorTaps);
        Assert.Equal("+10", popup.PopulationRewardLabel!.Value);
        Assert.Equal("2 levels", popup.LevelCostLabel!.Value);
    }

    [Fact]
    public void A_colour_click_paints_the_candidate_and_the_thumbnails_and_counts_once()
    {
        NewBuildingConstructionPopup popup = Open(_world.Progress.House, _world.Progress.Shop);
        // Taking a colour that differs from the candidate's makes the click a real change,
        // whatever colours the popup opened with.
        HouseColor other = Enum.GetValues<HouseColor>().First(c => c != popup.Candidate!.BaseColor);
        Sprite? before = popup.Widgets[0].Thumbnail!.Sprite;
        Assert.True(popup.ChooseWallsColor(other));
        Assert.Equal(other, popup.Candidate!.BaseColor);
        Assert.Equal(other, On(popup.WallColorButtons));
        Assert.Equal(1, popup.PlayerColorTaps);
        // The thumbnail is repainted by getting another sprite, so comparing references is enough
        // to see it.
        Assert.NotSame(before, popup.Widgets[0].Thumbnail!.Sprite);

        // The colour already chosen is no change: its toggle stays on and nothing is counted.
        popup.WallColorButtons.First(b => b.SelectedColor == other).Toggle!.IsOn = false;
        Assert.Equal(1, popup.PlayerColorTaps);
    }

    [Fact]
    public void Changes_during_the_old_candidate_s_leaving_build_only_the_last_and_carry_the_colours_over()
    {
        NewBuildingConstructionPopup popup = Open(_world.Progress.House, _world.Progress.Shop);
        ProgresionBuildingData first = popup.SelectedBuilding!;
        // The opening choice may be either building, so the other one is worked out from it.
        ProgresionBuildingData second = first == _world.Progress.House ? _world.Progress.Shop : _world.Progress.House;
        BuildingController old = popup.Candidate!;
        HouseColor roof = old.RoofColor, walls = old.BaseColor;

        // Choosing the building already shown changes nothing.
        popup.SetSelectedBuilding(first);
        Assert.Null(popup.PendingBuilding);
        Assert.Equal(0, popup.TotalBuildingTaps);

        // No frame runs between these three calls, so the second and third arrive while the old
        // candidate is still leaving.
        popup.SetSelectedBuilding(second);
        popup.SetSelectedBuilding(first);
        popup.SetSelectedBuilding(second);
        Assert.Same(second, popup.PendingBuilding);
        UntilCandidateStands(popup);
        // An engine object converts to false once it is destroyed, so this asserts that the old
        // candidate is gone, not that the reference is null.
        Assert.False(old);
        Assert.Same(second, popup.SelectedBuilding);
        // Three calls were made but one building landed, so one change is counted.
        Assert.Equal(1, popup.TotalBuildingTaps);
        Assert.Equal((roof, walls), (popup.Candidate!.RoofColor, popup.Candidate.BaseColor));
        // Had the choices that were passed over been built too, more than one controller would be
        // found in the scene.
        Assert.Single(EngineObject.FindObjectsOfType<BuildingController>(), b => b.GetComponent<BuildingController>() == popup.Candidate);
    }

    [Fact]
    public void Done_starts_the_quest_and_its_building_in_the_candidate_s_colours_and_reports_only_the_player_s_taps()
    {
        NewBuildingConstructionPopup popup = Open(_world.Progress.House, _world.Progress.Shop);
        ProgresionBuildingData other = popup.SelectedBuilding == _world.Progress.House ? _world.Progress.Shop : _world.Progress.House;
        popup.ChooseBuilding(other.BuildingName);
        UntilCandidateStands(popup);
        // With two buildings in the catalogue, the one that is not the other is the opening one,
        // so this second change goes back to it.
        popup.ChooseBuilding(popup.Widgets.First(w => w.BuildingData != other).BuildingData!.BuildingName);
        UntilCandidateStands(popup);
        HouseColor roof = Enum.GetValues<HouseColor>().First(c => c != popup.Candidate!.RoofColor);
        popup.ChooseRoofColor(roof);
        // A population above zero keeps Done off the new player's path, which would mark the first
        // quest as started; the last assertion depends on it.
        _manager.AddPopulation(5);

        // Two changes and one click: 4 at the opening, 2 carried over per change, 1 chosen.
        Assert.Equal((2, 9, 1), (popup.TotalBuildingTaps, popup.TotalColorTaps, popup.PlayerColorTaps));
        BuildingController candidate = popup.Candidate!;
        popup.OnDoneButtonPressed();

        Assert.True(popup.BuildingStarted);
        Assert.Null(NewBuildingConstructionPopup.BuildHouseFlowStarter);
        WorkingBuilding working = QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding!;
        Assert.Equal(1, working.Building.OwnerQuestId);
        Assert.Equal(popup.SelectedBuilding!.BuildingName, working.Building.BuildingName);
        Assert.Equal((roof, candidate.BaseColor), (working.Building.Config!.RoofColor, working.Building.Config.ShapeColor));
        // The candidate itself becomes the building under construction. The quest record and the
        // town's container both hold that same object, so it must survive the popup's closing.
        Assert.Same(candidate, working.Building.Building);
        Assert.Same(candidate, _world.Container.GetWIPBuilding());
        Assert.True(candidate.IsWIP);

        // With a population the popup leaves the flow where it is.
        Assert.False(_manager.HasStartedTheFirstQuest());
    }

    [Fact]
    public void Done_while_the_old_candidate_leaves_lands_the_last_choice_and_the_leaving_one_brings_no_other()
    {
        NewBuildingConstructionPopup popup = Open(_world.Progress.House, _world.Progress.Shop);
        ProgresionBuildingData other = popup.SelectedBuilding == _world.Progress.House ? _world.Progress.Shop : _world.Progress.House;
        BuildingController old = popup.Candidate!;
        popup.SetSelectedBuilding(other);
        // Makes sure the change is still waiting when Done is pressed; otherwise the test would
        // only repeat the ordinary case.
        Assert.NotNull(popup.PendingBuilding);
        _manager.AddPopulation(5);
        popup.OnDoneButtonPressed();
        Assert.True(popup.BuildingStarted);
        // No frame has run since Done, so the old candidate was removed and the pending one built
        // within that call.
        Assert.False(old);
        BuildingController landed = popup.Candidate!;
        Assert.Equal(other.BuildingName, QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding!.Building.BuildingName);

        // These frames outlast the old candidate's leaving. If its end still brought in a
        // building, a second controller would appear or the candidate would be replaced.
        _world.Host.RunFrames(120);
        Assert.Same(landed, popup.Candidate);
        Assert.Equal([landed], EngineObject.FindObjectsOfType<BuildingController>());
    }

    [Fact]
    public void An_empty_catalogue_shows_no_candidate_and_done_only_closes_giving_the_giver_back()
    {
        NewBuildingConstructionPopup popup = Open();
        Assert.Empty(popup.Widgets);
        Assert.Null(popup.Candidate);
        // With no candidate to paint, the presets are not counted either, so the total is 0 and
        // not the usual 4.
        Assert.Equal(0, popup.TotalColorTaps);
        // The giver is hidden first, so that finding it active afterwards can only come from the
        // popup giving it back.
        Giver1.GameObject.SetActive(false);

        popup.OnDoneButtonPressed();
        Assert.False(popup.BuildingStarted);
        Assert.True(Giver1.GameObject.ActiveSelf);
        Assert.Null(NewBuildingConstructionPopup.BuildHouseFlowStarter);
        // -1 means that no quest is under way in stage 1 of episode 1, so closing started nothing.
        Assert.Equal(-1, _manager.GetOnGoingQuestId(1, 1));
    }

    [Fact]
    public void A_catalogue_of_one_opens_on_it_and_a_popup_closed_by_its_flow_takes_its_candidate_away()
    {
        NewBuildingConstructionPopup popup = Open(_world.Progress.Shop);
        Assert.Same(_world.Progress.Shop, popup.SelectedBuilding);
        BuildingController candidate = popup.Candidate!;
        // The popup is destroyed without Done, as when its flow closes it. The step lets the
        // destruction run, and with it the popup's own clean-up of candidate and starter.
        EngineObject.Destroy(popup.GameObject);
        _world.Host.Step();
        Assert.False(candidate);
        Assert.Null(NewBuildingConstructionPopup.BuildHouseFlowStarter);
    }

    [Fact]
    public void The_building_toggle_raises_its_blueprint_when_turned_on_and_shows_its_frame_lit_only_while_on()
    {
        NewBuildingConstructionPopup popup = Open(_world.Progress.House, _world.Progress.Shop);
        // Both widgets are picked before the toggle changes, because the same searches would
        // return them the other way round afterwards.
        NewBuildingWidget off = popup.Widgets.First(w => !w.Toggle!.IsOn);
        NewBuildingWidget on = popup.Widgets.First(w => w.Toggle!.IsOn);
        Assert.Same(on.Toggle!.HighlightedSprite, on.Frame!.Sprite);
        var raised = new List<string>();
        // Assigning replaces the handler that was there, so the click is only recorded and the
        // popup does not change its building.
        off.OnBuildingSelected = b => raised.Add(b.BuildingName);
        off.Toggle!.IsOn = true;
        Assert.Equal([off.BuildingData!.BuildingName], raised);
        Assert.Same(off.Toggle.HighlightedSprite, off.Frame!.Sprite);
        // Turning one toggle on turns the other off, and the frame of the one left behind goes
        // back to its unlit sprite.
        Assert.Same(on.Toggle.DisabledSprite, on.Frame!.Sprite);
    }
}

/// <summary>The new-building popup in the started game: a new player's first building goes straight to its level.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class NewBuildingStraightToLevelTests : IDisposable
{
    private readonly Game.Tests.shell.ShellGame _game = new(townStart: Game.Tests.shell.ShellGame.TownStart.NewPlayer);

    public void Dispose()
    {
        NewBuildingConstructionPopup.BuildHouseFlowStarter = null;
        _game.Dispose();
    }

    [Fact]
    public void A_new_player_s_first_building_marks_the_first_quest_started_and_stores_its_first_level()
    {
        NewBuildingConstructionPopup popup = _game.Run(() =>
        {
            TownGuideTemplates.EnsureRegistered();
            // The starter is set before the popup is instantiated here too, this time with the
            // giver found in the running town.
            NewBuildingConstructionPopup.BuildHouseFlowStarter = EngineObject.FindObjectOfType<QuestGiversHandler>()!.FindQuestGiverById(1);
            GameObject root = EngineObject.Instantiate(Resources.Load<GameObject>(TownGuideTemplates.NewBuildingPopup)!);
            root.SetActive(true);
            return root.GetComponent<NewBuildingConstructionPopup>()!;
        });
        Assert.True(_game.Host.RunUntil(() => _game.Run(() => popup.Candidate) is not null, 30));
        // Read before the build, so the same question answered true below is known to be the
        // build's doing.
        Assert.False(_game.Run(() => ServiceLocator.ProgressManager!.HasStartedTheFirstQuest()));

        _game.Run(popup.OnBuildButtonClicked);
        _game.Run(() =>
        {
            Assert.True(popup.BuildingStarted);
            Assert.True(ServiceLocator.ProgressManager!.HasStartedTheFirstQuest());
            int level = QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo().Data!.LevelId;
            Assert.Equal(level, PlayerProgressData.GetInstance().CurrentLevelId);
            // The second quest is expected to have started only when the stored level lies beyond
            // 3: level 3 gives false, level 4 gives true.
            Assert.Equal(level > 3, ServiceLocator.ProgressManager.HasStartedTheSecondQuest());
        });
    }
}
