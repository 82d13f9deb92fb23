using ZEP.Board;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Utils;

/// <summary>
/// Maker of cells and the only source of block ids. Ids come from one counter for the whole run, so the view
/// and the rules can find a block by id across levels without ever meeting a stale one.
/// </summary>
public static class BlockFactory
{
    private const int FirstId = 666;

    private static int _id = FirstId;

    /// <summary>Hands out the counter, then moves it on.</summary>
    public static int GetNewId() => Interlocked.Increment(ref _id) - 1;

    /// <summary>The empty block: one empty layer.</summary>
    public static BlockData CreateBlock()
    {
        var block = new BlockData(GetNewId());
        block.Modifiers.Add(new EmptyModifier());
        return block;
    }

    public static BlockData CreateNullBlock()
    {
        var block = CreateBlock();
        block.AddModifier(new NullModifier());
        return block;
    }

    public static BlockData CreateColorBlock(BlockColor blockColor, bool colorShift)
    {
        var block = CreateBlock();
        block.AddModifier(colorShift ? new ColorShiftModifier(blockColor) : new ColorModifier(blockColor));
        return block;
    }

    /// <summary>
    /// A rocket needs its direction as <paramref name="additionalParameter"/>; fish and invalid kinds have no
    /// block of their own and give null (the id is used up all the same).
    /// </summary>
    public static BlockData? CreatePowerUpBlock(BlockPowerUp powerUp, BlockColor matchedBlockColor, Enum? additionalParameter)
    {
        var block = CreateBlock();
        IBlockModifier? layer = powerUp switch
        {
            BlockPowerUp.ColorBomb => new ColorBombModifier(matchedBlockColor),
            BlockPowerUp.Bomb => new BombModifier(matchedBlockColor),
            BlockPowerUp.Rocket => new RocketModifier(matchedBlockColor, AsRocketDirection(additionalParameter)),
            _ => null,
        };

        if (layer == null)
        {
            return null;
        }

        block.AddModifier(layer);
        return block;
    }

    public static BlockData CreateDropBlock(BlockDrop dropType)
    {
        var block = CreateBlock();
        block.AddModifier(new DropModifier(dropType));
        return block;
    }

    public static BlockData CreateBlocker(BlockerType blockerType) => CreateBlocker(blockerType, 1, true);

    /// <summary>Kinds without a maker here give the empty block.</summary>
    public static BlockData CreateBlocker(BlockerType blockerType, int hitPoints, bool isVulnerable)
    {
        var block = CreateBlock();
        IBlockModifier? layer = blockerType switch
        {
            BlockerType.Cookie => new CookieModifier(hitPoints),
            BlockerType.Bagel => new BagelModifier(hitPoints),
            BlockerType.Oven => new OvenModifier { IsVulnerable = isVulnerable },
            BlockerType.Apple => new AppleModifier(hitPoints),
            BlockerType.Chocolate => new ChocolateModifier(),
            BlockerType.HardCandy => new HardCandyModifier(),
            BlockerType.Licorize => new LicorizeModifier(hitPoints),
            BlockerType.Candle => new CandleModifier(),
            BlockerType.LivesHelper => new LivesHelperModifier(),
            BlockerType.Pairs => new PairsModifier(),
            BlockerType.Light => new LightModifier { TurnedOn = isVulnerable },
            _ => null,
        };

        if (layer != null)
        {
            block.AddModifier(layer);
        }

        return block;
    }

    public static BlockData CreateColorBrickBlocker(BlockColor color)
    {
        var block = CreateBlock();
        block.AddModifier(new ColorBrickModifier { Color = color });
        return block;
    }

    public static BlockData CreateMultiColorBlocker(BlockColor first, BlockColor second)
    {
        var block = CreateBlock();
        block.AddModifier(new MultiColorModifier([first, second]));
        return block;
    }

    /// <summary>A new id over the very same layer objects as the source (no copies).</summary>
    public static BlockData DuplicateBlock(BlockData blockToCopy)
    {
        var block = CreateBlock();
        foreach (var layer in blockToCopy.Modifiers)
        {
            block.AddModifier(layer);
        }

        return block;
    }

    /// <summary>Puts the counter back to its first value (tests only; the game never resets it).</summary>
    internal static void ResetIdsForTests() => Interlocked.Exchange(ref _id, FirstId);

    private static RocketModifier.RocketDirection AsRocketDirection(Enum? parameter)
    {
        // Unboxing would quietly accept any enum with the same underlying type, so the type is checked first.
        if (parameter is RocketModifier.RocketDirection direction)
        {
            return direction;
        }

        throw new InvalidCastException(
            $"A rocket needs a {nameof(RocketModifier.RocketDirection)}, not {parameter?.GetType().Name ?? "nothing"}.");
    }
}
