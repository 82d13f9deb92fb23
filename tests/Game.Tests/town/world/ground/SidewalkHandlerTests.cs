/*
 * Checks how SidewalkHandler turns placed buildings into a grid of sidewalk and road cells, and
 * that grid into ground and road tiles. Most tests build a SidewalkTown, place objects, call Paint
 * to rebuild, and compare cells or road masks as text. Drawings have their highest row first, and
 * a building at (x, y) is centred on column x + 2, row y + 2. Others draw cells with SetCells and
 * run a single step of the handler on them.
 */
using Vidararuv;
using ZEP;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.ground;

[Collection(ProcessWideCollection.Name)]
public sealed class SidewalkHandlerTests
{
    /// <summary>
    /// Layouts by name. The theories carry a name and a drawing and look the layout up here, so a
    /// name in the golden data without an entry here throws.
    /// </summary>
    private static readonly Dictionary<string, (int Width, int Depth, Func<int, int, TileDB.GridType>? TypeAt, Action<SidewalkTown> Place)> Towns = new()
    {
        ["one building"] = (8, 6, null, t => t.Building(3, 2)),
        ["two buildings"] = (12, 8, null, t =>
        {
            t.Building(2, 2);
            t.Building(8, 5);
        }),
        ["walled in"] = (12, 8, null, t =>
        {
            t.Building(2, 2);
            // Sidewalk on the three free sides of its road starting point (4, 2).
            t.Decoration(4, 3);
            t.Decoration(4, 1);
            t.Decoration(5, 2);
            t.Building(8, 5);
        }),
        ["water and train"] = (12, 8, (x, _) => x >= 9 ? TileDB.GridType.Water : TileDB.GridType.Land, t =>
        {
            t.Building(2, 2);
            // The grid spans only the land: columns 0 to 8 give 9 + 3 = 12 cells across. This
            // building is centred on column 12, so just its left edge, column 11, shows in the
            // drawing.
            t.Building(10, 4, on: TileDB.GridType.Water);
            t.Building(6, 5, on: TileDB.GridType.Train);
        }),
        ["start on a road"] = (10, 8, null, t =>
        {
            t.Building(2, 2);
            // Facing West: its road starts on the +z side, at (6, 4).
            t.Building(6, 2, yaw: 0f);
        }),
        // Rings that touch make roads two cells wide, across and along.
        ["stacked houses"] = (8, 12, null, t =>
        {
            // The houses are centred on rows 4 and 9, so their rings fill rows 2 to 6 and 7 to 11
            // and touch without sharing a cell.
            t.Building(3, 2);
            t.Building(3, 7);
        }),
        ["houses side by side"] = (14, 6, null, t =>
        {
            t.Building(2, 2);
            t.Building(7, 2);
        }),
    };

    /// <summary>
    /// In the drawings s is sidewalk, R is road and a dot is neither. An all-land town of 8 by 6
    /// gives 11 columns and 9 rows, 3 more each way.
    /// </summary>
    public static TheoryData<string, string> Goldens => new()
    {
        {
            "one building", """
            ...........
            ...........
            ...RRRRR...
            ...RsssR...
            ...RsssR...
            ...RsssR...
            ...RRRRR...
            ...........
            ...........
            """
        },
        {
            "two buildings", """
            ...............
            ........RRRRR..
            ........RsssR..
            ......RRRsssR..
            ..RRRRR.RsssR..
            ..RsssR.RRRRR..
            ..RsssR........
            ..RsssR........
            ..RRRRR........
            ...............
            ...............
            """
        },
        {
            // No road reaches the walled-in starting point; the ring still fills the free cells round the house.
            "walled in", """
            ...............
            ........RRRRR..
            ........RsssR..
            ........RsssR..
            ..RRRRR.RsssR..
            ..Rssss.RRRRR..
            ..RsssRs.......
            ..Rssss........
            ..RRRRR........
            ...............
            ...............
            """
        },
        {
            // Water and train buildings are paved under but get no ring and no road, and are nobody's neighbour.
            "water and train", """
            ............
            ............
            .......sss..
            .......sss.s
            ..RRRRRsss.s
            ..RsssR....s
            ..RsssR.....
            ..RsssR.....
            ..RRRRR.....
            ............
            ............
            """
        },
        {
            "start on a road", """
            .............
            .............
            .............
            .............
            ..RRRRRRRRR..
            ..RsssRsssR..
            ..RsssRsssR..
            ..RsssRsssR..
            ..RRRRRRRRR..
            .............
            .............
            """
        },
    };

    /// <summary>
    /// A hex digit sums the sides on which a road cell joins others: 1 above, 2 left, 4 right, 8
    /// below; a dash is no road. So c (8 + 4) is a top-left corner and 9 (8 + 1) runs up and down.
    /// Inner cells of touching lanes leave out the side facing the other lane.
    /// </summary>
    public static TheoryData<string, string> RoadMaskGoldens => new()
    {
        {
            // The two lanes between the houses are straight pieces (6) instead of T pieces facing each other.
            "stacked houses", """
            -----------
            -----------
            -----------
            ---c666a---
            ---9---9---
            ---9---9---
            ---9---9---
            ---d666b---
            ---d666b---
            ---9---9---
            ---9---9---
            ---9---9---
            ---56663---
            -----------
            -----------
            """
        },
        {
            "houses side by side", """
            -----------------
            -----------------
            --c666ee666a-----
            --9---99---9-----
            --9---99---9-----
            --9---99---9-----
            --5666776663-----
            -----------------
            -----------------
            """
        },
    };

    [Theory]
    [MemberData(nameof(RoadMaskGoldens))]
    public void Touching_rings_make_double_lanes_of_straight_pieces(string town, string expected)
    {
        (int width, int depth, Func<int, int, TileDB.GridType>? typeAt, Action<SidewalkTown> place) = Towns[town];
        using var t = new SidewalkTown(width, depth, typeAt);
        place(t);
        t.Paint();
        Assert.Equal(Lines(expected), t.RoadMasks());
    }

    /// <summary>
    /// Drops carriage returns and outer blanks and ends with one newline, so a raw literal matches
    /// the town's text whatever line endings the source has.
    /// </summary>
    private static string Lines(string s) => s.Replace("\r", "").Trim() + "\n";

    [Theory]
    [MemberData(nameof(Goldens))]
    public void Small_towns_get_their_sidewalks_rings_and_roads(string town, string expected)
    {
        (int width, int depth, Func<int, int, TileDB.GridType>? typeAt, Action<SidewalkTown> place) = Towns[town];
        using var t = new SidewalkTown(width, depth, typeAt);
        place(t);
        Assert.Equal(Lines(expected), t.Paint());
        // A rebuild starts from scratch: painting again changes nothing.
        Assert.Equal(Lines(expected), t.Paint());
    }

    [Fact]
    public void Roads_and_rings_get_the_road_tiles_of_their_neighbour_masks()
    {
        using var t = new SidewalkTown(12, 8);
        t.Building(2, 2);
        t.Building(8, 5);
        t.Paint();
        Assert.Equal(Lines("""
            ---------------
            --------c666a--
            --------9---9--
            ------c6b---9--
            --c666b-9---9--
            --9---9-56663--
            --9---9--------
            --9---9--------
            --56663--------
            ---------------
            ---------------
            """), t.RoadMasks());
        // Sidewalk and road cells lie on paving; grass away from them is open grass.
        Assert.Equal(SidewalkHandler.GroundTiles[0], t.Handler.TileGrid[0, 4, 4]);
        // A ring road cell gets the same ground tile as the house centre. TileGrid is indexed
        // [layer, row, column], with ground in layer 0 and roads in layer 1.
        Assert.Equal(SidewalkHandler.GroundTiles[0], t.Handler.TileGrid[0, 2, 4]);
        Assert.Equal(SidewalkHandler.GroundTiles[255], t.Handler.TileGrid[0, 9, 2]);
    }

    [Fact]
    public void A_moved_building_takes_its_roads_along()
    {
        using var t = new SidewalkTown(12, 8);
        BuildingController b = t.Building(2, 2);
        t.Paint();
        // Only the position changes, so the next Paint has to read it anew. The centre moves from
        // cell 4,4 to column 7 + 2 = 9, row 4 + 2 = 6.
        b.GridPosition = new Vector2Int(7, 4);
        string cells = t.Paint();
        Assert.Equal(SidewalkHandler.SidewalkGridValue.Nothing, t.Handler.SidewalkGridData[4, 4]);
        Assert.Equal(SidewalkHandler.SidewalkGridValue.Sidewalk, t.Handler.SidewalkGridData[6, 9]);
        // A lone house has a ring and no connecting road: 5 * 5 cells less the 3 * 3 sidewalk
        // leaves 16.
        Assert.Equal(16, cells.Count(ch => ch == 'R'));
    }

    [Theory]
    // Two lanes running left-right: the lower lane's T pieces (mask 7) and the upper's (mask 14) become straights.
    [InlineData("""
        ........
        ........
        .RRRRRR.
        .RRRRRR.
        ........
        ........
        """, """
        --------
        --------
        -c6666a-
        -566663-
        --------
        --------
        """)]
    // Two lanes running up-down: the left lane's pieces (mask 13) and the right's (mask 11) become straights.
    [InlineData("""
        ......
        ......
        ..RR..
        ..RR..
        ..RR..
        ..RR..
        ......
        ......
        """, """
        ------
        ------
        --ca--
        --99--
        --99--
        --53--
        ------
        ------
        """)]
    public void Along_a_road_two_cells_wide_both_lanes_get_straight_pieces(string cells, string masks)
    {
        string[] rows = cells.Trim().Split('\n');
        // A land rectangle whose grid matches the drawing: width w gives w + 3 columns, depth d gives d + 3 rows.
        using var t = new SidewalkTown(rows[0].Trim().Length - 3, rows.Length - 3);
        // The lanes are drawn straight into the grid and only the tileset step is run, since a
        // full rebuild would start from scratch and wipe them.
        t.SetCells(string.Join('\n', rows.Select(r => r.Trim())));
        t.Handler.UpdateTileset();
        // An inner cell of the upper lane has road left, right and below, 2 + 4 + 8 = 14; dropping
        // the 8 leaves the straight piece 6.
        Assert.Equal(Lines(string.Join('\n', masks.Trim().Split('\n').Select(r => r.Trim()))), t.RoadMasks());
    }

    [Fact]
    public void The_ground_table_holds_exactly_the_masks_the_grass_rule_can_produce()
    {
        using var t = new SidewalkTown(2, 2);
        var seen = new HashSet<int>();
        // (dr, dc) of the eight neighbours and their bits: sides count alone, corners only with both sides.
        (int Dr, int Dc)[] around = [(1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0), (-1, -1), (0, -1), (1, -1)];
        for (int combo = 0; combo < 256; combo++)
        {
            var drawing = new char[5, 5];
            for (int r = 0; r < 5; r++)
            {
                // Cells start as sidewalk so that a neighbour not picked by combo counts as paved.
                // The centre, which is the cell under test, and the picked neighbours are then
                // opened to grass.
                for (int c = 0; c < 5; c++) drawing[r, c] = 's';
            }

            drawing[2, 2] = '.';
            for (int i = 0; i < 8; i++)
            {
                if ((combo & (1 << i)) != 0) drawing[2 + around[i].Dr, 2 + around[i].Dc] = '.';
            }

            // SetCells takes the highest row first, so the rows are joined from 4 down to 0.
            t.SetCells(string.Join('\n', Enumerable.Range(0, 5).Reverse().Select(r => new string(Enumerable.Range(0, 5).Select(c => drawing[r, c]).ToArray()))));
            t.Handler.UpdateTileset();
            bool Grass(int i) => (combo & (1 << i)) != 0;
            // Works the mask out separately from the handler. Combo 3 has grass above and at the
            // upper right, but that corner lacks its second side, so the mask is 1; combo 7 adds
            // the right side and gives 1 + 2 + 4 = 7.
            int mask = (Grass(0) ? 1 : 0) | (Grass(2) ? 4 : 0) | (Grass(4) ? 16 : 0) | (Grass(6) ? 64 : 0)
                | (Grass(1) && Grass(0) && Grass(2) ? 2 : 0) | (Grass(3) && Grass(4) && Grass(2) ? 8 : 0)
                | (Grass(5) && Grass(4) && Grass(6) ? 32 : 0) | (Grass(7) && Grass(0) && Grass(6) ? 128 : 0);
            seen.Add(mask);
            Assert.True(SidewalkHandler.GroundTiles.ContainsKey(mask), $"mask {mask} has no tile");
            Assert.Equal(SidewalkHandler.GroundTiles[mask], t.Handler.TileGrid[0, 2, 2]);
        }

        // Corners count only between two grass sides, so no side gives 1 mask, one side 4, two
        // opposite 2, two adjacent 4 * 2 = 8, three 4 * 4 = 16 and four 16: 47 in total.
        Assert.Equal(47, SidewalkHandler.GroundTiles.Count);
        Assert.Equal(SidewalkHandler.GroundTiles.Keys.Order(), seen.Order());
    }

    [Fact]
    public void The_tile_tables_use_each_sheet_cell_once_within_the_sheets()
    {
        Assert.Equal(47, SidewalkHandler.GroundTiles.Values.Distinct().Count());
        Assert.All(SidewalkHandler.GroundTiles.Values, v => Assert.True(v.X is >= 0 and <= 7 && v.Y is >= 2 and <= 7, v.ToString()));
        Assert.Equal(new Vector2Int(5, 3), SidewalkHandler.GroundTiles[255]);
        Assert.Equal(new Vector2Int(0, 2), SidewalkHandler.GroundTiles[0]);
        // The table is indexed by road mask, 0 to 15, so sixteen distinct tiles fill the 4 by 4
        // range exactly.
        Assert.Equal(16, SidewalkHandler.RoadTiles.Distinct().Count());
        Assert.All(SidewalkHandler.RoadTiles, v => Assert.True(v.X is >= 0 and <= 3 && v.Y is >= 0 and <= 3, v.ToString()));
        Assert.Equal(new Vector2Int(1, 2), SidewalkHandler.RoadTiles[13]);
        Assert.Equal(new Vector2Int(2, 1), SidewalkHandler.RoadTiles[7]);
    }

    [Fact]
    public void Before_any_rebuild_the_outer_ring_and_every_cell_show_open_grass_and_no_road()
    {
        using var t = new SidewalkTown(4, 3);
        Assert.True(t.Handler.IsSetUp);
        Assert.Equal(new Vector2Int(7, 6), t.Handler.SidewalkSize);
        Assert.Equal(42, t.Handler.SidewalkTilesAmount);
        // No rebuild has run, so this is what setup alone fills in: ground mask 255 and road mask
        // 0, border included.
        foreach (Vector2Int tile in Flatten(t.Handler.TileGrid, 0)) Assert.Equal(SidewalkHandler.GroundTiles[255], tile);
        foreach (Vector2Int tile in Flatten(t.Handler.TileGrid, 1)) Assert.Equal(SidewalkHandler.RoadTiles[0], tile);
    }

    [Fact]
    public void A_town_without_land_paves_nothing_and_rebuilds_quietly()
    {
        using var t = new SidewalkTown(3, 3, (_, _) => TileDB.GridType.Water);
        t.Building(1, 1, on: TileDB.GridType.Water);
        // Without land the size is zero both ways, without the usual 3 extra cells, and Paint must
        // cope with an empty grid.
        Assert.Equal(Vector2Int.Zero, t.Handler.SidewalkSize);
        Assert.Equal("", t.Paint());
    }

    [Fact]
    public void Without_a_placement_controller_a_rebuild_does_nothing()
    {
        using var t = new SidewalkTown(6, 6);
        t.Building(2, 2);
        // Cleared after setup, so the rebuild meets a null controller and must leave the grid
        // without roads instead of throwing.
        t.Handler.Diorama = null;
        t.Handler.UpdateSidewalk();
        Assert.DoesNotContain('R', t.Cells());
    }

    [Fact]
    public void The_nearest_building_is_the_closest_land_building_and_the_earlier_on_a_tie()
    {
        using var t = new SidewalkTown(20, 20);
        BuildingController source = t.Building(10, 10);
        // This building and the one at 16,10 are both 6 away from the source, and this one wins as
        // the earlier. The water building is only 1 away and is passed over.
        BuildingController left = t.Building(4, 10);
        t.Building(16, 10);
        t.Building(10, 11, on: TileDB.GridType.Water);
        t.Diorama.UpdateGridObjects();
        List<GridObject> all = t.Diorama.GridObjects;
        Assert.Same(left, t.Handler.FindNearestBuildingGridObject(source, new HashSet<GridObject>(), all));
        // The set names buildings to leave out. With the others in it only the source remains, and
        // it is not its own neighbour, so the result is null.
        Assert.Null(t.Handler.FindNearestBuildingGridObject(source, new HashSet<GridObject>(all.Where(o => o != source)), all));
    }

    [Fact]
    public void Sidewalk_along_a_path_leaves_its_road_cells_alone()
    {
        using var t = new SidewalkTown(4, 4);
        t.SetCells("""
            .......
            .......
            .......
            .RR....
            .......
            .......
            .......
            """);
        // Sidewalk goes on the cells around both path cells, columns 0 to 3 and rows 2 to 4. Each
        // path cell neighbours the other, yet both stay R because road is not overwritten.
        t.Handler.AddSidewalkToRoad(new Queue<Vector2Int>([new Vector2Int(1, 3), new Vector2Int(2, 3)]));
        Assert.Equal(Lines("""
            .......
            .......
            ssss...
            sRRs...
            ssss...
            .......
            .......
            """), t.Cells());
    }

    private static IEnumerable<Vector2Int> Flatten(Vector2Int[,,] grid, int layer)
    {
        for (int r = 0; r < grid.GetLength(1); r++)
        {
            for (int c = 0; c < grid.GetLength(2); c++) yield return grid[layer, r, c];
        }
    }
}
