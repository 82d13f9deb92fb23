/*
 * Checks the orb's charge bar: what fills it, where it stops, when a filling is tracked, which
 * capacity a level gets, and how a missing record switches the orb off. The Orb helper registers
 * the records as resources, builds an OrbController from level data and sets the bar's maximum and
 * then its current amount. Tests then charge or hit the orb and read its state. The class runs in
 * the process-wide collection because it swaps shared services.
 */
using Engine;
using Engine.Hosting;
using Orvel.Tracking;
using ZEP;
using ZEP.Board;
using ZEP.Board.Orb;
using ZEP.Config;
using ZEP.Levels;
using ZEP.Utils;
using static Game.Tests.Rules.Boards;

namespace Game.Tests.Rules;

// The tuning component and the tracking service are process-wide.
[Collection(ProcessWideCollection.Name)]
public sealed class OrbTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own host before its body
    /// runs and disposes of it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Seed = 3 });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The records must be registered before the controller is built, because it resolves its
    /// record from the level's orb type and ends up with none if the asset is missing.
    /// </summary>
    private static OrbController Orb(string type = "Single", int charges = 3)
    {
        Resources.Register<OrbData>("formlings/OrbButton/OrbSingle", new OrbData { OrbMode = GameConfig.OrbMode.Single });
        Resources.Register<OrbData>("formlings/OrbButton/OrbExplosion", new OrbData { OrbMode = GameConfig.OrbMode.Explosion });
        Resources.Register<OrbData>("formlings/OrbButton/OrbVerticalStripped", new OrbData { OrbMode = GameConfig.OrbMode.Vertical_Line_Blast });
        Resources.Register<OrbFishData>("formlings/OrbButton/OrbFishes", new OrbFishData { OrbMode = GameConfig.OrbMode.Fishes, NumberOfFishes = 5 });
        // The trailing "!" belongs to this helper only: it registers the horizontal record and is
        // then stripped. Without it that record stays unregistered, which the missing-asset test
        // relies on.
        if (type == "Horizontal_Line_Blast!")
        {
            Resources.Register<OrbData>("formlings/OrbButton/OrbHorizontalStripped", new OrbData { OrbMode = GameConfig.OrbMode.Horizontal_Line_Blast });
            type = "Horizontal_Line_Blast";
        }

        var orb = new OrbController(new LevelData { OrbType = type, OrbCharges = charges });
        orb.SetBarMaxAmount(null, charges);
        orb.SetBarCurrentAmount(0);
        return orb;
    }

    [Fact]
    public void The_bar_fills_by_one_per_basic_colour_block_and_stops_exactly_full()
    {
        var orb = Orb(charges: 3);
        var board = Parse("RkbG");

        // A cookie and a bomb leave the bar at zero; being a power-up with a colour is not enough
        // to charge the orb.
        orb.OnBlockHit(board.BlockGrid[0, 1]);
        orb.OnBlockHit(board.BlockGrid[0, 2]);
        Assert.Equal(0, orb.OrbData!.BarCurrentAmount);

        // Five hits against a maximum of three: the last two must not push the amount past 3.
        for (var i = 0; i < 5; i++)
        {
            orb.OnBlockHit(board.BlockGrid[0, 0]);
        }

        Assert.True(orb.IsCharged());
        Assert.Equal(3, orb.OrbData.BarCurrentAmount);
    }

    [Fact]
    public void Filling_the_bar_is_tracked_once_per_filling_while_the_orb_is_enabled()
    {
        var config = new GameObject("GameConfig") { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        config.OrbEnabled = true;
        config.OrbEnabledAtLevel = 1;
        // Level 4 lies beyond the unlock level of 1, so together with OrbEnabled the orb counts as
        // enabled.
        Settings.SetInt("CurrentLevelId", 4);
        var tracking = new GameObject("Tracking").AddComponent<TrackingManager>();
        var previous = ServiceLocator.TrackingManager;
        ServiceLocator.TrackingManager = tracking;
        try
        {
            var orb = Orb(charges: 2);
            // With a capacity of 2 the second step fills the bar and counts once; steps three and
            // four find it full and add nothing. After the reset, a single step of 5 overshoots
            // and counts once more, giving 2.
            for (var i = 0; i < 4; i++)
            {
                orb.AddAmountToBar(1);
            }

            orb.SetBarCurrentAmount(0);
            orb.AddAmountToBar(5);

            Assert.Equal(2, tracking.TimesOrbFullyCharged);
        }
        finally
        {
            // The locator is static, so the old service is put back even when an assertion fails.
            ServiceLocator.TrackingManager = previous;
        }
    }

    [Theory]
    [InlineData("Explosion", 0, 11)]
    [InlineData("Single", -4, 12)]
    [InlineData("Horizontal_Line_Blast!", 0, 13)]
    [InlineData("Vertical_Line_Blast", 0, 14)]
    [InlineData("Fishes", 0, 15)]
    [InlineData("Fishes", 3, 3)]
    public void A_level_without_charges_takes_the_configured_capacity_of_its_mode(string type, int charges, int capacity)
    {
        var config = new GameObject("GameConfig").AddComponent<GameConfig>();
        // Each mode gets a different number, so reading the wrong setting shows in the result.
        // Zero or negative charges select these values, while a positive count, such as 3 for the
        // fishes, wins over them.
        config.OrbExplosionCapacity = 11;
        config.OrbCapacity = 12;
        config.OrbHorizontalCapacity = 13;
        config.OrbVerticalCapacity = 14;
        config.OrbFishesCapacity = 15;
        var orb = Orb(type, charges);

        orb.SetBarMaxAmount(config, charges);

        Assert.Equal(capacity, orb.GetBarMaxAmount());
        Assert.Equal(capacity, orb.OrbData!.BarMaxAmount);
    }

    [Fact]
    public void The_fish_orb_is_known_by_its_record_class()
    {
        Assert.True(Orb("Fishes").IsFishOrb);
        Assert.False(Orb("Single").IsFishOrb);
    }

    [Theory]
    [InlineData("Lollipop")]
    [InlineData("Horizontal_Line_Blast")]
    public void An_unknown_orb_type_or_a_missing_asset_turns_the_orb_off_with_an_error(string type)
    {
        // Capture starts before the orb is built so that an error logged during construction is
        // caught too.
        using var log = Log.Capture();

        var orb = Orb(type);
        // With no record, charging and resetting must do nothing and must not throw.
        orb.AddAmountToBar(10);
        orb.SetBarCurrentAmount(0);

        Assert.Null(orb.OrbData);
        Assert.False(orb.IsCharged());
        Assert.Null(orb.GetSnapshot());
        Assert.True(log.HasError);
    }

    [Fact]
    public void A_snapshot_does_not_follow_later_charging_and_the_installed_effect_gets_the_hit()
    {
        var orb = Orb(charges: 5);
        orb.AddAmountToBar(1);
        var snapshot = orb.GetSnapshot()!;
        BlockData? hitBlock = null;
        orb.SetOnOrbHit((block, cell, match, list) => hitBlock = block);

        // The live bar moves on to 3 while the snapshot stays at 1, so the snapshot has to be a
        // copy.
        orb.AddAmountToBar(2);
        var board = Parse("R");
        orb.OnOrbHit(board.BlockGrid[0, 0], At(0, 0), 0, new BoardViewActionList());

        Assert.Equal(1, snapshot.BarCurrentAmount);
        Assert.Same(board.BlockGrid[0, 0], hitBlock);
    }
}
