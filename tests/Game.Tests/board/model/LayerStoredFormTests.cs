/*
 * Pins the stored JSON form of the board layers: which keys each class writes, in which order, and
 * what survives being read back. Writing serializes a layer with the shared Settings. Reading goes
 * through ReadLayer, which takes the ClassName key, has BlockModifierRegistry make an instance of
 * that class, and fills it from the same text. The registry is therefore tested here too, since a
 * name it doesn't hold can't be read back.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;

namespace Game.Tests.board.model;

public sealed class LayerStoredFormTests
{
    /// <summary>
    /// Writing and reading share these settings, so both sides follow the same contract resolver.
    /// With Newtonsoft's default contract the key set and order would no longer be the ones listed
    /// below.
    /// </summary>
    private static readonly JsonSerializerSettings Settings = new() { ContractResolver = new BlockModifierContractResolver() };

    /// <summary>
    /// Comma-joined keys in written order, to which the rows below prepend a class's own keys.
    /// Blocker and Cover hold the same seven keys and differ only in where Propagators stands, so
    /// they can't be merged.
    /// </summary>
    private const string Blocker = "HitPoints,AllowsOtherBlocksInside,HasMultipleRepresentations,IsVulnerable,Propagators,TypeName,ClassName";
    private const string Cover = "Propagators,HitPoints,AllowsOtherBlocksInside,HasMultipleRepresentations,IsVulnerable,TypeName,ClassName";
    /// <summary>
    /// Lists both _propagators and Propagators: they are two separate keys in the text, and
    /// dropping either fails the comparison.
    /// </summary>
    private const string PowerUp = "OrbPowerup,IsCharged,IsInvulnerable,ShouldTriggerLater,ShouldFireLast,_propagators,MatchedBlockColor,Propagators,PowerUpType,TypeName,ClassName";
    private const string Color = "PowerUpPrevisualization,ColorSubType,Color,Propagators,TypeName,ClassName";

    /// <summary>
    /// Pairs each layer class with its full key list. CandleModifier, for example, expects "On" and
    /// then the seven Blocker keys, eight in total. A class that changes a serialized member needs
    /// its row changed, and a new class needs a new row.
    /// </summary>
    public static TheoryData<Type, string> WrittenKeys => new()
    {
        { typeof(AppleModifier), Blocker },
        { typeof(BearModifier), Blocker },
        { typeof(BubbleModifier), Blocker },
        { typeof(CageModifier), Blocker },
        { typeof(ChocolateModifier), Blocker },
        { typeof(CookieModifier), Blocker },
        { typeof(HardCandyModifier), Blocker },
        { typeof(LicorizeModifier), Blocker },
        { typeof(BagelModifier), "_propagators," + Blocker },
        { typeof(CandleModifier), "On," + Blocker },
        { typeof(ColorBrickModifier), "Color," + Blocker },
        { typeof(LightModifier), "TurnedOn," + Blocker },
        { typeof(PairsModifier), "FaceUp,ItemType," + Blocker },
        { typeof(LivesHelperModifier), "Lives,_propagators," + Blocker },
        { typeof(MultiColorModifier), "Colors,_propagators," + Blocker },
        { typeof(CottonCandyModifier), Cover },
        { typeof(GridCottonCandyModifier), Cover },
        { typeof(OvenModifier), Cover },
        { typeof(SiropinModifier), "_propagators,HitPoints,IsVulnerable,AllowsOtherBlocksInside,HasMultipleRepresentations,AffectedByGravity,Propagators,TypeName,ClassName" },
        { typeof(RocketModifier), "Direction," + PowerUp },
        { typeof(BombModifier), "Radius," + PowerUp },
        { typeof(ColorBombModifier), "ClassicAppearance,DestroyMostCommonBlockColor," + PowerUp },
        { typeof(ColorModifier), Color },
        { typeof(ColorShiftModifier), Color },
        { typeof(DropModifier), "DropType,Propagators,TypeName,ClassName" },
        { typeof(EmptyModifier), "Propagators,TypeName,ClassName" },
        { typeof(NullModifier), "Propagators,TypeName,ClassName" },
    };

    [Theory]
    [MemberData(nameof(WrittenKeys))]
    public void Every_layer_class_writes_its_keys_in_the_stored_order(Type layerClass, string keys)
    {
        var layer = BlockModifierRegistry.Create(layerClass);
        var written = JObject.Parse(JsonConvert.SerializeObject(layer, Settings));

        // Compares sequences, and JObject keeps the order of the text, so a swapped pair of keys
        // fails just like a missing or extra one.
        Assert.Equal(keys.Split(','), written.Properties().Select(p => p.Name));
        Assert.Equal(layer.TypeName, (string?)written["TypeName"]);
        // The full type name is what the registry looks up on reading, so renaming or moving a
        // class breaks text stored before.
        Assert.Equal(layerClass.FullName, (string?)written["ClassName"]);
    }

    [Fact]
    public void The_registry_holds_every_concrete_layer_class_of_the_namespace_and_nothing_else()
    {
        // Reflection finds the concrete classes independently of the registry. Both sides are
        // sorted by full name because the registry's own order is not under test.
        var concrete = typeof(IBlockModifier).Assembly.GetTypes()
            .Where(t => typeof(IBlockModifier).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .OrderBy(t => t.FullName)
            .ToList();

        // The fixed number makes adding or removing a class a deliberate step; it equals the
        // number of rows in WrittenKeys.
        Assert.Equal(27, BlockModifierRegistry.Classes.Count);
        Assert.Equal(concrete, BlockModifierRegistry.Classes.OrderBy(t => t.FullName));
        Assert.All(concrete, t => Assert.Equal("ZEP.Board.Block.Modifiers", t.Namespace));
    }

    /// <summary>
    /// The lookup is exact: a real type that is no layer, a name without its namespace, a name in
    /// the wrong case, and an empty or null name each give false and a null layer instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("System.IO.FileInfo")]
    [InlineData("ZEP.Board.Block.Modifiers.BlockerModifier")]
    [InlineData("CookieModifier")]
    [InlineData("zep.board.block.modifiers.cookiemodifier")]
    [InlineData("")]
    [InlineData(null)]
    public void Names_outside_the_table_make_nothing(string? className)
    {
        Assert.False(BlockModifierRegistry.TryCreate(className, out var layer));
        Assert.Null(layer);
        Assert.False(BlockModifierRegistry.TryGetType(className, out _));
    }

    [Fact]
    public void A_layer_read_back_keeps_its_class_and_stored_members()
    {
        // Most entries set values through constructors or initializers, so that a member lost in
        // reading has a chance to show up in the second text.
        var layers = new IBlockModifier[]
        {
            new CookieModifier(3),
            new CandleModifier { On = false },
            new ColorBrickModifier(2) { Color = BlockColor.Purple },
            new LightModifier { TurnedOn = true },
            new PairsModifier(4) { FaceUp = true, ItemType = PairsModifier.PairsType.Item3 },
            new LivesHelperModifier { Lives = 5 },
            new MultiColorModifier([BlockColor.Red, BlockColor.Green]),
            new OvenModifier { IsVulnerable = true, HitPoints = 2 },
            new GridCottonCandyModifier { IsVulnerable = true },
            new SiropinModifier { AffectedByGravity = true },
            new RocketModifier(BlockColor.Red, RocketModifier.RocketDirection.Vertical) { IsCharged = true, OrbPowerup = true },
            new BombModifier(BlockColor.Yellow) { Radius = 2, ShouldFireLast = true },
            new ColorBombModifier(BlockColor.Green),
            new ColorModifier(BlockColor.Orange) { PowerUpPrevisualization = ColorModifier.PowerUpPrevisualizationType.Bomb },
            new ColorShiftModifier(BlockColor.Red),
            new DropModifier(BlockDrop.Drop_3),
            new EmptyModifier(),
            new NullModifier(),
        };

        foreach (var layer in layers)
        {
            var text = JsonConvert.SerializeObject(layer, Settings);
            var read = ReadLayer(text);

            Assert.IsType(layer.GetType(), read);
            // Writing the copy again and comparing texts needs no equality on layers, but it sees
            // only members that are written.
            Assert.Equal(text, JsonConvert.SerializeObject(read, Settings));
        }
    }

    [Fact]
    public void Computed_and_wave_keys_carry_nothing_back_in()
    {
        // HitPoints is taken from the text. IsVulnerable reads true although the text says false,
        // and Propagators stays null although the text holds one element.
        var read = (CookieModifier)ReadLayer(
            """{"HitPoints":3,"AllowsOtherBlocksInside":true,"HasMultipleRepresentations":false,"IsVulnerable":false,"Propagators":[{}],"TypeName":"Blocker","ClassName":"ZEP.Board.Block.Modifiers.CookieModifier"}""");
        Assert.Equal(3, read.HitPoints);
        Assert.True(read.IsVulnerable);
        Assert.Null(read.Propagators);

        // The text holds one element under _propagators and two under Propagators, yet the layer
        // ends up with an empty list.
        var bagel = (BagelModifier)ReadLayer("""{"_propagators":[{}],"HitPoints":1,"Propagators":[{},{}],"ClassName":"ZEP.Board.Block.Modifiers.BagelModifier"}""");
        Assert.Empty(bagel.Propagators!);

        // The stored 5 is not taken over: without colours the layer reports 1 hit point and an
        // empty, non-null list.
        var multi = (MultiColorModifier)ReadLayer("""{"HitPoints":5,"ClassName":"ZEP.Board.Block.Modifiers.MultiColorModifier"}""");
        Assert.Equal(1, multi.HitPoints);
        Assert.Empty(multi.Colors);

        var nullColors = (MultiColorModifier)ReadLayer("""{"Colors":null,"ClassName":"ZEP.Board.Block.Modifiers.MultiColorModifier"}""");
        Assert.Empty(nullColors.Colors);
    }

    private static IBlockModifier ReadLayer(string text)
    {
        var json = JObject.Parse(text);
        // Text without ClassName passes null to the registry, gets false and fails here, before
        // anything is populated.
        Assert.True(BlockModifierRegistry.TryCreate((string?)json["ClassName"], out var layer));
        using var reader = json.CreateReader();
        // Populate fills the existing instance, so members absent from the text keep what the
        // registry's new object started with.
        JsonSerializer.Create(Settings).Populate(reader, layer);
        return layer;
    }
}
