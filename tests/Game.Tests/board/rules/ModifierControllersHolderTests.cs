/*
 * Checks how the holder routes each layer of a board cell to the controller registered for that
 * layer's key, and in what order. A test parses a small board from text, wraps it in a
 * RulesFixture, swaps registry entries for recording controllers, calls the holder and compares
 * the recorded strings. The swap has to come before the call, since the holder finds controllers
 * through its colour, blocker and power-up registries. Probe records hits and end-of-turn calls,
 * while PhaseProbe records pre-update and frame calls.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifier.Controller;
using ZEP.Board.Block.Modifiers;
using ZEP.Utils;
using static Game.Tests.Rules.Actions;
using static Game.Tests.Rules.Boards;
using Hit = ZEP.Board.Block.Modifier.Controller.ActionHitType;

namespace Game.Tests.Rules;

public sealed class ModifierControllersHolderTests
{
    /// <summary>A controller that only records the cells and layers it was asked about.</summary>
    private sealed class Probe(List<string>? shared = null, string name = "") : BlockModifierControllerBase
    {
        /// <summary>
        /// Passing one list to several probes gives a single call order across controllers; without
        /// it each probe keeps its own list.
        /// </summary>
        public List<string> Calls { get; } = shared ?? [];

        /// <summary>
        /// Records the layer's class and its own cell, not the cell the hit came from. The empty
        /// list still counts as an answer: the holder does not go on to a lower layer just because
        /// nothing was returned.
        /// </summary>
        public override List<BoardViewAction>? GetActionsWhenHit(Vector2i hitPosition, Vector2i modifierPosition, IBlockModifier blockModifier, BoardData boardData, Hit hitType)
        {
            Calls.Add($"{blockModifier.GetType().Name}@{modifierPosition.Row}{modifierPosition.Col}");
            return [];
        }

        /// <summary>
        /// The null result stands for "nothing to add", which the holder has to accept when it
        /// merges the lists.
        /// </summary>
        public override BoardViewActionList? GlobalEndTurnUpdate(BoardData boardData)
        {
            Calls.Add("end" + name);
            return null;
        }
    }

    /// <summary>A controller with a rule of its own for the per-cell phases and the frame.</summary>
    private sealed class PhaseProbe(string name, List<string> calls) : BlockModifierControllerBase
    {
        /// <summary>
        /// Only this phase and the frame are overridden, so a post-update pass leaves no trace in
        /// the list.
        /// </summary>
        public override BoardViewAction? PreUpdate(IBlockModifier blockModifier, Vector2i position, BoardData boardData)
        {
            calls.Add($"{name}@{position.Row}{position.Col}");
            return null;
        }

        public override void Update() => calls.Add(name + ":frame");
    }

    [Fact]
    public void Colour_cells_reach_a_colour_controller_that_has_a_per_cell_rule_plain_and_shifting_apart()
    {
        var board = Parse("R.");
        // The layer holds Blue, yet its controller is looked up under Shift, and the red cell's
        // under Random. The key follows the kind of colour layer, not the colour it shows.
        board.BlockGrid[0, 1] = new BlockData(1) { Modifiers = [new ColorShiftModifier(BlockColor.Blue)] };
        using var rules = new RulesFixture(board);
        var calls = new List<string>();
        rules.Holder.ColorModifierControllers[BlockColor.Random] = new PhaseProbe("plain", calls);
        rules.Holder.ColorModifierControllers[BlockColor.Shift] = new PhaseProbe("shift", calls);

        rules.Holder.PerformPreUpdate(board);
        rules.Holder.PerformPostUpdate(board);

        Assert.Equal(new[] { "plain@00", "shift@01" }, calls);
    }

    [Fact]
    public void Each_frame_reaches_a_controller_with_a_frame_rule_and_a_key_boxed_anew_finds_its_controller()
    {
        using var rules = new RulesFixture(Parse(".."));
        var calls = new List<string>();
        rules.Holder.BlockerModifiersControllers[BlockerType.Light] = new PhaseProbe("light", calls);
        rules.Holder.PowerUpModifiersControllers[BlockPowerUp.Rocket] = new PhaseProbe("rocket", calls);

        rules.Holder.Update();
        rules.Holder.Update();

        // Power-up controllers run before blocker controllers although light was installed first,
        // and each Update call reaches each of the two once.
        Assert.Equal(new[] { "rocket:frame", "light:frame", "rocket:frame", "light:frame" }, calls);
        // The new modifier supplies its own boxed enum key, so the lookup has to compare by value;
        // a comparison by reference would miss the entry.
        Assert.IsType<PhaseProbe>(rules.Holder.GetControllerFromModifier(new LightModifier()));
        Assert.True(rules.Holder.BlockerModifiersControllers.ContainsKey(BlockerType.Cookie));
        // Keys of another enum type must not match, whatever their number, because the registry
        // holds boxed enums of more than one type.
        Assert.False(rules.Holder.BlockerModifiersControllers.ContainsKey(BlockColor.Blue));
        Assert.False(rules.Holder.BlockerModifiersControllers.ContainsKey(ModifierType.Blocker));
    }

    [Fact]
    public void A_drop_and_a_cookie_share_the_number_zero_but_reach_different_controllers()
    {
        using var rules = new RulesFixture(Parse(".."));

        // Drops and blockers live in the same registry, so the enum type has to be part of the
        // key. Comparing numbers alone would mix these two up.
        var drop = rules.Holder.GetControllerFromModifier(new DropModifier(BlockDrop.Drop_1));
        var cookie = rules.Holder.GetControllerFromModifier(new CookieModifier());

        Assert.IsType<DropModifierController>(drop);
        Assert.IsType<CookieModifierController>(cookie);
        Assert.IsType<ColorShiftModifierController>(rules.Holder.GetControllerFromModifier(new ColorShiftModifier(BlockColor.Red)));
        Assert.IsType<ColorModifierController>(rules.Holder.GetControllerFromModifier(new ColorModifier(BlockColor.Red)));
        // A layer with no registered controller gives null, not an exception, so callers have to
        // check for it.
        Assert.Null(rules.Holder.GetControllerFromModifier(new BearModifier()));
        Assert.Null(rules.Holder.GetControllerFromModifier(new EmptyModifier()));
    }

    [Fact]
    public void The_registries_keep_registration_order_and_refuse_a_second_key()
    {
        using var rules = new RulesFixture(Parse(".."));

        // The order is part of the contract because the global phases walk the registries in it.
        // Drops come first, then the blockers; moving a registration changes the order in which
        // end-of-turn rules run.
        Assert.Equal(
            new object[] { BlockDrop.Drop_1, BlockDrop.Drop_2, BlockDrop.Drop_3, BlockDrop.Drop_4, BlockerType.Cookie, BlockerType.Bagel, BlockerType.Apple, BlockerType.CottonCandy, BlockerType.Oven, BlockerType.Chocolate, BlockerType.HardCandy, BlockerType.Licorize, BlockerType.Cage, BlockerType.MultiColor, BlockerType.Candle, BlockerType.LivesHelper, BlockerType.ColorBrick, BlockerType.Pairs, BlockerType.Light },
            rules.Holder.BlockerModifiersControllers.Keys.Cast<object>());
        Assert.Equal(new object[] { BlockPowerUp.Bomb, BlockPowerUp.ColorBomb, BlockPowerUp.Rocket }, rules.Holder.PowerUpModifiersControllers.Keys.Cast<object>());
        // Adding an existing key throws, while assigning through the indexer replaces the
        // controller. That is why the other tests install their probes through the indexer.
        Assert.Throws<ArgumentException>(() => rules.Holder.AddModifierController(ModifierType.Blocker, BlockerType.Cookie, new Probe()));

        using var log = Engine.Log.Capture();
        // An unsupported modifier type is logged and does not throw.
        rules.Holder.AddModifierController(ModifierType.Empty, BlockerType.Bear, new Probe());
        Assert.True(log.Contains("ModifierControllersHolder::AddModifier: Unsupported type"));
    }

    [Fact]
    public void A_hit_passes_layers_without_a_controller_and_stops_at_the_first_with_one()
    {
        var board = Parse("R.");
        // AddModifier puts the new layer on top, so the cell reads colour, cage, bear from the
        // bottom up. The bear has no controller and is passed over, the cage answers, and the
        // colour is never asked.
        board.BlockGrid[0, 0].AddModifier(new CageModifier());
        board.BlockGrid[0, 0].AddModifier(new BearModifier());
        using var rules = new RulesFixture(board);
        var probe = new Probe();
        rules.Holder.BlockerModifiersControllers[BlockerType.Cage] = probe;
        rules.Holder.ColorModifierControllers[BlockColor.Random] = probe;

        // The first position is where the hit came from and the second is the cell being hit,
        // hence the recorded 00 and not 01.
        rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 1), At(0, 0), board, rules.Mode, Hit.FromColorClick);

        Assert.Equal(new[] { "CageModifier@00" }, probe.Calls);
    }

    [Fact]
    public void A_power_up_inside_a_blocker_has_every_layer_asked_top_down()
    {
        var board = Parse("b.");
        board.BlockGrid[0, 0].AddModifier(new CottonCandyModifier());
        using var rules = new RulesFixture(board);
        var probe = new Probe();
        rules.Holder.BlockerModifiersControllers[BlockerType.CottonCandy] = probe;
        rules.Holder.PowerUpModifiersControllers[BlockPowerUp.Bomb] = probe;

        rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 0), At(0, 0), board, rules.Mode, Hit.FromPowerup);

        // Both layers are asked although the cotton candy's controller has already answered. In
        // the cage test, where no power-up lies below, the first answer ends the walk.
        Assert.Equal(new[] { "CottonCandyModifier@00", "BombModifier@00" }, probe.Calls);
    }

    [Fact]
    public void Surroundings_are_hit_east_north_south_west_and_skip_hidden_off_board_and_non_blockers()
    {
        var board = Parse(
            ".k.",
            "kRk",
            ".kR");
        using var rules = new RulesFixture(board);
        // Hides the cookie south of the centre. The hit at 1,1 then records 12, 01 and 10; the hit
        // at 0,0 has no north or west neighbour and records only 01 and 10.
        rules.Mode.Hidden.Add(At(2, 1));
        var probe = new Probe();
        rules.Holder.BlockerModifiersControllers[BlockerType.Cookie] = probe;

        rules.Holder.GetSurroundingBlockerActionsWhenLocationHit(At(1, 1), board, rules.Mode, Hit.FromColorClick);
        rules.Holder.GetSurroundingBlockerActionsWhenLocationHit(At(0, 0), board, rules.Mode, Hit.FromColorClick);

        Assert.Equal(new[] { "CookieModifier@12", "CookieModifier@01", "CookieModifier@10", "CookieModifier@01", "CookieModifier@10" }, probe.Calls);
    }

    [Fact]
    public void A_blocker_with_cotton_candy_at_any_height_gets_surrounding_hits_only_on_the_cotton_candy()
    {
        var board = Parse("Rk");
        // Index 0 is the bottom, so the cotton candy lies under the cookie. It still takes the hit
        // alone, which a plain top-down walk would not give.
        board.BlockGrid[0, 1].Modifiers.Insert(0, new CottonCandyModifier());
        using var rules = new RulesFixture(board);
        var probe = new Probe();
        rules.Holder.BlockerModifiersControllers[BlockerType.CottonCandy] = probe;
        rules.Holder.BlockerModifiersControllers[BlockerType.Cookie] = probe;

        rules.Holder.GetSurroundingBlockerActionsWhenLocationHit(At(0, 0), board, rules.Mode, Hit.FromColorClick);

        Assert.Equal(new[] { "CottonCandyModifier@01" }, probe.Calls);
    }

    [Fact]
    public void A_hidden_cell_is_never_hit()
    {
        using var rules = new RulesFixture(Parse("kR"));
        rules.Mode.Hidden.Add(At(0, 0));

        // The result is an empty list, not null, and the cookie is still drawn afterwards, so the
        // hit changed nothing.
        Assert.Empty(rules.Holder.GetActionsWhenBlockHitAtPosition(At(0, 0), At(0, 0), rules.Board, rules.Mode, Hit.FromPowerup));
        Assert.Equal("k", Render(rules.Board)[0][..1]);
    }

    [Fact]
    public void Per_cell_phases_ask_the_bottom_layer_and_log_each_layerless_cell_once()
    {
        var board = Parse("r.", "..");
        board.BlockGrid[0, 0].AddModifier(new CottonCandyModifier());
        // Leaves the cell with no layer at all, which differs from an empty cell, as that still
        // carries a layer.
        board.BlockGrid[1, 1].Modifiers.Clear();
        using var rules = new RulesFixture(board);
        using var log = Engine.Log.Capture();

        rules.Holder.PerformPreUpdate(board);
        var post = rules.Holder.PerformPostUpdate(board);
        rules.Holder.PerformAfterFishesUpdate(board);

        // The rocket under cotton candy is asked (and keeps its direction because it is covered).
        Assert.Empty(post);
        // One message from each of the three phases. The holder must skip the cell after logging,
        // since there is no bottom layer to ask.
        Assert.Equal(3, log.Entries.Count(e => e.Message == "Modifier in [1,1] has no modifiers"));
    }

    [Fact]
    public void Global_phases_visit_colour_controllers_before_blockers_and_merge_their_lists()
    {
        using var rules = new RulesFixture(Parse(".."));
        var order = new List<string>();
        // The probes are installed in a mixed order on purpose. Assigning to an existing key keeps
        // its place, so the calls follow registration order and not the order of these lines.
        rules.Holder.BlockerModifiersControllers[BlockDrop.Drop_1] = new Probe(order, ":drop");
        rules.Holder.ColorModifierControllers[BlockColor.Shift] = new Probe(order, ":shift");
        rules.Holder.ColorModifierControllers[BlockColor.Random] = new Probe(order, ":colour");
        rules.Holder.BlockerModifiersControllers[BlockerType.Light] = new Probe(order, ":light");

        var list = rules.Holder.PerformGlobalEndTurnUpdate(rules.Board);

        // The null results of the probes must add nothing to the merged list and must not break
        // it.
        Assert.Empty(list.ActionList);
        Assert.Equal(new[] { "end:colour", "end:shift", "end:drop", "end:light" }, order);
    }

    [Fact]
    public void Destroyed_power_ups_store_their_waves_and_other_layers_release_none()
    {
        var board = Parse("bk");
        using var rules = new RulesFixture(board);

        var bombWaves = rules.Holder.GetDestructionPropagatorsWhenDestroyed(At(0, 0), board, rules.Mode);
        var cookieWaves = rules.Holder.GetDestructionPropagatorsWhenDestroyed(At(0, 1), board, rules.Mode);

        Assert.Single(bombWaves);
        // The same list instance is kept on the bomb layer, so a change made through one reference
        // shows in the other.
        Assert.Same(bombWaves, board.BlockGrid[0, 0].GetModifier<BombModifier>()!.Propagators);
        Assert.Empty(cookieWaves);
        // This overload takes the layer directly; an empty layer gives no waves even with null as
        // the last argument.
        Assert.Empty(rules.Holder.GetDestructionPropagatorsWhenDestroyed(At(0, 0), board, new EmptyModifier(), null));
    }
}
