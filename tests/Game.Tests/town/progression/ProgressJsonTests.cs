/*
 * Pins the text format in which ProgressJson stores a player's progress. The writing tests compare
 * whole strings, so member names, their order, number formats and default values all count. The
 * reading tests feed partial, oddly cased, empty and malformed texts and check the record or
 * exception that results. Write and Read handle the whole ProgressData tree, WriteRecord and
 * ReadRecord a single record from it, and round trips tie both directions together.
 */
using System.Numerics;
using Newtonsoft.Json;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.progression;

public sealed class ProgressJsonTests
{
    /// <summary>
    /// The text of an untouched tree. Several defaults are not zero: stage -1, rank 1, zone 1
    /// unlocked and the train in the station. The two building maps also differ in their member
    /// names, `_keys` and `_values` against `Keys` and `Values`, so renaming either pair would
    /// break the match with stored texts.
    /// </summary>
    private const string NewTree =
        "{\"CompletedBuildings\":{\"_keys\":[],\"_values\":[]},\"WIPBuildings\":{\"Keys\":[],\"Values\":[]},\"Inventory\":{\"Decorations\":[],\"ItemsUsed\":0},"
        + "\"Progression\":0,\"QuestsProgression\":{\"CurrentEpisodeIndex\":0,\"CurrentStageInEpisode\":-1,\"Rank\":1,\"Population\":0,\"ZonesUnlocked\":[1],\"QuestStatusInStage\":[]},"
        + "\"LastAssignedLevelId\":0,\"FTUXProgression\":{\"HasShownIntro\":false,\"HasCompletedMoveElementTutorial\":false,\"HasEverMovedEnvelopeBuilding\":false,"
        + "\"HasEverPlacedDecoration\":false,\"HasStartedTheFirstQuest\":false,\"HasStartedTheSecondQuest\":false},\"Currency\":{\"SoftCurrency\":0},"
        + "\"TrainData\":{\"LastDepartureTime\":0,\"TrainInStation\":true,\"PlayerSeenEnoughMoneyPopup\":false,\"PlayerSeenTrainArrivedPopup\":false,"
        + "\"FeatureEnabled\":false,\"TrainId\":0,\"FirstTutorialShown\":false,\"SecondTutorialShown\":false}}";

    [Fact]
    public void A_new_tree_is_written_byte_for_byte_as_saved_towns_store_it()
    {
        Assert.Equal(NewTree, ProgressJson.Write(new ProgressData()));
    }

    [Fact]
    public void A_new_quest_status_and_a_placed_decoration_are_written_member_for_member()
    {
        // The enum is written as its number, and WIPBuildingId starts at -1, not 0.
        Assert.Equal("{\"QuestId\":3,\"Status\":0,\"CompletedBuildingIds\":[],\"WIPBuildingId\":-1,\"CompletedLevels\":0}", ProgressJson.WriteRecord(new QuestStatus(3)));

        // The expected text holds no id for the placed instance, puts the vector under `_position`
        // with lower-case axes, and gives whole floats a trailing `.0`.
        var entry = new PlayerProgressManagerTypes.InventoryDecoration { DecorationDataId = 5, AvailableQuantity = 1, New = false };
        entry.Instances.Add(new PlayerProgressManagerTypes.InventoryDecorationInstance(new Vector3(1.5f, 0f, -3f), 90f));
        Assert.Equal("{\"DecorationDataId\":5,\"AvailableQuantity\":1,\"New\":false,\"Instances\":[{\"_position\":{\"x\":1.5,\"y\":0.0,\"z\":-3.0},\"Rotation\":90.0}]}",
            ProgressJson.WriteRecord(entry));
    }

    [Fact]
    public void A_building_under_construction_is_written_with_its_full_record_links_left_out()
    {
        var blueprint = new ProgresionBuildingData { BuildingName = "Bakery" };
        var quest = ZEP.LevelProgression.QuestDescriptor.CreateInstance(7);
        quest.TotalLevelsToComplete = 3;
        // The building is made from blueprint and quest objects, yet the text carries only the
        // name `Bakery`, the owner quest id 7 and the level total 3. A stored building thus points
        // to its content by name and id, and the objects themselves are left out.
        var building = new BuildingData(4, blueprint, new BuildingConfig { RoofColor = HouseColor.Red, ShapeColor = HouseColor.Green }, new Vector3(2f, 0f, -3.25f), 45.5f, quest)
        {
            // Far beyond the range of an int, so it shows that the long is written as a plain
            // integer without an exponent.
            LastRewardTime = 133_000_000_000_000_000,
        };
        var map = new WIPBuildingsDictionary();
        // Keys and lists pair up by position: key 2 is first in Keys, and its list is first in
        // Values.
        map.SetValue(2, new List<WorkingBuilding>
        {
            new(building, new List<int> { 0, 1, 2 }, new List<QuestDecorationGiveAwayIndex> { new() { GiveAwayLevelIndex = 2, DecorationDataId = 5 } })
            {
                CurrentLevelIndex = 1,
            },
        });

        Assert.Equal(
            "{\"Keys\":[2],\"Values\":[[{\"Building\":{\"BuildingId\":4,\"BuildingName\":\"Bakery\",\"Config\":{\"RoofColor\":2,\"ShapeColor\":5},"
            + "\"_position\":{\"x\":2.0,\"y\":0.0,\"z\":-3.25},\"Rotation\":45.5,\"OwnerQuestId\":7,\"LastRewardTime\":133000000000000000,"
            + "\"TotalQuestLevels\":3,\"TrainRewardTracked\":false},\"CurrentLevelIndex\":1,\"AssignedLevelIds\":[0,1,2],"
            + "\"AssignedDecorationGiveAways\":[{\"GiveAwayLevelIndex\":2,\"DecorationDataId\":5}]}]]}",
            ProgressJson.WriteRecord(map));
    }

    /// <summary>
    /// The rows cover each branch of the float format. 16777217 has no float of its own and becomes
    /// 16777216; seven digits would give 16777220, so nine are used and `.0` is added. Texts with
    /// an exponent, such as `1E-05` and `1E+10`, get no `.0`, and 0.0001 is the small value that
    /// still stays in plain form.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(2f, "2.0")]
    [InlineData(1.5f, "1.5")]
    [InlineData(90f, "90.0")]
    [InlineData(-3.25f, "-3.25")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.333333343")] // seven digits read back as another float, so nine are written
    [InlineData(16777217f, "16777216.0")]
    [InlineData(123456789f, "123456792.0")] // below ten to the ninth, nine digits stay in plain form
    [InlineData(0.00001f, "1E-05")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(12345678f, "12345678.0")]
    [InlineData(1e10f, "1E+10")]
    public void Floats_take_seven_digits_when_they_read_back_else_nine_and_a_point_zero_when_bare(float value, string text)
    {
        Assert.Equal(text, ProgressJson.FormatFloat(value));
        // Compared without a tolerance: the text must give back the very same float, or positions
        // and rotations would drift from save to save.
        Assert.Equal(value, float.Parse(ProgressJson.FormatFloat(value), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Absent_members_keep_the_new_record_s_values_and_a_stored_list_replaces_the_constructed_one()
    {
        // Only two members of one branch are given. A new record already has zone 1 in its list,
        // so a reader that appended would yield 1, 1, 4 instead of 1, 4.
        ProgressData data = ProgressJson.Read("{\"QuestsProgression\":{\"ZonesUnlocked\":[1,4],\"QuestStatusInStage\":[{\"Status\":1}]}}")!;

        Assert.True(data.TrainData.TrainInStation);
        Assert.Equal(1, data.QuestsProgression.Rank);
        Assert.Equal(-1, data.QuestsProgression.CurrentStageInEpisode);
        Assert.Equal(new[] { 1, 4 }, data.QuestsProgression.ZonesUnlocked);
        QuestStatus status = Assert.Single(data.QuestsProgression.QuestStatusInStage);
        // The stored status names only Status, so QuestId stays 0 and WIPBuildingId keeps its -1
        // from construction.
        Assert.Equal(0, status.QuestId);
        Assert.Equal(QuestDefines.QuestStatus.Ongoing, status.Status);
        Assert.Equal(-1, status.WIPBuildingId);

        string text = ProgressJson.Write(data);
        // Repeated cycles make list growth visible: a reader that appended to the constructed list
        // would add another 1 on each pass.
        for (int i = 0; i < 5; i++)
        {
            text = ProgressJson.Write(ProgressJson.Read(text)!);
        }

        Assert.Equal(new[] { 1, 4 }, ProgressJson.Read(text)!.QuestsProgression.ZonesUnlocked);
    }

    [Fact]
    public void Members_match_ignoring_letter_case_and_unknown_members_are_skipped()
    {
        // Unknown members appear both inside a known object and at the root, there with a nested
        // array. As currency comes after the nested one, its value also proves that reading
        // resumes at the right place. The enum is given by name here, so names are accepted as
        // well as numbers.
        ProgressData data = ProgressJson.Read(
            "{\"questsprogression\":{\"rank\":3,\"Shoe\":7,\"queststatusinstage\":[{\"questid\":4,\"status\":\"ongoing\"}]},\"Unknown\":{\"a\":[1]},\"currency\":{\"SOFTCURRENCY\":12}}")!;

        Assert.Equal(3, data.QuestsProgression.Rank);
        Assert.Equal(12, data.Currency.SoftCurrency);
        QuestStatus status = Assert.Single(data.QuestsProgression.QuestStatusInStage);
        Assert.Equal((4, QuestDefines.QuestStatus.Ongoing), (status.QuestId, status.Status));
    }

    [Fact]
    public void The_under_construction_map_s_read_only_lists_are_filled_in_place_on_read()
    {
        // The second key has an empty list, which must stay paired with 5. The building gives only
        // its id and name, so a record with few members is enough to read.
        var map = ProgressJson.ReadRecord<WIPBuildingsDictionary>(
            "{\"Keys\":[2,5],\"Values\":[[{\"Building\":{\"BuildingId\":4,\"BuildingName\":\"Bakery\"},\"CurrentLevelIndex\":1,\"AssignedLevelIds\":[0,1],\"AssignedDecorationGiveAways\":[]}],[]]}")!;

        Assert.Equal(new[] { 2, 5 }, map.Keys);
        Assert.Equal(4, Assert.Single(map.GetValue(2)).Building.BuildingId);
        Assert.Empty(map.GetValue(5));
    }

    /// <summary>
    /// Nothing stored yields null, not a new tree, so a caller can tell an absent save from a
    /// default one and has to handle the null itself.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    public void An_empty_text_or_null_gives_no_record(string text)
    {
        Assert.Null(ProgressJson.Read(text));
    }

    /// <summary>
    /// In turn: a text cut short, no JSON at all, a word for a number, a fraction for an integer,
    /// and an object for a list. All must throw, so that damaged text is not mistaken for the empty
    /// case, which gives null.
    /// </summary>
    [Theory]
    [InlineData("{\"CompletedBuildings\":")]
    [InlineData("not json")]
    [InlineData("{\"LastAssignedLevelId\":\"seven\"}")]
    [InlineData("{\"LastAssignedLevelId\":1.5}")]
    [InlineData("{\"QuestsProgression\":{\"ZonesUnlocked\":{\"a\":1}}}")]
    public void A_text_that_is_not_json_or_does_not_fit_the_fields_fails_to_read(string text)
    {
        Assert.ThrowsAny<JsonException>(() => ProgressJson.Read(text));
    }

    [Fact]
    public void A_full_tree_reads_back_to_the_same_text_and_placed_decorations_get_new_ids()
    {
        // Values that differ from the defaults are set across the tree, because a member that Read
        // dropped would otherwise fall back to the same value and go unnoticed.
        var data = new ProgressData { LastAssignedLevelId = 9, Progression = ZEP.Config.GameConfig.Progression.Test_Progression };
        data.CompletedBuildings.SetValue(1, new List<BuildingData> { new() { BuildingId = 1, BuildingName = "House", Rotation = 180f, TotalQuestLevels = 2, TrainRewardTracked = true } });
        data.WIPBuildings.SetValue(1, new List<WorkingBuilding>
        {
            new(new BuildingData { BuildingId = 2, BuildingName = "Shop", Position = new Vector3(1.25f, 0f, 7f) }, new List<int> { 2, 3 }, new List<QuestDecorationGiveAwayIndex>()),
        });
        var entry = new PlayerProgressManagerTypes.InventoryDecoration { DecorationDataId = 3, AvailableQuantity = 2 };
        var placed = new PlayerProgressManagerTypes.InventoryDecorationInstance(new Vector3(4f, 0f, 1f));
        entry.Instances.Add(placed);
        data.Inventory.Decorations.Add(entry);
        data.Inventory.ItemsUsed = 4;
        // The braces after CompletedBuildingIds add 1 to the list that the constructor made; they
        // do not assign a new list.
        data.QuestsProgression.QuestStatusInStage.Add(new QuestStatus(2) { Status = QuestDefines.QuestStatus.Completed, CompletedBuildingIds = { 1 }, CompletedLevels = 2 });
        data.FTUXProgression.HasStartedTheFirstQuest = true;
        data.Currency.SoftCurrency = 40;
        data.TrainData.TrainId = 3;
        data.TrainData.LastDepartureTime = 133_500_000_000_000_000;

        string text = ProgressJson.Write(data);
        ProgressData read = ProgressJson.Read(text)!;

        // Comparing texts checks each written member at once, without the records needing an
        // equality of their own.
        Assert.Equal(text, ProgressJson.Write(read));
        // Instance ids are not part of the text, so an id kept from before a reload does not find
        // the same decoration afterwards.
        Assert.NotEqual(placed.Id, read.Inventory.Decorations[0].Instances[0].Id);
        Assert.Equal(new Vector3(1.25f, 0f, 7f), read.WIPBuildings.GetValue(1)[0].Building.Position);
    }
}
