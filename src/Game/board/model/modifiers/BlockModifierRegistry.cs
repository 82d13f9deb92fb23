using System.Diagnostics.CodeAnalysis;

namespace ZEP.Board.Block.Modifiers;

/// <summary>
/// The closed table of layer classes that stored files may name. Level files can be downloaded, so a class
/// name read from one is only ever looked up here, never handed to a general type lookup.
/// </summary>
public static class BlockModifierRegistry
{
    private static readonly string[] BlockerKeys =
        ["HitPoints", "AllowsOtherBlocksInside", "HasMultipleRepresentations", "IsVulnerable", "Propagators", "TypeName", "ClassName"];

    private static readonly string[] CoverKeys =
        ["Propagators", "HitPoints", "AllowsOtherBlocksInside", "HasMultipleRepresentations", "IsVulnerable", "TypeName", "ClassName"];

    private static readonly string[] PowerUpKeys =
    [
        "OrbPowerup", "IsCharged", "IsInvulnerable", "ShouldTriggerLater", "ShouldFireLast", "_propagators",
        "MatchedBlockColor", "Propagators", "PowerUpType", "TypeName", "ClassName",
    ];

    private static readonly string[] ColorKeys =
        ["PowerUpPrevisualization", "ColorSubType", "Color", "Propagators", "TypeName", "ClassName"];

    private static readonly string[] PlainKeys = ["Propagators", "TypeName", "ClassName"];

    private static readonly Entry[] Entries =
    [
        new(typeof(AppleModifier), () => new AppleModifier(), BlockerKeys),
        new(typeof(BagelModifier), () => new BagelModifier(), ["_propagators", .. BlockerKeys]),
        new(typeof(BearModifier), () => new BearModifier(), BlockerKeys),
        new(typeof(BubbleModifier), () => new BubbleModifier(), BlockerKeys),
        new(typeof(CageModifier), () => new CageModifier(), BlockerKeys),
        new(typeof(CandleModifier), () => new CandleModifier(), ["On", .. BlockerKeys]),
        new(typeof(ChocolateModifier), () => new ChocolateModifier(), BlockerKeys),
        new(typeof(ColorBrickModifier), () => new ColorBrickModifier(), ["Color", .. BlockerKeys]),
        new(typeof(CookieModifier), () => new CookieModifier(), BlockerKeys),
        new(typeof(CottonCandyModifier), () => new CottonCandyModifier(), CoverKeys),
        new(typeof(GridCottonCandyModifier), () => new GridCottonCandyModifier(), CoverKeys),
        new(typeof(HardCandyModifier), () => new HardCandyModifier(), BlockerKeys),
        new(typeof(LicorizeModifier), () => new LicorizeModifier(), BlockerKeys),
        new(typeof(LightModifier), () => new LightModifier(), ["TurnedOn", .. BlockerKeys]),
        new(typeof(LivesHelperModifier), () => new LivesHelperModifier(), ["Lives", "_propagators", .. BlockerKeys]),
        new(typeof(MultiColorModifier), () => new MultiColorModifier(), ["Colors", "_propagators", .. BlockerKeys]),
        new(typeof(OvenModifier), () => new OvenModifier(), CoverKeys),
        new(typeof(PairsModifier), () => new PairsModifier(), ["FaceUp", "ItemType", .. BlockerKeys]),
        new(
            typeof(SiropinModifier),
            () => new SiropinModifier(),
            [
                "_propagators", "HitPoints", "IsVulnerable", "AllowsOtherBlocksInside", "HasMultipleRepresentations",
                "AffectedByGravity", "Propagators", "TypeName", "ClassName",
            ]),
        new(typeof(ColorModifier), () => new ColorModifier(), ColorKeys),
        new(typeof(ColorShiftModifier), () => new ColorShiftModifier(), ColorKeys),
        new(typeof(RocketModifier), () => new RocketModifier(), ["Direction", .. PowerUpKeys]),
        new(typeof(BombModifier), () => new BombModifier(), ["Radius", .. PowerUpKeys]),
        new(typeof(ColorBombModifier), () => new ColorBombModifier(), ["ClassicAppearance", "DestroyMostCommonBlockColor", .. PowerUpKeys]),
        new(typeof(DropModifier), () => new DropModifier(), ["DropType", .. PlainKeys]),
        new(typeof(EmptyModifier), () => new EmptyModifier(), PlainKeys),
        new(typeof(NullModifier), () => new NullModifier(), PlainKeys),
    ];

    private static readonly Dictionary<string, Entry> ByName = Entries.ToDictionary(e => e.Type.FullName!, StringComparer.Ordinal);
    private static readonly Dictionary<Type, Entry> ByType = Entries.ToDictionary(e => e.Type);

    /// <summary>Every concrete layer class, in a fixed order.</summary>
    public static IReadOnlyList<Type> Classes { get; } = Entries.Select(e => e.Type).ToArray();

    /// <summary>The class stored under a full class name ("ZEP.Board.Block.Modifiers.CookieModifier").</summary>
    public static bool TryGetType(string? className, [NotNullWhen(true)] out Type? type)
    {
        type = className != null && ByName.TryGetValue(className, out var entry) ? entry.Type : null;
        return type != null;
    }

    /// <summary>A new layer of the named class made with its parameterless constructor.</summary>
    public static bool TryCreate(string? className, [NotNullWhen(true)] out IBlockModifier? layer)
    {
        layer = className != null && ByName.TryGetValue(className, out var entry) ? entry.Create() : null;
        return layer != null;
    }

    /// <summary>A new layer of a registered class made with its parameterless constructor.</summary>
    public static IBlockModifier Create(Type layerClass)
    {
        if (!ByType.TryGetValue(layerClass, out var entry))
        {
            throw new ArgumentException($"{layerClass.FullName} is not a layer class.", nameof(layerClass));
        }

        return entry.Create();
    }

    /// <summary>The keys a layer class writes, in written order; null for a class outside the table.</summary>
    public static IReadOnlyList<string>? GetStoredKeys(Type layerClass) =>
        ByType.TryGetValue(layerClass, out var entry) ? entry.StoredKeys : null;

    /// <summary>Keys that are written for readers of the file but carry nothing back in.</summary>
    public static bool IsIgnoredWhenRead(string key) => key is "Propagators" or "_propagators";

    private sealed record Entry(Type Type, Func<IBlockModifier> Create, string[] StoredKeys);
}
