/*
 * Pins down the JSON form of a level in both directions: what LevelFile.Read accepts, defaults or
 * refuses with a LevelFormatException, and the exact text LevelFile.Write produces. Reading tests
 * build small texts with OneCell and Layer, so that one cell or layer carries the case. Writing
 * and round-trip tests mostly use LevelFixtures.Rich, whose contents are repeated here as literal
 * text and indexes, so a change to that fixture must be matched in these assertions.
 */
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.GameModes;
using ZEP.Levels;
using ZEP.Levels.Format;
using ZEP.TileMap;

namespace Game.Tests.Content.Levels;

public sealed class LevelFileTests
{
    /// <summary>
    /// The two flags are stored as the opposite of what a CookieModifier reports, so a reader that
    /// copied them into the layer would be noticed.
    /// </summary>
    private const string Cookie = "{\"Status\":0,\"Size\":{\"X\":1,\"Y\":1},\"Modifiers\":[{\"TypeName\":\"Blocker\",\"ClassName\":\"ZEP.Board.Block.Modifiers.CookieModifier\",\"HitPoints\":3,\"AllowsOtherBlocksInside\":true,\"HasMultipleRepresentations\":false}]}";

    /// <summary>
    /// The extra grids are pasted straight after the closing bracket of BlockGrid, so a caller's
    /// text must begin with its own comma.
    /// </summary>
    private static string OneCell(string cell, string extraGrids = "") =>
        "{\"BoardData\":{\"BoardSize\":{\"X\":1,\"Y\":1},\"BlockGrid\":[[" + cell + "]]" + extraGrids + "}}";

    /// <summary>
    /// The type name is inserted as a raw JSON token, so callers bring their own quotes; that lets
    /// one theory pass both the number 0 and the string "2". The class name is quoted here.
    /// </summary>
    private static string Layer(string typeName, string className, string more = "") =>
        OneCell("{\"Modifiers\":[{\"TypeName\":" + typeName + ",\"ClassName\":\"" + className + "\"" + more + "}]}");

    /// <summary>
    /// Only HitPoints is taken from the text. The stored true for AllowsOtherBlocksInside reads
    /// back as false and the stored false for HasMultipleRepresentations as true, because the class
    /// answers these itself.
    /// </summary>
    [Fact]
    public void A_stored_cookie_reads_back_as_a_cookie_and_its_computed_keys_change_nothing()
    {
        var level = LevelFile.Read(OneCell(Cookie));
        var cookie = Assert.IsType<CookieModifier>(Assert.Single(level.BoardData!.BlockGrid[0, 0].Modifiers));
        Assert.Equal(3, cookie.HitPoints);
        Assert.False(cookie.AllowsOtherBlocksInside);
        Assert.True(cookie.HasMultipleRepresentations);
    }

    /// <summary>
    /// The type name decides first: "Empty" wins over a cookie class, and "Null" works with a class
    /// that does not exist. For the other rows the class name picks the layer. A type name may be a
    /// number, digits in a string, or a name in another letter case.
    /// </summary>
    [Theory]
    [InlineData("\"Empty\"", "ZEP.Board.Block.Modifiers.CookieModifier", typeof(EmptyModifier))]
    [InlineData("\"Null\"", "Nothing.At.All", typeof(NullModifier))]
    [InlineData("\"2\"", "ZEP.Board.Block.Modifiers.OvenModifier", typeof(OvenModifier))]
    [InlineData("0", "ZEP.Board.Block.Modifiers.ColorShiftModifier", typeof(ColorShiftModifier))]
    [InlineData("\"blocker\"", "ZEP.Board.Block.Modifiers.CandleModifier", typeof(CandleModifier))]
    public void Layers_are_chosen_by_type_name_and_class_name(string typeName, string className, Type expected)
    {
        var level = LevelFile.Read(Layer(typeName, className));
        Assert.IsType(expected, Assert.Single(level.BoardData!.BlockGrid[0, 0].Modifiers));
    }

    /// <summary>
    /// Names and numbers are mixed in one cell on purpose: Status and Color come as names,
    /// PowerUpPrevisualization as the number 2, which must become VerticalRocket. The oven is the
    /// second layer, so the order of the layers is checked as well.
    /// </summary>
    [Fact]
    public void Enum_members_read_as_numbers_or_names_and_stored_vulnerability_only_reaches_the_oven()
    {
        var level = LevelFile.Read(OneCell(
            "{\"Status\":\"Falling\",\"Modifiers\":[{\"TypeName\":\"Color\",\"ClassName\":\"ZEP.Board.Block.Modifiers.ColorModifier\",\"Color\":\"Purple\",\"PowerUpPrevisualization\":2}," +
            "{\"TypeName\":\"Blocker\",\"ClassName\":\"ZEP.Board.Block.Modifiers.OvenModifier\",\"IsVulnerable\":true}]}"));
        var cell = level.BoardData!.BlockGrid[0, 0];
        Assert.Equal(BlockStatus.Falling, cell.Status);
        var color = Assert.IsType<ColorModifier>(cell.Modifiers[0]);
        Assert.Equal(BlockColor.Purple, color.Color);
        Assert.Equal(ColorModifier.PowerUpPrevisualizationType.VerticalRocket, color.PowerUpPrevisualization);
        Assert.True(Assert.IsType<OvenModifier>(cell.Modifiers[1]).IsVulnerable);
    }

    /// <summary>
    /// The GridType inside the grid object selects the class, as a number or a name: 5 and
    /// "Portals" both give a PortalsGridData, 1 and "Jelly" a plain GridData. The key in ExtraGrids
    /// is spelled as a name in all four rows.
    /// </summary>
    [Theory]
    [InlineData("5", typeof(PortalsGridData), GridType.Portals)]
    [InlineData("\"Portals\"", typeof(PortalsGridData), GridType.Portals)]
    [InlineData("1", typeof(GridData), GridType.Jelly)]
    [InlineData("\"Jelly\"", typeof(GridData), GridType.Jelly)]
    public void Extra_grids_are_chosen_by_their_grid_type(string gridType, Type expected, GridType type)
    {
        var level = LevelFile.Read(OneCell(Cookie, ",\"ExtraGrids\":{\"" + type + "\":{\"Version\":3,\"Size\":{\"X\":1,\"Y\":1},\"GridType\":" + gridType + "}}"));
        var grid = level.BoardData!.ExtraGrids[type];
        Assert.IsType(expected, grid);
        Assert.Equal(type, grid.GridType);
        Assert.Equal(3, grid.Version);
    }

    /// <summary>
    /// BoardData is present but holds only an unknown key, so the board object exists with its own
    /// defaults. A nested unknown value has to be skipped whole, or the keys after it would be
    /// misread.
    /// </summary>
    [Fact]
    public void Absent_keys_keep_the_record_defaults_and_unknown_keys_are_ignored()
    {
        var level = LevelFile.Read("{\"Unknown\":{\"deep\":[1,2,{}]},\"BoardData\":{\"Whatever\":1}}");
        Assert.Equal(-1, level.LevelId);
        Assert.Equal(20, level.Turns);
        Assert.Equal("Explosion", level.OrbType);
        Assert.True(level.RandomizeFixedColors);
        Assert.Equal("", level.TutorialName);
        Assert.Equal(new[] { 0, 0, 0 }, level.Stars);
        Assert.Equal(GameModeType.Collect, level.GameMode);
        var board = level.BoardData!;
        Assert.Equal(0, board.BoardSize.X);
        Assert.Empty(board.ColorsUsed);
        Assert.Empty(board.BlockGrid);
        // The text names no extra grid, yet the lookup must succeed: a new board already carries
        // an empty Background grid.
        Assert.Empty(board.ExtraGrids[GridType.Background].Grid);
    }

    /// <summary>
    /// Number fields are strict: Turns refuses "20" in quotes and 1.5, while a layer's TypeName may
    /// be digits in a string, so "7" is refused as an unsupported type and not as an unknown name.
    /// Size limits are tested one step past the edge, with ten rows or ten cells against a maximum
    /// of 9. Game modes run from 0 to 7, so both 8 and -1 fail.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "")]
    [InlineData("null", "no level object")]
    [InlineData("{\"Turns\":\"many\"}", "")]
    [InlineData("{\"Turns\":\"20\"}", "The value at Turns must be a whole number, not String.")]
    [InlineData("{\"Turns\":true}", "The value at Turns must be a whole number")]
    [InlineData("{\"Turns\":1.5}", "The value at Turns must be a whole number, not Float.")]
    [InlineData("{\"Turns\":99999999999}", "The number at Turns is out of range.")]
    [InlineData("{\"RandomizeFixedColors\":0}", "The value at RandomizeFixedColors must be true or false")]
    [InlineData("{\"TutorialName\":5}", "The value at TutorialName must be a text")]
    [InlineData("{\"GameMode\":true}", "must be a GameModeType number or name")]
    [InlineData("{\"GameMode\":\"Racing\"}", "\"Racing\" at GameMode is not a GameModeType.")]
    [InlineData("{\"BoardData\":[1,2]}", "")]
    [InlineData("{\"Objectives\":{}}", "")]
    [InlineData("{} trailing", "")]
    [InlineData("{\"GameMode\":8}", "The game mode 8 is not one of the eight modes.")]
    [InlineData("{\"GameMode\":-1}", "The game mode -1 is not one of the eight modes.")]
    [InlineData("{\"BoardData\":{\"BlockGrid\":[[{\"Modifiers\":[null]}]]}}", "A cell layer must be an object")]
    [InlineData("{\"BoardData\":{\"BlockGrid\":[[{\"Modifiers\":[5]}]]}}", "A cell layer must be an object")]
    [InlineData("{\"BoardData\":{\"BlockGrid\":[[{\"Modifiers\":[{\"TypeName\":\"7\"}]}]]}}", "The given modifier type 7 is not supported!")]
    [InlineData("{\"BoardData\":{\"BlockGrid\":[[{\"Modifiers\":[{\"TypeName\":\"-1\"}]}]]}}", "The given modifier type -1 is not supported!")]
    [InlineData("{\"BoardData\":{\"BlockGrid\":[[{\"Modifiers\":[{\"TypeName\":\"Banana\"}]}]]}}", "The modifier type \"Banana\" is not known.")]
    [InlineData("{\"BoardData\":{\"BlockGrid\":[[{\"Modifiers\":[{\"ClassName\":\"ZEP.Board.Block.Modifiers.CookieModifier\"}]}]]}}", "has no \"TypeName\"")]
    [InlineData("{\"BoardData\":{\"BlockGrid\":[[{\"Modifiers\":[{\"TypeName\":\"Blocker\",\"ClassName\":\"System.IO.FileInfo\"}]}]]}}", "The layer class \"System.IO.FileInfo\" is not known.")]
    [InlineData("{\"BoardData\":{\"BlockGrid\":[[{\"Modifiers\":[{\"TypeName\":\"Blocker\"}]}]]}}", "The layer class \"\" is not known.")]
    [InlineData("{\"Objectives\":[{\"BlockModifier\":null}]}", "A cell layer must be an object")]
    [InlineData("{\"QueueSetup\":[{\"ColumnId\":0,\"BlockModifierList\":[{\"Key\":{\"TypeName\":\"9\"},\"Value\":3}]}]}", "The given modifier type 9 is not supported!")]
    [InlineData("{\"BoardData\":{\"ExtraGrids\":{\"Jelly\":{\"GridType\":\"Sticky\"}}}}", "The grid type \"Sticky\" is not known.")]
    [InlineData("{\"BoardData\":{\"ExtraGrids\":{\"Jelly\":{\"Version\":1}}}}", "An extra grid has no \"GridType\".")]
    [InlineData("{\"BoardData\":{\"ExtraGrids\":{\"Jelly\":null}}}", "An extra grid must be an object")]
    [InlineData("{\"BoardData\":{\"BlockGrid\":[[{},{}],[{}]]}}", "A grid has rows of different lengths (2 and 1).")]
    [InlineData("{\"BoardData\":{\"ExtraGrids\":{\"Jelly\":{\"GridType\":1,\"Grid\":[[true],[true,false]]}}}}", "A grid has rows of different lengths (1 and 2).")]
    [InlineData("{\"BoardData\":{\"BlockGrid\":[{}]}}", "A grid row must be an array")]
    [InlineData("{\"BoardData\":{\"BlockGrid\":{}}}", "A grid must be an array of arrays")]
    [InlineData("{\"BoardData\":{\"BlockGrid\":[[{}]", "")]
    [InlineData("{\"BoardData\":{\"BlockGrid\":[[],[],[],[],[],[],[],[],[],[]]}}", "more than 9 rows")]
    [InlineData("{\"BoardData\":{\"ExtraGrids\":{\"Jelly\":{\"GridType\":1,\"Grid\":[[true,true,true,true,true,true,true,true,true,true]]}}}}", "more than 9 cells")]
    [InlineData("{\"BoardData\":{\"ExtraGrids\":{\"Jelly\":{\"GridType\":99999999999}}}}", "The grid type 99999999999 is out of range.")]
    public void Unreadable_texts_fail_with_the_reason(string text, string message)
    {
        // Assert.Throws wants this exact exception type, so an error of the JSON library that
        // escapes unwrapped fails the test.
        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Read(text));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_text_longer_than_any_level_is_refused_before_it_is_parsed()
    {
        // The name alone fills the limit and the JSON around it adds 19 characters. The text is
        // otherwise well formed, so its length is the only ground for refusing it.
        var text = "{\"TutorialName\":\"" + new string('x', LevelFile.MaxTextLength) + "\"}";

        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Read(text));

        Assert.Contains("more than the " + LevelFile.MaxTextLength, error.Message, StringComparison.Ordinal);
        // A complaint from the JSON reader would be kept as the inner exception; its absence fits
        // a refusal made before parsing.
        Assert.Null(error.InnerException);
    }

    /// <summary>
    /// The two kinds of grid are stored in different directions: BlockGrid as rows of cells, here 2
    /// arrays of 3, and a flag grid such as Background as columns, here 3 arrays of 2. A square
    /// board would hide a swap of the two.
    /// </summary>
    [Fact]
    public void A_three_by_two_board_writes_rows_of_cells_and_columns_of_flags()
    {
        var level = LevelFixtures.Board(
            new[] { LevelFixtures.C(BlockColor.Red), LevelFixtures.C(BlockColor.Green), LevelFixtures.C(BlockColor.Blue) },
            new[] { LevelFixtures.C(BlockColor.Red), LevelFixtures.C(BlockColor.Green), LevelFixtures.C(BlockColor.Blue) });
        // The text is parsed with the JSON library and not with LevelFile.Read, since a reader and
        // writer that swapped the directions alike would cancel out.
        var json = Newtonsoft.Json.Linq.JObject.Parse(LevelFile.Write(level));

        var grid = (Newtonsoft.Json.Linq.JArray)json["BoardData"]!["BlockGrid"]!;
        Assert.Equal(2, grid.Count);
        Assert.All(grid, row => Assert.Equal(3, ((Newtonsoft.Json.Linq.JArray)row).Count));
        var background = (Newtonsoft.Json.Linq.JArray)json["BoardData"]!["ExtraGrids"]!["Background"]!["Grid"]!;
        Assert.Equal(3, background.Count);
        Assert.All(background, column => Assert.Equal(2, ((Newtonsoft.Json.Linq.JArray)column).Count));
    }

    /// <summary>
    /// These literals fix the stored form byte for byte: key order, enums as numbers, null for an
    /// absent position, and the lower-case row and col of switch elements. Reordering or renaming a
    /// member of a written class can break them even when reading still works.
    /// </summary>
    [Fact]
    public void Written_text_is_compact_with_the_stored_key_order_numbers_for_enums_and_a_final_line_break()
    {
        var text = LevelFile.Write(LevelFixtures.Rich());

        Assert.EndsWith("}\n", text);
        // Dropping the empty piece after the final line break leaves one entry only if the whole
        // level stands on a single line.
        Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("{\"LevelId\":1,\"BoardData\":{\"BoardSize\":{\"X\":9,\"Y\":3},\"DistinctBlocks\":0,\"AvailableColors\":4,\"ColorsUsed\":[4],\"ObjectiveColors\":[4],\"ColorShiftAdjustedToObjectives\":false,\"BlockCorrespondency\":{\"Red\":0},\"BlockGrid\":[[{\"Status\":0,\"Size\":{\"X\":1,\"Y\":1},\"Modifiers\":[{\"HitPoints\":1,\"AllowsOtherBlocksInside\":false,\"HasMultipleRepresentations\":true,\"IsVulnerable\":true,\"Propagators\":null,\"TypeName\":\"Blocker\",\"ClassName\":\"ZEP.Board.Block.Modifiers.AppleModifier\"}]}", text);
        Assert.Contains("\"GameMode\":5,\"Turns\":17,", text);
        Assert.Contains("\"OrbType\":\"Fishes\",\"OrbCharges\":12,\"ColorShiftAdjustedToObjectives\":true,\"RandomizeFixedColors\":false,\"TutorialName\":\"tut_pairs\"}\n", text);
        Assert.Contains("{\"Entry\":{\"Enabled\":true,\"IsEntry\":true,\"IsExit\":false,\"OppositePosition\":{\"X\":0,\"Y\":2}},\"Exit\":{\"Enabled\":false,\"IsEntry\":false,\"IsExit\":false,\"OppositePosition\":null}}", text);
        Assert.Contains("\"Id\":\"0f8fad5b-d9cb-469f-a165-70867728950e\",\"Type\":1,\"Direction\":1,\"Position\":{\"X\":1,\"Y\":1}", text);
        Assert.Contains("\"SwitchGridData\":{\"SwitchElementsFileData\":[{\"row\":2,\"col\":3,\"config\":{\"Activated\":true,", text);
        Assert.Contains("\"BlockModifierList\":[{\"Key\":{\"PowerUpPrevisualization\":0,\"ColorSubType\":0,\"Color\":1,\"Propagators\":null,\"TypeName\":\"Color\",\"ClassName\":\"ZEP.Board.Block.Modifiers.ColorModifier\"},\"Value\":10}", text);
        Assert.DoesNotContain(" ", text.Replace("tut_pairs", ""));
    }

    /// <summary>
    /// Read refuses a goal whose BlockModifier is null, so Write must fail on such a goal before it
    /// produces a text. The message counts goals from 0.
    /// </summary>
    [Fact]
    public void A_level_that_could_not_be_read_back_is_not_written()
    {
        var level = LevelFixtures.Board(new[] { LevelFixtures.C(BlockColor.Red) });
        level.Objectives!.Add(ZEP.Game.Objectives.LevelObjective.CreateInvalidObjective());

        var error = Assert.Throws<LevelFormatException>(() => LevelFile.Write(level));
        Assert.Contains("goal 0 has no layer", error.Message);
    }

    /// <summary>
    /// Comparing texts covers all written members at once, but a member that Write left out would
    /// be missing from both sides and go unnoticed. The next test therefore looks at the objects
    /// themselves.
    /// </summary>
    [Fact]
    public void A_canonical_text_read_and_written_again_is_the_same_text()
    {
        var canonical = LevelFile.Write(LevelFixtures.Rich());
        var again = LevelFile.Write(LevelFile.Read(canonical));
        Assert.Equal(canonical, again);
    }

    [Fact]
    public void Every_layer_class_keeps_its_class_and_members_through_a_round_trip()
    {
        var level = LevelFile.Read(LevelFile.Write(LevelFixtures.Rich()));
        // Only the first layer of each cell is counted, so each cell of the rich level needs at
        // least one layer. A class added to BlockModifierRegistry.Classes also needs a cell there
        // that has it as the first layer, or the loop below fails.
        var classes = level.BoardData!.BlockGrid.Cast<BlockData>().Select(c => c.Modifiers[0].GetType()).Distinct().ToList();
        foreach (var layerClass in BlockModifierRegistry.Classes)
        {
            Assert.Contains(layerClass, classes);
        }

        // Cells are indexed by row and then column, so [0, 8] is the last cell of the first row on
        // this board of nine columns and three rows.
        Assert.Equal(3, ((CookieModifier)level.BoardData.BlockGrid[0, 8].Modifiers[0]).HitPoints);
        Assert.Equal(2, ((CageModifier)level.BoardData.BlockGrid[0, 1].Modifiers[1]).HitPoints);
        Assert.True(level.BoardData.ExtraGrids[GridType.Jelly].Grid[2, 1]);
        // The portals grid must come back as its own class, since a plain GridData has no entries
        // or exits to carry the opposite positions.
        var portals = Assert.IsType<PortalsGridData>(level.BoardData.ExtraGrids[GridType.Portals]);
        Assert.Equal(2, portals.Grid[0, 0].Entry.OppositePosition!.Y);
        Assert.Equal(BearType.Medium, level.BoardData.BearGridData!.Grid[1, 1].Bear.Type);
        Assert.Equal(3, level.BoardData.SwitchGridData!.SwitchElementsFileData[0].col);
        Assert.IsType<HardCandyModifier>(level.QueueSetup![0].BlockModifierList[1].Key);
        Assert.Equal(12, level.Objectives![0].Count);
    }
}
