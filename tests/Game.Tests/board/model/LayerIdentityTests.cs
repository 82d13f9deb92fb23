/*
 * Checks what makes two block layers count as the same, and what a clone shares with its source.
 * Equals and GetHashCode go by kind and subtype, plus hit points for blockers, which lets layers
 * serve as dictionary keys; IsSameModifier is a separate question with its own answers. The clone
 * tests take their classes from BlockModifierRegistry, so a newly registered class is covered
 * without a new row.
 */
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifier.Controller;
using ZEP.Board.Block.Modifiers;

namespace Game.Tests.board.model;

public sealed class LayerIdentityTests
{
    /// <summary>
    /// Columns: two factories, the expected Equals, the expected IsSameModifier. The two answers
    /// can differ both ways: cookies with 1 and 2 hit points are unequal but the same modifier,
    /// while red and blue colour shift layers are equal but not the same modifier. A rocket's
    /// colour and direction count for neither.
    /// </summary>
    public static TheoryData<Func<IBlockModifier>, Func<IBlockModifier>, bool, bool> Pairs => new()
    {
        { () => new ColorModifier(BlockColor.Red), () => new ColorModifier(BlockColor.Red), true, true },
        { () => new ColorModifier(BlockColor.Red), () => new ColorModifier(BlockColor.Green), false, false },
        { () => new ColorShiftModifier(BlockColor.Red), () => new ColorShiftModifier(BlockColor.Blue), true, false },
        { () => new ColorShiftModifier(BlockColor.Red), () => new ColorShiftModifier(BlockColor.Red), true, true },
        { () => new ColorShiftModifier(BlockColor.Red), () => new ColorModifier(BlockColor.Red), false, false },
        { () => new CookieModifier(1), () => new CookieModifier(2), false, true },
        { () => new CookieModifier(2), () => new CookieModifier(2), true, true },
        { () => new RocketModifier(), () => new BombModifier(), false, false },
        { () => new RocketModifier(BlockColor.Red, RocketModifier.RocketDirection.Vertical), () => new RocketModifier(BlockColor.Blue), true, true },
        { () => new EmptyModifier(), () => new EmptyModifier(), true, true },
        { () => new EmptyModifier(), () => new NullModifier(), false, false },
        // Same kind and same number, but a drop subtype is not a blocker subtype.
        { () => new DropModifier(BlockDrop.Drop_2), () => new BagelModifier(), false, false },
        { () => new DropModifier(BlockDrop.Drop_2), () => new DropModifier(BlockDrop.Drop_2), true, true },
        { () => new ColorModifier(BlockColor.Green), () => new BagelModifier(), false, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Equality_compares_kind_and_subtype_and_for_blockers_hit_points(
        Func<IBlockModifier> first,
        Func<IBlockModifier> second,
        bool equal,
        bool sameModifier)
    {
        var a = first();
        var b = second();

        Assert.Equal(equal, a.Equals(b));
        // Equality is asked both ways, since a subclass that overrides Equals could easily break
        // the symmetry.
        Assert.Equal(equal, b.Equals(a));
        Assert.Equal(sameModifier, a.IsSameModifier(b));
        // Equal layers must share a hash or dictionary lookups would miss them. Unequal layers may
        // collide, so nothing is asked of their hashes.
        if (equal)
        {
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
    }

    [Fact]
    public void Nothing_equals_or_matches_a_missing_layer()
    {
        Assert.False(new ColorModifier().Equals(null));
        Assert.False(new ColorModifier().IsSameModifier(null));
        // An argument that is not a layer at all must give false and not a failed cast.
        Assert.False(new ColorModifier().Equals("Blue"));
    }

    /// <summary>
    /// These are literal results, so renumbering an enum or changing how the hash is merged fails
    /// here even if equality still works.
    /// </summary>
    public static TheoryData<Func<IBlockModifier>, int> Hashes => new()
    {
        { () => new ColorModifier(BlockColor.Blue), 0 },
        { () => new ColorModifier(BlockColor.Red), 4 },
        { () => new BombModifier(), 101 },
        { () => new EmptyModifier(), 300 },
        { () => new NullModifier(), 404 },
        { () => new CookieModifier(2), 20002 },
        { () => new ColorShiftModifier(BlockColor.Yellow), 20 },
        { () => new DropModifier(BlockDrop.Drop_4), 203 },
    };

    [Theory]
    [MemberData(nameof(Hashes))]
    public void Hashes_merge_one_kind_and_for_blockers_one_hit_point_count(Func<IBlockModifier> layer, int hash)
    {
        Assert.Equal(hash, layer().GetHashCode());
    }

    [Fact]
    public void Spawn_weights_keyed_by_layers_merge_equal_kinds()
    {
        var weights = new Dictionary<IBlockModifier, int>
        {
            [new RocketModifier(BlockColor.Red)] = 1,
            [new CookieModifier(1)] = 2,
        };

        // This rocket equals the red one already stored, so it replaces the weight 1 with 5. The
        // cookie below has other hit points than the first and becomes a new key, which makes
        // three entries and not four.
        weights[new RocketModifier(BlockColor.Green, RocketModifier.RocketDirection.Vertical)] = 5;
        weights[new CookieModifier(2)] = 7;

        Assert.Equal(3, weights.Count);
        Assert.Equal(5, weights[new RocketModifier()]);
    }

    public static TheoryData<Type> AllClasses()
    {
        var data = new TheoryData<Type>();
        foreach (var type in BlockModifierRegistry.Classes)
        {
            data.Add(type);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllClasses))]
    public void A_clone_is_an_independent_copy_of_the_same_class(Type layerClass)
    {
        var layer = BlockModifierRegistry.Create(layerClass);
        // One propagator goes in before the clone and one after. A copied list therefore holds one
        // item in the clone and two in the source; a shared list would hold two in both. Classes
        // whose Propagators is null skip these steps.
        layer.Propagators?.Add(new DestructionPropagator());

        var clone = layer.Clone();
        layer.Propagators?.Add(new DestructionPropagator());

        Assert.IsType(layerClass, clone);
        Assert.NotSame(layer, clone);
        // The lists now differ in length and the layers are still equal, so propagators play no
        // part in equality.
        Assert.True(clone.Equals(layer));
        if (layer.Propagators != null)
        {
            Assert.NotSame(layer.Propagators, clone.Propagators);
            Assert.Single(clone.Propagators!);
        }
    }

    [Fact]
    public void Removing_a_colour_from_a_cloned_multi_colour_layer_leaves_the_source_alone()
    {
        var source = new MultiColorModifier([BlockColor.Red, BlockColor.Blue]);
        var clone = (MultiColorModifier)source.Clone();

        // The colour list must be copied with the layer: if it were shared, this removal would
        // also take red from the source.
        clone.Colors.Remove(BlockColor.Red);

        Assert.Equal([BlockColor.Red, BlockColor.Blue], source.Colors);
        Assert.Equal([BlockColor.Blue], clone.Colors);
    }

    [Fact]
    public void Clone_copies_every_member_value()
    {
        // Direction, colour and flags are set away from their defaults, so a member that Clone
        // left out would come back with its default and fail.
        var rocket = new RocketModifier(BlockColor.Purple, RocketModifier.RocketDirection.Super)
        {
            IsCharged = true,
            NeedsToRotate = true,
            CreatedByMergeWithColorBomb = true,
        };
        var clone = (RocketModifier)rocket.Clone();

        Assert.Equal(RocketModifier.RocketDirection.Super, clone.Direction);
        Assert.Equal(BlockColor.Purple, clone.MatchedBlockColor);
        Assert.True(clone.IsCharged && clone.NeedsToRotate && clone.CreatedByMergeWithColorBomb);

        // The hit points stay at the given 4. Turning up a card with Item5 would set 6, so this
        // also shows that cloning copies the stored number and does not work it out again.
        var pairs = (PairsModifier)new PairsModifier(4) { FaceUp = true, ItemType = PairsModifier.PairsType.Item5 }.Clone();
        Assert.Equal((4, true, PairsModifier.PairsType.Item5), (pairs.HitPoints, pairs.FaceUp, pairs.ItemType));
    }
}
