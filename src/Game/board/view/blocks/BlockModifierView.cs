/*
 * Picks the sprite for a single block layer by looking it up in the game database, holding no
 * state of its own. GetSprite branches on the layer's Type, then on its class where one Type
 * covers several looks, and hands blockers to BlockerSprite. Face-up pairs cards go on to
 * GetPairsFaceSprite. A null result means there is no sprite to show, so callers must accept it.
 */
using Engine;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Data;

namespace ZEP.Board;

/// <summary>The sprite that shows one cell layer, from the game database.</summary>
public sealed class BlockModifierView : ZepComponent
{
    public static Sprite? GetSprite(IBlockModifier? blockModifier)
    {
        var db = GameConfig.GameDB;
        if (blockModifier == null || db == null)
        {
            return null;
        }

        switch (blockModifier.Type)
        {
            case ModifierType.PowerUp:
                return db.GetPowerupSprite(blockModifier, PowerupPropertyType.Powerup);
            case ModifierType.Color when blockModifier is ColorShiftModifier shift:
                // Every colour has its shift look, yellow included, so no colour-shift block is ever invisible.
                return db.GetMiscSprite(shift.Color + "Shift");
            // Type alone is not enough: a Color layer of neither class falls through to default
            // and gives null.
            case ModifierType.Color when blockModifier is ColorModifier color:
                // Null when no block style is current or the style has no entry for this colour.
                return db.GetCurrentBlockStyle()?.Style.GetValueOrDefault(color.Color)?.BlockSprite;
            case ModifierType.Blocker:
                return BlockerSprite(db, blockModifier);
            default:
                return null;
        }
    }

    /// <summary>
    /// The first matching arm wins, so a type deriving from BlockerModifier needs its own arm above
    /// that one. Colour bricks use the Random entry whatever their own colour.
    /// </summary>
    private static Sprite? BlockerSprite(GameDB db, IBlockModifier layer) => layer switch
    {
        DropModifier drop => db.GetDropBlockerSprite(drop),
        OvenModifier => db.GetMiscSprite("Muffin"),
        CandleModifier => db.GetMiscSprite("Candle"),
        ColorBrickModifier => db.MultiColorCookies.GetValueOrDefault(BlockColor.Random),
        MultiColorModifier => db.GetMiscSprite("Heart"),
        PairsModifier pairs => pairs.FaceUp ? GetPairsFaceSprite(pairs) : db.GetMiscSprite("PairsBack"),
        SiropinModifier => null,
        BlockerModifier blocker => db.GetBlockerSprite(blocker),
        _ => null,
    };

    /// <summary>The face of a pairs card: items 1 to 4 have their own, every other item shows the fifth.</summary>
    public static Sprite? GetPairsFaceSprite(PairsModifier modifier)
    {
        var name = modifier.ItemType switch
        {
            PairsModifier.PairsType.Item1 => "Pairs01",
            PairsModifier.PairsType.Item2 => "Pairs02",
            PairsModifier.PairsType.Item3 => "Pairs03",
            PairsModifier.PairsType.Item4 => "Pairs04",
            _ => "Pairs05",
        };
        // Checks the database again because outside callers can arrive without passing through
        // GetSprite.
        return GameConfig.GameDB?.GetMiscSprite(name);
    }
}
