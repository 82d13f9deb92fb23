/*
 * Tests how LevelManager loads, rejects, saves and lists levels, along with the level name and id
 * helpers. Loading tests write level text into a NimbelFixture, point the shared LevelManager at a
 * client for it and call GetLevel, which returns either a prepared level or null plus a logged
 * error. Saving and listing tests instead start a HeadlessHost on a temporary resource folder.
 * LevelManager, GameConfig, ServiceLocator and GameLevelDatabase hold process-wide state, so it is
 * reset around the tests and the class joins a shared collection.
 */
using Engine;
using Engine.Hosting;
using Game.Tests.Content.Nimbel;
using Orvel.Tracking;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Levels;
using ZEP.Levels.Format;
using ZEP.TileMap;

namespace Game.Tests.Content.Levels;
using static Game.Tests.Content.Levels.LevelFixtures;

/// <summary>
/// Tests within one xUnit collection do not run in parallel with each other, which the static state
/// touched here depends on.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LevelManagerTests : IDisposable
{
    private readonly NimbelFixture _fx = new();

    public LevelManagerTests()
    {
        // xUnit creates a new instance for each test case, so these resets run before every one
        // and drop what an earlier test left in the statics.
        LevelManager.ResetForTests();
        GameConfig.ResetForTests();
    }

    public void Dispose()
    {
        LevelManager.ResetForTests();
        // The tracker is reached through a static, so one left in place would receive the level
        // starts of later tests.
        ServiceLocator.TrackingManager = null;
        _fx.Dispose();
    }

    private LevelManager ServeLevels(params string[] texts)
    {
        // The texts are numbered from 1: the first one answers GetLevel(1), and with a single text
        // GetLevel(2) finds nothing.
        _fx.WriteBuiltIn(0, NimbelFixture.Metadata(1), texts);
        LevelManager.Get.Client = _fx.CreateClient();
        return LevelManager.Get;
    }

    private static LevelData Playable()
    {
        // One row array serves both board rows, so the random cell appears at row 0 and row 1 of
        // column 0. Those are the two positions the load test expects back.
        var row = new[] { C(BlockColor.Random), C(BlockColor.Red), C(BlockColor.Blue) };
        var level = Board(row, row);
        level.BoardData!.AvailableColors = 3;
        level.Objectives!.Add(Goal(BlockColor.Red, 9));
        var cotton = new GridData(GridType.CottonCandy);
        cotton.Reset(3, 2, false);
        // Column 1, row 1 of a grid three wide and two high. Using the same number for both keeps
        // the matching BlockGrid index at [1, 1].
        cotton.Grid[1, 1] = true;
        level.BoardData.ExtraGrids[GridType.CottonCandy] = cotton;
        level.BoardData.SwitchGridData = new SwitchGridData();
        // Only the file form of the switch is filled in. Loading for play has to turn it into an
        // entry of SwitchElements keyed by row 1, column 2.
        level.BoardData.SwitchGridData.SwitchElementsFileData.Add(new FileSwitchGridData { row = 1, col = 2 });
        return level;
    }

    [Fact]
    public void A_level_loads_for_play_with_fresh_ids_and_every_start_of_level_step()
    {
        var manager = ServeLevels(LevelFile.Write(Playable()));
        // The static hook is replaced by a counter, so the test can see that the corner step ran
        // once per load, giving 2 after two loads.
        var cornersRandomised = 0;
        LevelManager.RandomizeCornerDirections = _ => cornersRandomised++;

        var first = manager.GetLevel(1, out var randomCells);
        // The second load of the same text shows that ids are made per load and not read from the
        // file.
        var second = manager.GetLevel(1, out _);

        Assert.NotNull(first);
        Assert.NotNull(second);
        var firstIds = first.BoardData!.BlockGrid.Cast<BlockData>().Select(c => c.Id).ToList();
        var secondIds = second.BoardData!.BlockGrid.Cast<BlockData>().Select(c => c.Id).ToList();
        Assert.Empty(firstIds.Intersect(secondIds));
        Assert.Equal(firstIds.Count, firstIds.Distinct().Count());
        // Random cells are reported in row order, and Red and Blue cells are not reported.
        Assert.Equal(new[] { Vector2i.CreateFromRowCol(0, 0), Vector2i.CreateFromRowCol(1, 0) }, randomCells);
        // The cotton candy mark has moved from its extra grid to the last layer of the cell, and
        // the next check shows the grid itself is gone.
        Assert.IsType<CottonCandyModifier>(first.BoardData.BlockGrid[1, 1].Modifiers[^1]);
        Assert.False(first.BoardData.ExtraGrids.ContainsKey(GridType.CottonCandy));
        Assert.IsType<PortalsGridData>(first.BoardData.ExtraGrids[GridType.Portals]);
        // Target is filled from the goal's Count of 9. The editor test below sees 0 for the same
        // stored level because that step is skipped there.
        Assert.Equal(9, first.Objectives![0].Target);
        Assert.True(first.BoardData.SwitchGridData!.SwitchElements.ContainsKey(Vector2i.CreateFromRowCol(1, 2)));
        Assert.Equal(2, cornersRandomised);
    }

    [Fact]
    public void The_level_editor_gets_the_level_as_stored()
    {
        var manager = ServeLevels(LevelFile.Write(Playable()));
        // Nothing is passed to the manager: the existence of a LevelEditor component is what
        // switches GetLevel to returning the level without the start-of-level steps. It must
        // therefore be created before the call.
        new GameObject("Editor").AddComponent<ZEP.LevelEditor.LevelEditor>();
        var cornersRandomised = 0;
        LevelManager.RandomizeCornerDirections = _ => cornersRandomised++;
        // A tracker is installed so that its level id staying 0 proves an editor load does not
        // count as a level start.
        var tracking = new GameObject("Tracking").AddComponent<TrackingManager>();
        ServiceLocator.TrackingManager = tracking;

        var level = manager.GetLevel(1, out var randomCells);

        Assert.NotNull(level);
        Assert.Empty(randomCells);
        Assert.Equal(BlockColor.Random, level.BoardData!.BlockGrid[0, 0].GetColor());
        Assert.True(level.BoardData.ExtraGrids.ContainsKey(GridType.CottonCandy));
        Assert.Equal(0, level.Objectives![0].Target);
        Assert.Equal(0, cornersRandomised);
        Assert.Equal(0, tracking.CurrentLevelId);
    }

    [Fact]
    public void Play_records_the_level_start_for_tracking()
    {
        var stored = Playable();
        stored.LevelId = 1;
        stored.Turns = 23;
        var manager = ServeLevels(LevelFile.Write(stored));
        var tracking = new GameObject("Tracking").AddComponent<TrackingManager>();
        ServiceLocator.TrackingManager = tracking;

        var level = manager.GetLevel(1, out _);

        Assert.Equal(1, tracking.CurrentLevelId);
        Assert.Equal(23, tracking.InitialMoves);
        Assert.Equal("Test_Progression", tracking.CurrentProgression);
        // Same and not Equal: the tracker holds the very collection of the loaded board, so
        // replacing ColorsUsed with a new object after the start is recorded would break this
        // link.
        Assert.Same(level!.BoardData!.ColorsUsed, tracking.UsedColors);
        Assert.NotEqual(0, tracking.LevelDefinitionId);
    }

    /// <summary>
    /// The texts fail at successive depths: unreadable text, no board, a null cell, a 0 x 0 board,
    /// and a board whose ExtraGrids lack the Background grid. Each must give null and an error that
    /// names its cause, not an exception.
    /// </summary>
    [Theory]
    [InlineData("not a level", "could not be loaded")]
    [InlineData("{\"LevelId\":1}", "has no board")]
    [InlineData("{\"BoardData\":{\"BoardSize\":{\"X\":1,\"Y\":1},\"BlockGrid\":[[null]]}}", "is missing")]
    [InlineData("{\"BoardData\":{\"BoardSize\":{\"X\":0,\"Y\":0},\"ExtraGrids\":{}}}", "outside 1 x 1")]
    [InlineData("{\"BoardData\":{\"BoardSize\":{\"X\":1,\"Y\":1},\"BlockGrid\":[[{\"Modifiers\":[{\"TypeName\":\"Empty\"}]}]],\"ExtraGrids\":{}}}", "has no Background grid")]
    public void A_level_that_cannot_be_loaded_is_logged_and_answered_with_none(string text, string message)
    {
        var manager = ServeLevels(text);
        using var log = Log.Capture();

        Assert.Null(manager.GetLevel(1, out _));
        Assert.True(log.HasError);
        // The second argument is shown only on failure and lists what was logged instead of the
        // expected message.
        Assert.True(log.Contains(message), string.Join(" | ", log.Entries.Select(e => e.Message)));
    }

    /// <summary>Levels that once read, loaded and then hung, ate the memory or threw on the board.</summary>
    public static TheoryData<string, object?, string> BreaksTheBoard => new()
    {
        { "BoardData.ExtraGrids.Background.Size.X", 2147483647, "the Background grid is 2147483647 x" },
        { "QueueSetup[0].BlockModifierList[0].Value", 2147483647, "is 2147483647, outside 0 to 1000" },
        { "QueueSetup[0].BlockModifierList", null, "a spawn queue is missing or has no weight list" },
        { "BoardData.ExtraGrids.Portals.Grid[0][0]", null, "missing portal slot" },
        { "BoardData.BlockCorrespondency", null, "no block colour map" },
        { "BoardData.BlockGrid", null, "no cell grid" },
        { "BoardData.BlockGrid[0][0].Modifiers[0]", null, "A cell layer must be an object" },
    };

    [Theory]
    [MemberData(nameof(BreaksTheBoard))]
    public void A_level_that_would_break_the_board_fails_the_content_check_and_does_not_load(string path, object? value, string reason)
    {
        // Starts from a real level and damages one value, so a failure can only stem from that
        // value. The file is parsed anew for each case, and changes stay in memory.
        var root = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(Shipped.RepositoryPaths.Streaming, "leveldata", "Test_Progression", "0", "level1.json")));
        root.SelectToken(path)!.Replace(new Newtonsoft.Json.Linq.JValue(value));
        var text = root.ToString(Newtonsoft.Json.Formatting.None);
        var manager = ServeLevels(text);
        using var log = Log.Capture();

        // The same text goes through both gates: the content check must return a reason, with null
        // meaning no problem, and the loader must refuse it too.
        var problem = LevelContentCheck.CheckLevelText("level1.json", text);
        Assert.True(problem is not null && problem.Contains(reason, StringComparison.Ordinal), problem);
        Assert.Null(manager.GetLevel(1, out _));
        Assert.True(log.HasError);
    }

    [Fact]
    public void A_missing_level_text_is_logged_and_answered_with_none()
    {
        var manager = ServeLevels(LevelFile.Write(Playable()));
        using var log = Log.Capture();

        Assert.Null(manager.GetLevel(2, out _));
        Assert.True(log.HasError);
    }

    [Fact]
    public void Saving_counts_the_distinct_real_colours_and_writes_the_level_file()
    {
        var resources = Path.Combine(_fx.Root, "resources");
        using var host = new HeadlessHost(new HeadlessHostOptions { ResourcesPath = resources });
        // Red counts once although it appears twice, and Random is not a real colour, so four
        // cells give DistinctBlocks of 2.
        var level = Board(new[] { C(BlockColor.Red), C(BlockColor.Red), C(BlockColor.Blue), C(BlockColor.Random) });
        level.LevelId = 12;
        Assert.False(LevelManager.ExistLevel(12));

        LevelManager.Get.SaveLevel(level);

        Assert.Equal(2, level.BoardData!.DistinctBlocks);
        var path = Path.Combine(resources, "level_data", "Test_Progression", "0012.json");
        // The expected text is produced after saving, so it includes the DistinctBlocks value that
        // SaveLevel set on this same object.
        Assert.Equal(LevelFile.Write(level), File.ReadAllText(path));
        Assert.True(LevelManager.ExistLevel(12));
    }

    [Fact]
    public void The_level_list_comes_from_the_resource_folder_and_the_count_stops_at_the_first_gap()
    {
        var resources = Path.Combine(_fx.Root, "list");
        var folder = Path.Combine(resources, "level_data", "Test_Progression");
        Directory.CreateDirectory(folder);
        // Level 3 is missing, so the count stops at 2 while the descriptor list still includes 4.
        // The names 0000 and notes must not appear in the list.
        foreach (var name in new[] { "0001", "0002", "0004", "0000", "notes" })
        {
            File.WriteAllText(Path.Combine(folder, name + ".json"), "{}");
        }

        using var host = new HeadlessHost(new HeadlessHostOptions { ResourcesPath = resources });
        GameLevelDatabase.ResetForTests();
        try
        {
            Assert.Equal(2, LevelManager.GetLevelAmount());
            Assert.Equal(new[] { 1, 2, 4 }, GameLevelDatabase.GetLevelDescriptorsOfProgression(GameConfig.Progression.Test_Progression).Select(d => d.LevelId));
        }
        finally
        {
            // Runs even when an assertion fails, and before the host is disposed at the end of the
            // method, so no later test sees levels from this temporary folder.
            GameLevelDatabase.ResetForTests();
        }
    }

    [Fact]
    public void A_level_has_no_thumbnail_and_the_miss_is_logged_once()
    {
        GameLevelDatabase.ResetForTests();
        try
        {
            using var log = Log.Capture();
            var first = new LevelDescriptor(GameConfig.Progression.Test_Progression, 3);
            var second = new LevelDescriptor(GameConfig.Progression.Test_Progression, 4);

            Assert.Null(GameLevelDatabase.GetLevelDescriptorThumbnail(first));
            Assert.Null(GameLevelDatabase.GetLevelDescriptorThumbnail(second));
            Assert.Null(GameLevelDatabase.GetLevelDescriptorThumbnail(first));
            // Three lookups over two different levels leave one warning, so the notice is shared
            // by all descriptors and not kept per level.
            Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("thumbnail", StringComparison.Ordinal));
        }
        finally
        {
            GameLevelDatabase.ResetForTests();
        }
    }

    /// <summary>
    /// Four is a minimum and not a fixed width: 7 is padded to 0007, while 12345 keeps its five
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(0, "0000")]
    [InlineData(7, "0007")]
    [InlineData(12345, "12345")]
    public void Level_ids_are_written_with_at_least_four_digits(int id, string text) =>
        Assert.Equal(text, LevelUtils.GetLevelIdAsString(id));

    /// <summary>
    /// Leading zeros are accepted. Trailing letters, an empty name and a number beyond the int
    /// range all give -1 and do not throw.
    /// </summary>
    [Theory]
    [InlineData("0012", 12)]
    [InlineData("12a", -1)]
    [InlineData("", -1)]
    [InlineData("99999999999", -1)]
    public void Level_names_read_as_ids_or_minus_one(string name, int id) =>
        Assert.Equal(id, LevelUtils.GetLevelIdFromString(name));

    /// <summary>
    /// Both slash styles must work whatever system the tests run on, digits in a parent folder must
    /// not be taken for the level name, and a name that is not a number is returned as it is.
    /// </summary>
    [Theory]
    [InlineData("/data/app/2017/Resources/level_data/Test_Progression/0012.json", "0012")]
    [InlineData("level_data\\Test_Progression\\0100.json", "0100")]
    [InlineData("Test_Progression/sonic.json", "sonic")]
    public void A_level_name_from_its_path_is_its_file_name_without_extension(string path, string name) =>
        Assert.Equal(name, LevelUtils.GetLevelNameFromPath(path, GameConfig.Progression.Test_Progression));
}
