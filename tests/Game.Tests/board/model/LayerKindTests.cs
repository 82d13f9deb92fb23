/*
 * Pins down the answers that each block layer class gives about itself, such as its kind, its
 * physics and its editor choices. Two tables, Answers and BlockerMembers, feed theories that build
 * a layer from its Type through BlockModifierRegistry and compare it member by member; smaller
 * tests cover goal choices, defaults and members with rules of their own. The helpers Flags and
 * WavesKind turn several answers into the short strings used in the tables. A changed answer in a
 * layer class needs its table row changed with it.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;

namespace Game.Tests.board.model;

/// <summary>The fixed answers of every layer class.</summary>
public sealed class LayerKindTests
{
    // Columns: type, clickable, multiples, add others, reshuffable, colour at start, gravity, visual, absorbs,
    // affected by waves, subtype, waves ("list": kept list, "set": settable, "none": ignored), editor name.
    public static TheoryData<Type, ModifierType, string, string, Enum?, string, string?> Answers => new()
    {
        { typeof(AppleModifier), ModifierType.Blocker, "-----", "---+", BlockerType.Apple, "none", "Apple" },
        { typeof(BagelModifier), ModifierType.Blocker, "-----", "+--+", BlockerType.Bagel, "list", "Bagel" },
        { typeof(BearModifier), ModifierType.Blocker, "-----", "---+", BlockerType.Bear, "none", "Bear" },
        { typeof(BubbleModifier), ModifierType.Blocker, "-----", "---+", BlockerType.Bubble, "none", "Bubble" },
        { typeof(CageModifier), ModifierType.Blocker, "-----", "-+-+", BlockerType.Cage, "none", "Cage" },
        { typeof(CandleModifier), ModifierType.Blocker, "-----", "---+", BlockerType.Candle, "none", "Candle" },
        { typeof(ChocolateModifier), ModifierType.Blocker, "-----", "---+", BlockerType.Chocolate, "none", "Chocolate" },
        { typeof(ColorBrickModifier), ModifierType.Blocker, "-----", "---+", BlockerType.ColorBrick, "none", "ColorBrick" },
        { typeof(CookieModifier), ModifierType.Blocker, "-----", "---+", BlockerType.Cookie, "none", "Cookie" },
        { typeof(CottonCandyModifier), ModifierType.Blocker, "-----", "-+-+", BlockerType.CottonCandy, "set", "Cotton Candy" },
        { typeof(GridCottonCandyModifier), ModifierType.Blocker, "-----", "+--+", BlockerType.GridCottonCandy, "set", "Grid Cotton Candy" },
        { typeof(HardCandyModifier), ModifierType.Blocker, "-----", "+--+", BlockerType.HardCandy, "none", "HardCandy" },
        { typeof(LicorizeModifier), ModifierType.Blocker, "-----", "+-++", BlockerType.Licorize, "none", "Licorize" },
        { typeof(LightModifier), ModifierType.Blocker, "-----", "+--+", BlockerType.Light, "none", "Light" },
        { typeof(LivesHelperModifier), ModifierType.Blocker, "-----", "+--+", BlockerType.LivesHelper, "list", "LivesHelper" },
        { typeof(MultiColorModifier), ModifierType.Blocker, "-----", "+--+", BlockerType.MultiColor, "list", "MultiColor" },
        { typeof(OvenModifier), ModifierType.Blocker, "-----", "+--+", BlockerType.Oven, "set", "Oven" },
        { typeof(PairsModifier), ModifierType.Blocker, "-----", "+--+", BlockerType.Pairs, "none", "Pairs" },
        { typeof(SiropinModifier), ModifierType.Blocker, "-----", "---+", BlockerType.Siropin, "list", "Siropin" },
        { typeof(ColorModifier), ModifierType.Color, "+-+++", "+--+", BlockColor.Blue, "none", null },
        { typeof(ColorShiftModifier), ModifierType.Color, "+-++-", "+--+", BlockerType.ColorShift, "none", "ColorShift" },
        { typeof(RocketModifier), ModifierType.PowerUp, "+----", "+--+", BlockPowerUp.Rocket, "list", "Rocket" },
        { typeof(BombModifier), ModifierType.PowerUp, "+----", "+--+", BlockPowerUp.Bomb, "list", "Bomb" },
        { typeof(ColorBombModifier), ModifierType.PowerUp, "+----", "+--+", BlockPowerUp.ColorBomb, "list", "Color Bomb" },
        { typeof(DropModifier), ModifierType.Blocker, "--+--", "+---", BlockDrop.Invalid, "none", "Drop Item" },
        { typeof(EmptyModifier), ModifierType.Empty, "--+--", "+--+", null, "none", "Empty" },
        { typeof(NullModifier), ModifierType.Null, "-----", "+--+", ModifierType.Null, "none", "Null" },
    };

    /// <summary>
    /// The flag strings are read by position, in the order of the arguments to Flags below. The
    /// cage's "-+-+", for example, means: no gravity, a visual layer, does not absorb, affected by
    /// waves. The two calls take five and four answers, so the strings must keep those lengths.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void Every_layer_class_gives_its_fixed_answers(
        Type layerClass,
        ModifierType type,
        string flags,
        string physics,
        Enum? subtype,
        string waves,
        string? editorName)
    {
        var layer = (BlockModifierBase)BlockModifierRegistry.Create(layerClass);

        Assert.Equal(type, layer.Type);
        Assert.Equal(type.ToString(), layer.TypeName);
        Assert.Equal(layerClass.FullName, layer.ClassName);
        Assert.Equal(flags, Flags(layer.IsClickable, layer.AllowsMultiple, layer.CanAddOtherModifiers, layer.IsReshuffable, layer.AllowColorToBeReshuffledAtLevelStart));
        // IsAffectedBy is asked with null, so the fixed answer must not depend on looking into the
        // argument.
        Assert.Equal(physics, Flags(layer.IsAffectedByGravity(), layer.IsVisualLayer(), layer.AbsorbStrippedPowerup(), layer.IsAffectedBy(null)));
        // These two answers are the same for all the classes in the table and so have no column.
        Assert.True(layer.CanBeUsedAsObjective);
        Assert.False(layer.PropagatesHitToModifiersBelow);
        // The subtype is compared as a boxed enum, so the enum type counts as well as the number.
        // The table shows that it need not follow the layer's kind: the colour shift layer is of
        // type Color but answers with a BlockerType, and the null layer answers with its own
        // ModifierType.
        Assert.Equal(subtype, layer.GetSubtype());
        // WavesKind overwrites the layer's propagators, so nothing after this line may rely on
        // their starting value.
        Assert.Equal(waves, WavesKind(layer));
        // A null name in the table does not mean that null is returned: it marks a layer that must
        // throw when asked. Only the plain colour layer has such a row.
        if (editorName == null)
        {
            Assert.Throws<NotImplementedException>(layer.GetEditorName);
        }
        else
        {
            Assert.Equal(editorName, layer.GetEditorName());
        }
    }

    /// <summary>
    /// Most rows share the same answers, so the exceptions are the ones to watch: the grid cotton
    /// candy and the oven start invulnerable and can be switched, cotton candy alone allows other
    /// blocks inside, and siropin starts with 0 hit points.
    /// </summary>
    public static TheoryData<Type, bool, bool, bool, bool, bool, int> BlockerMembers => new()
    {
        // inside, looks, vulnerable at creation, stores vulnerability, has a hit-point constructor, hit points
        { typeof(AppleModifier), false, true, true, false, true, 1 },
        { typeof(BagelModifier), false, true, true, false, true, 1 },
        { typeof(BearModifier), false, true, true, false, true, 1 },
        { typeof(BubbleModifier), false, true, true, false, true, 1 },
        { typeof(CageModifier), false, true, true, false, true, 1 },
        { typeof(CandleModifier), false, true, true, false, true, 1 },
        { typeof(ChocolateModifier), false, true, true, false, false, 1 },
        { typeof(ColorBrickModifier), false, true, true, false, true, 1 },
        { typeof(CookieModifier), false, true, true, false, true, 1 },
        { typeof(CottonCandyModifier), true, true, true, false, true, 1 },
        { typeof(GridCottonCandyModifier), false, false, false, true, false, 1 },
        { typeof(HardCandyModifier), false, true, true, false, false, 1 },
        { typeof(LicorizeModifier), false, true, true, false, true, 1 },
        { typeof(LightModifier), false, true, true, false, true, 1 },
        { typeof(LivesHelperModifier), false, true, true, false, false, 1 },
        { typeof(MultiColorModifier), false, true, true, false, false, 1 },
        { typeof(OvenModifier), false, false, false, true, false, 1 },
        { typeof(PairsModifier), false, true, true, false, true, 1 },
        { typeof(SiropinModifier), false, true, true, false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(BlockerMembers))]
    public void Blockers_start_with_their_hit_points_and_only_some_store_vulnerability(
        Type layerClass,
        bool inside,
        bool looks,
        bool vulnerable,
        bool storesVulnerability,
        bool hitPointConstructor,
        int hitPoints)
    {
        // The cast is itself a check: each class in this table must derive from BlockerModifier,
        // which the drop layer, though of type Blocker, is not listed as doing.
        var blocker = (BlockerModifier)BlockModifierRegistry.Create(layerClass);

        Assert.Equal(inside, blocker.AllowsOtherBlocksInside);
        Assert.Equal(looks, blocker.HasMultipleRepresentations);
        Assert.Equal(vulnerable, blocker.IsVulnerable);
        Assert.Equal(hitPoints, blocker.HitPoints);
        // A blocker offers exactly one goal choice, its own subtype, so the list is built from
        // GetSubtype and not repeated in the table.
        Assert.Equal([blocker.GetSubtype()!], blocker.GetCollectibleOptions()!);
        Assert.False(blocker.HasDirection());
        Assert.Null(blocker.GetDirections());
        Assert.False(blocker.HasColor());
        Assert.Null(blocker.GetColors());

        // Writes the opposite of the starting value to see whether it sticks. An apple starts
        // vulnerable, gets false and still reads true, because it ignores the write. An oven
        // starts invulnerable, gets true and then reads true.
        blocker.IsVulnerable = !vulnerable;
        Assert.Equal(storesVulnerability ? !vulnerable : vulnerable, blocker.IsVulnerable);

        // Reflection finds only a public constructor taking exactly one int, so adding or removing
        // one in a layer class must be matched in the table.
        var constructor = layerClass.GetConstructor([typeof(int)]);
        Assert.Equal(hitPointConstructor, constructor != null);
        if (constructor != null)
        {
            // The value 4 differs from the starting hit points in the table, so a constructor that
            // ignored its argument would fail.
            Assert.Equal(4, ((BlockerModifier)constructor.Invoke([4])).HitPoints);
        }
    }

    /// <summary>
    /// Empty and null layers are not in the blocker table, so their editor answers are checked
    /// here. They must answer quietly with false or null, unlike the plain colour layers in the
    /// next test, which throw.
    /// </summary>
    [Theory]
    [InlineData(typeof(EmptyModifier))]
    [InlineData(typeof(NullModifier))]
    public void The_stand_in_layers_answer_editor_questions_with_nothing(Type layerClass)
    {
        var layer = (BlockModifierBase)BlockModifierRegistry.Create(layerClass);

        Assert.False(layer.HasDirection());
        Assert.Null(layer.GetDirections());
        Assert.False(layer.HasColor());
        Assert.Null(layer.GetColors());
        Assert.Equal(layer.Type.ToString(), layer.GetEditorName());
    }

    /// <summary>
    /// Code that asks an arbitrary layer about directions or colours has to expect these
    /// exceptions. The colour shift layer throws here as well, although it does answer
    /// GetEditorName.
    /// </summary>
    [Theory]
    [InlineData(typeof(ColorModifier))]
    [InlineData(typeof(ColorShiftModifier))]
    public void Editor_descriptions_are_not_available_for_plain_layers(Type layerClass)
    {
        var layer = (BlockModifierBase)BlockModifierRegistry.Create(layerClass);

        Assert.Throws<NotImplementedException>(() => layer.HasDirection());
        Assert.Throws<NotImplementedException>(() => layer.GetDirections());
        Assert.Throws<NotImplementedException>(() => layer.HasColor());
        Assert.Throws<NotImplementedException>(() => layer.GetColors());
    }

    [Fact]
    public void Goal_choices_of_the_non_blocker_layers()
    {
        // The order of the choices is checked as well as their content. None is a value of
        // BlockColor but must not be offered as a goal.
        Assert.Equal(
            [BlockColor.Blue, BlockColor.Green, BlockColor.Orange, BlockColor.Purple, BlockColor.Red, BlockColor.Yellow],
            new ColorModifier().GetCollectibleOptions()!.Cast<BlockColor>());
        // Enum.GetValues returns the names in order of their numbers, so the layer must list its
        // choices in that order. A name added to the enum has to appear among them.
        Assert.Equal(Enum.GetValues<ColorShiftModifier.EditorObjectiveNames>(), new ColorShiftModifier().GetCollectibleOptions()!.Cast<ColorShiftModifier.EditorObjectiveNames>());
        Assert.Equal([BlockPowerUp.Rocket], new RocketModifier().GetCollectibleOptions()!.Cast<BlockPowerUp>());
        Assert.Equal([BlockPowerUp.ColorBomb], new ColorBombModifier().GetCollectibleOptions()!.Cast<BlockPowerUp>());
        // Invalid, the subtype of a new drop layer, is left out of the choices.
        Assert.Equal([BlockDrop.Drop_1, BlockDrop.Drop_2, BlockDrop.Drop_3, BlockDrop.Drop_4], new DropModifier().GetCollectibleOptions()!.Cast<BlockDrop>());
        Assert.Null(new EmptyModifier().GetCollectibleOptions());
        Assert.Null(new NullModifier().GetCollectibleOptions());
    }

    [Fact]
    public void Only_line_directions_are_offered_for_rockets_and_power_ups_offer_the_valid_colours()
    {
        Assert.True(new RocketModifier().HasDirection());
        // RocketDirection also has Super, which is not offered here. The choices are strings, not
        // enum values.
        Assert.Equal(["Horizontal", "Vertical"], new RocketModifier().GetDirections()!);
        Assert.False(new BombModifier().HasDirection());
        Assert.Null(new ColorBombModifier().GetDirections());
        // The array is typed as the shared base class so that one assertion covers the three
        // power-ups; their colours must equal the default tuning's list, in the same order.
        Assert.All(
            new PowerUpModifier[] { new RocketModifier(), new BombModifier(), new ColorBombModifier() },
            p => Assert.Equal(DefaultBoardTuning.Instance.ValidColors, p.GetColors()!));
        Assert.False(new DropModifier().HasColor());
    }

    /// <summary>
    /// The last row casts the number 42 to the enum: a choice that matches none of the other rows
    /// ends as yellow and does not throw.
    /// </summary>
    [Theory]
    [InlineData(ColorShiftModifier.EditorObjectiveNames.ShiftBlue, BlockColor.Blue)]
    [InlineData(ColorShiftModifier.EditorObjectiveNames.ShiftGreen, BlockColor.Green)]
    [InlineData(ColorShiftModifier.EditorObjectiveNames.ShiftOrange, BlockColor.Orange)]
    [InlineData(ColorShiftModifier.EditorObjectiveNames.ShiftPurple, BlockColor.Purple)]
    [InlineData(ColorShiftModifier.EditorObjectiveNames.ShiftRed, BlockColor.Red)]
    [InlineData(ColorShiftModifier.EditorObjectiveNames.ShiftYellow, BlockColor.Yellow)]
    [InlineData((ColorShiftModifier.EditorObjectiveNames)42, BlockColor.Yellow)]
    public void A_colour_shift_layer_made_from_a_goal_choice_takes_its_colour(ColorShiftModifier.EditorObjectiveNames name, BlockColor color)
    {
        var layer = new ColorShiftModifier(name);

        Assert.Equal(color, layer.Color);
        // Building from a goal choice must also mark the layer as a shift layer. The next line
        // contrasts it with a plain colour layer, which stays Normal.
        Assert.Equal(ColorModifier.ColorType.Shift, layer.ColorSubType);
        Assert.Equal(ColorModifier.ColorType.Normal, new ColorModifier().ColorSubType);
    }

    /// <summary>
    /// Face-up hit points are the picture's number plus one: Item1 gives 2, Item3 gives 4 and Item5
    /// gives 6. Face-down is 1 whatever the picture, so these face-up values never equal the
    /// face-down one.
    /// </summary>
    [Theory]
    [InlineData(PairsModifier.PairsType.Item1, 2)]
    [InlineData(PairsModifier.PairsType.Item3, 4)]
    [InlineData(PairsModifier.PairsType.Item5, 6)]
    public void Turning_a_card_up_sets_hit_points_from_its_picture_and_down_to_one(PairsModifier.PairsType item, int faceUpHitPoints)
    {
        // The picture is set before the card is turned, because TurnCard(true) works out the hit
        // points from it at that moment.
        var card = new PairsModifier { ItemType = item };
        Assert.False(card.FaceUp);

        card.TurnCard(true);
        Assert.True(card.FaceUp);
        Assert.Equal(faceUpHitPoints, card.HitPoints);

        card.TurnCard(false);
        Assert.False(card.FaceUp);
        Assert.Equal(1, card.HitPoints);
    }

    /// <summary>
    /// Only merges with a rocket, bomb or fish say yes. A merge of two colour bombs answers no,
    /// just like a bomb made without a merge.
    /// </summary>
    [Theory]
    [InlineData(ColorBombModifier.GeneratedBy.Normal, false)]
    [InlineData(ColorBombModifier.GeneratedBy.MergeWithRocket, true)]
    [InlineData(ColorBombModifier.GeneratedBy.MergeWithBomb, true)]
    [InlineData(ColorBombModifier.GeneratedBy.MergeWithFish, true)]
    [InlineData(ColorBombModifier.GeneratedBy.MergeWithColorBomb, false)]
    public void Colour_bombs_from_rocket_bomb_or_fish_merges_make_power_ups(ColorBombModifier.GeneratedBy behaviour, bool makes)
    {
        Assert.Equal(makes, new ColorBombModifier { Behaviour = behaviour }.WillCreatePowerUps());
    }

    [Fact]
    public void Stored_members_that_are_answers_of_the_kind_keep_their_rules()
    {
        // Gravity is a stored flag for this layer, off at first, where the table above treats it
        // as a plain answer of the class. The table's "-" for siropin therefore only describes a
        // new one.
        var syrup = new SiropinModifier();
        Assert.False(syrup.IsAffectedByGravity());
        syrup.AffectedByGravity = true;
        Assert.True(syrup.IsAffectedByGravity());

        // The write of 5 is accepted without an exception but has no effect: the hit points still
        // read 1.
        var multi = new MultiColorModifier { HitPoints = 5 };
        Assert.Equal(1, multi.HitPoints);
        Assert.Empty(multi.Colors);

        // The remaining checks record the defaults of a newly built layer. Levels or code that
        // leave a member unset end up with these values, so changing one here changes them as
        // well.
        Assert.True(new NullModifier().IsAffectedByGravity());
        Assert.True(new CandleModifier().On);
        Assert.False(new LightModifier().TurnedOn);
        Assert.Equal(3, new LivesHelperModifier().Lives);
        Assert.Equal(1, new BombModifier().Radius);
        Assert.Equal(BlockColor.Blue, new ColorBrickModifier().Color);
        Assert.Equal(BlockColor.Blue, new RocketModifier().MatchedBlockColor);
        Assert.Equal(RocketModifier.RocketDirection.Horizontal, new RocketModifier().Direction);
        Assert.Equal(ColorModifier.PowerUpPrevisualizationType.Normal, new ColorModifier().PowerUpPrevisualization);
        // The parameterless constructor leaves the three flags off. Building with a colour instead
        // takes flags from the configured tuning, so the two ways of making a colour bomb are not
        // interchangeable.
        var plain = new ColorBombModifier();
        Assert.False(plain.ClassicAppearance || plain.DestroyMostCommonBlockColor || plain.ExplodeTwice);
        Assert.Equal(ColorBombModifier.GeneratedBy.Normal, plain.Behaviour);
    }

    [Fact]
    public void Every_layer_class_has_a_public_parameterless_constructor()
    {
        // Create gets nothing but a Type in these tests, so a layer has to be buildable without
        // arguments. GetConstructor returns null for a private or missing constructor, which fails
        // the assertion.
        Assert.All(BlockModifierRegistry.Classes, t => Assert.NotNull(t.GetConstructor(Type.EmptyTypes)));
    }

    /// <summary>
    /// Writes one sign per value in the order given: (true, false, true, true, true) becomes
    /// "+-+++", the flags of the plain colour layer.
    /// </summary>
    private static string Flags(params bool[] values) => new(values.Select(v => v ? '+' : '-').ToArray());

    /// <summary>
    /// Finds out how a layer treats its Propagators by reading the property, assigning an empty
    /// list and reading again. The layer is changed by this, so it suits only a throwaway instance.
    /// </summary>
    private static string WavesKind(IBlockModifier layer)
    {
        var initial = layer.Propagators;
        layer.Propagators = [];
        var kept = layer.Propagators != null;
        // Starting with a list and still having one gives "list"; starting with null and then
        // holding the assigned list gives "set". If the value is null after the assignment, the
        // write was ignored and the answer is "none", whatever the start was.
        return (initial, kept) switch
        {
            (not null, true) => "list",
            (null, true) => "set",
            _ => "none",
        };
    }

    [Theory]
    [InlineData(BlockColor.Red, BlockColor.Red, true)]
    [InlineData(BlockColor.Red, BlockColor.Blue, false)]
    [InlineData((BlockColor)70, (BlockColor)70, true)]
    [InlineData((BlockColor)70, (BlockColor)71, false)]
    [InlineData((BlockColor)(-3), (BlockColor)(-3), true)]
    public void Colour_layers_are_one_kind_by_colour_number_whether_or_not_the_number_names_a_colour(BlockColor first, BlockColor second, bool same)
    {
        // A damaged level can carry any number as a colour; its layers still compare and key by that number.
        var a = new ColorModifier(first);
        var b = new ColorModifier(second);

        // The cast boxes the colour as an Enum, so the comparison covers both the enum type and
        // the number, including numbers such as 70 or -3.
        Assert.Equal((Enum)first, a.GetSubtype());
        Assert.Equal(same, a.IsSameModifier(b));
        // The static Equals compares boxed enums by value. Using == on two Enum references would
        // compare the boxes themselves and could be false for equal colours.
        Assert.Equal(same, Equals(a.GetSubtype(), b.GetSubtype()));
    }
}
