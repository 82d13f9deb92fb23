/*
 * Tests the switch modes, where power leaves a source, turns at corners and lights lamps. The
 * first tests call the static corner rules alone: exit direction, rotation and random start. The
 * later ones use Start to lay sources, corners and lamps on a board, then drive the controller
 * through its turn calls. A hit is reported with OnBlockDestroyed and its effect is read after
 * GenerateEndTurnActions. The final test covers the simple switch mode, whose lights are modifiers
 * on blocks.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using ZEP.GameModes;
using static Game.Tests.Modes.ModeFixture;
using Corner = ZEP.GameModes.SwitchConfig.SwitchCornerDirection;
using Source = ZEP.GameModes.SwitchConfig.SwitchSourceDirection;

namespace Game.Tests.Modes;

[Collection(ProcessWideCollection.Name)]
public sealed class SwitchModeTests
{
    /// <summary>
    /// The corner argument has no bearing on a source; it only fills the constructor's parameter.
    /// </summary>
    private static SwitchConfig SourceTo(Source direction) => new(SwitchConfig.SwitchType.Source, Corner.NE, direction, false, false);

    /// <summary>
    /// The constructor takes the solved direction, and the initializer then sets the direction the
    /// corner has now. Keeping them apart lets a test start a corner solved or some turns away.
    /// </summary>
    private static SwitchConfig CornerAt(Corner now, Corner solved, bool restrict180 = false) =>
        new(SwitchConfig.SwitchType.Corner, solved, Source.North, false, restrict180) { CornerDirection = now };

    private static SwitchConfig Lamp() => new(SwitchConfig.SwitchType.Target, Corner.NE, Source.North, false, false);

    /// <summary>
    /// Builds the board, installs the switches and initialises the mode, but runs no turn, so
    /// nothing has been powered when it returns. The caller owns the fixture and must dispose it.
    /// </summary>
    private static (ModeFixture Fixture, SwitchGameModeController Mode) Start(
        string[] board,
        Action<ZEP.Config.GameConfig>? configure,
        params (int Col, int Row, SwitchConfig Config)[] elements)
    {
        var fixture = new ModeFixture(board, GameModeType.Switch, configure);
        var switches = new SwitchGridData();
        foreach (var (col, row, config) in elements)
        {
            switches.SwitchElements[Cell(col, row)] = config;
        }

        fixture.Board.SwitchGridData = switches;
        // The goal equals the number of lamps placed, so the objective's count reaches 0 when all
        // of them are lit.
        fixture.Goal(new LightModifier(), GameModeType.Switch, elements.Count(e => e.Config.Type == SwitchConfig.SwitchType.Target));
        var mode = new SwitchGameModeController(fixture.Level);
        mode.Init(new LevelUIData { RemainingMoves = 5 }, fixture.Level.Objectives);
        return (fixture, mode);
    }

    /// <summary>
    /// Vectors are directions of travel with y growing southwards, and (0, 0) means the power
    /// stops. For SW, power going east (1, 0) enters the open west side and leaves south (0, 1),
    /// while power going west (-1, 0) meets the closed east side.
    /// </summary>
    [Theory]
    [InlineData(Corner.NE, 0, 1, 1, 0)] // travelling south enters the north side, leaves east
    [InlineData(Corner.NE, -1, 0, 0, -1)]
    [InlineData(Corner.NE, 0, -1, 0, 0)]
    [InlineData(Corner.NE, 1, 0, 0, 0)]
    [InlineData(Corner.SE, 0, -1, 1, 0)]
    [InlineData(Corner.SE, -1, 0, 0, 1)]
    [InlineData(Corner.SE, 0, 1, 0, 0)]
    [InlineData(Corner.SE, 1, 0, 0, 0)]
    [InlineData(Corner.SW, 0, -1, -1, 0)]
    [InlineData(Corner.SW, 1, 0, 0, 1)]
    [InlineData(Corner.SW, 0, 1, 0, 0)]
    [InlineData(Corner.SW, -1, 0, 0, 0)]
    [InlineData(Corner.NW, 0, 1, -1, 0)]
    [InlineData(Corner.NW, 1, 0, 0, -1)]
    [InlineData(Corner.NW, 0, -1, 0, 0)]
    [InlineData(Corner.NW, -1, 0, 0, 0)]
    public void Corners_turn_power_entering_an_open_side_and_stop_the_rest(Corner corner, int inX, int inY, int outX, int outY) =>
        Assert.Equal(new Vector2i(outX, outY), SwitchGameModeController.CornerExit(corner, new Vector2i(inX, inY)));

    /// <summary>
    /// Quarter turns go clockwise, and a restricted corner skips one position, as NE to SW. The
    /// solved direction is NE in all rows, yet corners standing on NE still turn, so
    /// RotateCornerElement does not itself apply the lock.
    /// </summary>
    [Theory]
    [InlineData(Corner.NE, false, Corner.SE)]
    [InlineData(Corner.SE, false, Corner.SW)]
    [InlineData(Corner.SW, false, Corner.NW)]
    [InlineData(Corner.NW, false, Corner.NE)]
    [InlineData(Corner.NE, true, Corner.SW)]
    [InlineData(Corner.SE, true, Corner.NW)]
    [InlineData(Corner.SW, true, Corner.NE)]
    [InlineData(Corner.NW, true, Corner.SE)]
    public void Rotation_turns_a_quarter_or_a_half(Corner now, bool restrict180, Corner next)
    {
        var config = CornerAt(now, Corner.NE, restrict180);

        SwitchGameModeController.RotateCornerElement(ref config);

        Assert.Equal(next, config.CornerDirection);
    }

    /// <summary>
    /// A half-turn corner can only stand in two directions, so any start other than the opposite
    /// one would make the target unreachable. Solved at SW, it starts at NE and one rotation brings
    /// it to SW.
    /// </summary>
    [Theory]
    [InlineData(Corner.NE, Corner.SW)]
    [InlineData(Corner.SE, Corner.NW)]
    [InlineData(Corner.SW, Corner.NE)]
    [InlineData(Corner.NW, Corner.SE)]
    public void Half_turn_corners_start_opposite_their_target_so_they_can_reach_it(Corner solved, Corner start)
    {
        using var fixture = new ModeFixture(["B"]);
        var config = CornerAt(solved, solved, restrict180: true);

        SwitchGameModeController.RandomizeCornerDirections(new Dictionary<Vector2i, SwitchConfig> { [Cell(0, 0)] = config });

        Assert.Equal(start, config.CornerDirection);
        SwitchGameModeController.RotateCornerElement(ref config);
        Assert.Equal(solved, config.CornerDirection);
    }

    [Fact]
    public void Quarter_turn_corners_start_away_from_their_target_and_never_on_NW()
    {
        using var fixture = new ModeFixture(["B"]);
        foreach (var solved in Enum.GetValues<Corner>())
        {
            // The start is drawn at random, so each target is tried 30 times. A target of NE
            // leaves SE and SW as allowed starts, while a target of NW leaves three.
            for (var i = 0; i < 30; i++)
            {
                var config = CornerAt(solved, solved);
                SwitchGameModeController.RandomizeCornerDirections(new Dictionary<Vector2i, SwitchConfig> { [Cell(0, 0)] = config });
                Assert.NotEqual(solved, config.CornerDirection);
                Assert.NotEqual(Corner.NW, config.CornerDirection);
            }
        }
    }

    [Fact]
    public void Power_runs_from_the_source_through_the_corner_to_the_lamp_on_the_first_turn()
    {
        // Five columns, four rows: source at the left of row 1, corner at column 3, lamp at its foot.
        var (fixture, mode) = Start(["BBBBB", "BBBBB", "BBBBB", "BBBBB"], null,
            (0, 1, SourceTo(Source.East)), (3, 1, CornerAt(Corner.SW, Corner.SW)), (3, 3, Lamp()));
        using var _ = fixture;

        // Power goes east along row 1, enters the SW corner from the west and leaves south down
        // column 3.
        var list = mode.GenerateStartTurnActions(1)!;

        Assert.True(fixture.Board.SwitchGridData!.SwitchElements[Cell(3, 3)].Activated);
        Assert.Equal(0, mode.GetCurrentLevelObjective()!.Count);
        var path = list.OfType<BoardViewActionUpdateSwitchElectricity>().Single().ElectricityPath;
        // The path lists only the switch elements met, not the plain cells between them.
        Assert.Equal([Cell(0, 1), Cell(3, 1), Cell(3, 3)], path);
        Assert.True(mode.LevelFinished());
        // Once the level is finished, both turn calls return null instead of a list.
        Assert.Null(mode.GenerateStartTurnActions(2));
        Assert.Null(mode.GenerateEndTurnActions(2));
    }

    [Fact]
    public void Hitting_a_corner_rotates_it_until_it_locks_on_its_target()
    {
        var (fixture, mode) = Start(["BBBBB", "BBBBB", "BBBBB", "BBBBB"], null,
            (0, 1, SourceTo(Source.East)), (3, 1, CornerAt(Corner.NE, Corner.SW)), (3, 3, Lamp()));
        using var _ = fixture;
        // This is the config object held by the board, so the asserts below see each rotation
        // through it.
        var corner = fixture.Board.SwitchGridData!.SwitchElements[Cell(3, 1)];
        mode.GenerateStartTurnActions(1);

        // The corner needs two quarter turns, NE to SE to SW. Neither NE nor SE is open to the
        // west, so power from the source stops there and the lamp stays dark until the second hit.
        mode.OnBlockDestroyed(Cell(3, 1), false);
        mode.GenerateEndTurnActions(1);
        Assert.Equal(Corner.SE, corner.CornerDirection);
        Assert.False(mode.LevelFinished());

        mode.OnBlockDestroyed(Cell(3, 1), false);
        var list = mode.GenerateEndTurnActions(2)!;
        Assert.Equal(Corner.SW, corner.CornerDirection);
        Assert.Contains(list, a => a is BoardViewActionUpdateSwitchObjective);
        Assert.True(mode.LevelFinished());

        mode.OnBlockDestroyed(Cell(3, 1), false);
        mode.GenerateEndTurnActions(3);
        Assert.Equal(Corner.SW, corner.CornerDirection);
    }

    [Fact]
    public void Without_the_lock_a_corner_rotates_at_every_hit()
    {
        // The corner starts on its target, where the lock would hold it; with the lock switched
        // off, one hit takes it from SW to NW.
        var (fixture, mode) = Start(["BBB"], c => c.SwitchModeLockCornerPositions = false, (1, 0, CornerAt(Corner.SW, Corner.SW)));
        using var _ = fixture;

        mode.OnBlockDestroyed(Cell(1, 0), false);
        mode.GenerateEndTurnActions(1);

        Assert.Equal(Corner.NW, fixture.Board.SwitchGridData!.SwitchElements[Cell(1, 0)].CornerDirection);
    }

    [Fact]
    public void Liquorice_in_the_way_keeps_the_lamp_off_until_it_is_gone()
    {
        var (fixture, mode) = Start(["BBBB", "BBBB"], null, (0, 0, SourceTo(Source.East)), (3, 0, Lamp()));
        using var _ = fixture;
        // BlockGrid[0, 2] is row 0, column 2, which lies between the source at column 0 and the
        // lamp at column 3.
        var blocker = fixture.Board.BlockGrid[0, 2];
        blocker.AddModifier(new LicorizeModifier());
        var lamp = fixture.Board.SwitchGridData!.SwitchElements[Cell(3, 0)];

        mode.GenerateStartTurnActions(1);
        Assert.False(lamp.Activated);

        blocker.RemoveModifier<LicorizeModifier>();
        // The modifier was taken off by hand, so the hit is reported and the turn ended before the
        // lamp is read again.
        mode.OnBlockDestroyed(Cell(2, 0), false);
        mode.GenerateEndTurnActions(1);
        Assert.True(lamp.Activated);
    }

    [Fact]
    public void A_lamp_fed_by_two_sources_counts_once_and_goes_off_when_both_are_cut()
    {
        // One source feeds the lamp at (2, 1) from the west and the other from the north. The lamp
        // at (4, 2) lies on neither line, so the goal of 2 falls only to 1 and the level stays
        // unfinished for the second half.
        var (fixture, mode) = Start(["BBBBB", "BBBBB", "BBBBB"], null,
            (0, 1, SourceTo(Source.East)), (2, 0, SourceTo(Source.South)), (2, 1, Lamp()), (4, 2, Lamp()));
        using var _ = fixture;
        var lamp = fixture.Board.SwitchGridData!.SwitchElements[Cell(2, 1)];

        var first = mode.GenerateStartTurnActions(1)!;
        Assert.True(lamp.Activated);
        Assert.Equal(1, mode.GetCurrentLevelObjective()!.Count);
        // Two lines reach the lamp, but it yields a single switch update.
        Assert.Single(first.OfType<BoardViewActionUpdateSwitch>());

        // Both feeds are cut: liquorice blocks (1, 1) on the row, and the upper source now faces
        // west. The count must then climb from 1 back to 2.
        fixture.Board.BlockGrid[1, 1].AddModifier(new LicorizeModifier());
        fixture.Board.SwitchGridData.SwitchElements[Cell(2, 0)] = SourceTo(Source.West);
        mode.OnBlockDestroyed(Cell(0, 0), false);
        mode.GenerateEndTurnActions(1);
        Assert.False(lamp.Activated);
        Assert.Equal(2, mode.GetCurrentLevelObjective()!.Count);
    }

    [Fact]
    public void A_source_facing_the_edge_draws_no_power_line()
    {
        // The source is in row 0 facing north, so its first step already leaves the board. The
        // lamp below it is behind the source and gets no power.
        var (fixture, mode) = Start(["BBB", "BBB"], null, (1, 0, SourceTo(Source.North)), (1, 1, Lamp()));
        using var _ = fixture;

        // A null list and a list without an electricity action both mean that no line is drawn.
        var list = mode.GenerateStartTurnActions(1);

        Assert.True(list == null || !list.OfType<BoardViewActionUpdateSwitchElectricity>().Any());
    }

    [Fact]
    public void Simple_switch_levels_are_lit_when_no_light_is_off()
    {
        using var fixture = new ModeFixture(["BBB", "BBB"], GameModeType.SimpleSwitch);
        var light = new LightModifier();
        fixture.Board.BlockGrid[1, 2].AddModifier(light);
        var mode = new SimpleSwitchGameModeController(fixture.Level);

        Assert.False(mode.AllLightsTurnedOn());
        // The flag is set straight on the modifier with no turn call between, so AllLightsTurnedOn
        // must read the blocks' present state.
        light.TurnedOn = true;
        Assert.True(mode.AllLightsTurnedOn());
        Assert.Equal(GameModeType.SimpleSwitch, mode.GameModeType);
    }
}
