/*
 * Checks that a level's mode value leads to the matching controller, and that the switch mode is
 * hooked into level loading. The factory tests build a controller from a one-row board, where only
 * the mode value matters. The loading tests first call GameModeRegistration.Install, which sets
 * the static hook on LevelManager, and the last one starts a real level to see the effect on its
 * corners.
 */
using ZEP.GameModes;
using ZEP.Levels;

namespace Game.Tests.Modes;

[Collection(ProcessWideCollection.Name)]
public sealed class GameModeFactoryTests
{
    [Theory]
    [InlineData(GameModeType.FindBears, typeof(BearGameModeController))]
    [InlineData(GameModeType.CottonCandy, typeof(CottonCandyGameModeController))]
    [InlineData(GameModeType.Siropin, typeof(SiropinGameModeController))]
    [InlineData(GameModeType.Pairs, typeof(PairsGameModeController))]
    [InlineData(GameModeType.Switch, typeof(SwitchGameModeController))]
    [InlineData(GameModeType.SimpleSwitch, typeof(SimpleSwitchGameModeController))]
    public void Every_mode_value_makes_its_controller(GameModeType type, Type controller)
    {
        using var fixture = new ModeFixture(["BB"], type);

        var mode = GameModeFactory.CreateGameMode(fixture.Level);

        Assert.IsType(controller, mode);
        // The type and the reported mode are checked apart, because a controller of the right
        // class could still report another mode.
        Assert.Equal(type, mode.GameModeType);
    }

    [Theory]
    [InlineData(GameModeType.Collect, false)]
    [InlineData(GameModeType.FindBears, false)]
    [InlineData(GameModeType.CottonCandy, true)]
    [InlineData(GameModeType.Siropin, true)]
    [InlineData(GameModeType.Pairs, false)]
    [InlineData(GameModeType.Switch, false)]
    [InlineData(GameModeType.SimpleSwitch, false)]
    public void Only_the_modes_that_cover_cells_are_asked_cell_by_cell_whether_a_cell_is_hidden(GameModeType type, bool hides)
    {
        using var fixture = new ModeFixture(["BB"], type);

        var mode = GameModeFactory.CreateGameMode(fixture.Level);

        // A mode answering "hides nothing" would let a board scan pass over cells under cotton candy or syrup.
        Assert.Equal(hides, mode.MayHidePositions);
    }

    [Fact]
    public void Level_loading_randomises_switch_corners_through_the_switch_mode()
    {
        GameModeRegistration.Install();

        Assert.NotNull(LevelManager.RandomizeCornerDirections);
        // Comparing the delegate's method name means the hook has to point straight at the
        // controller's method; a lambda wrapping it would carry a different name.
        Assert.Equal(nameof(SwitchGameModeController.RandomizeCornerDirections), LevelManager.RandomizeCornerDirections!.Method.Name);
    }

    [Fact]
    public void A_shipped_switch_level_loads_with_its_corners_turned_away_from_their_solved_sides()
    {
        // Configuration is process-wide state, so it is cleared before the level starts and again
        // after the checks.
        ZEP.Config.GameConfig.ResetForTests();
        GameModeRegistration.Install();
        using var player = new Game.Tests.Player.HeadlessLevelPlayer(5);

        player.Start(31);

        var corners = player.Level!.BoardData!.SwitchGridData!.SwitchElements.Values.Where(e => e.Type == SwitchConfig.SwitchType.Corner).ToList();
        Assert.Equal(2, corners.Count);
        Assert.All(corners, c => Assert.NotEqual(c.TargetCornerDirection, c.CornerDirection));
        // Exactly one of the two corners may carry the 180 restriction; Assert.Single returns it
        // so its direction can be checked.
        var halfTurn = Assert.Single(corners, c => c.Restrict180);
        Assert.Equal(SwitchConfig.SwitchCornerDirection.NW, halfTurn.CornerDirection);
        ZEP.Config.GameConfig.ResetForTests();
    }
}
