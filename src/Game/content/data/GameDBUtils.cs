using Engine;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;

namespace ZEP.Data.Utils;

/// <summary>Sprite loading and the sprite finders behind <see cref="GameDB"/>.</summary>
public static class GameDBUtils
{
    /// <summary>
    /// The resource folder of a project sprite path: the two leading folders and the file name dropped, so
    /// "Assets/Resources/res/tex/blocks/blocks_atlas.png" is "res/tex/blocks"; the empty text is the resource root.
    /// </summary>
    public static string ExtractPathFromSprite(string? spritePath)
    {
        if (spritePath is null)
        {
            return "";
        }

        var parts = spritePath.Split('/');
        return parts.Length <= 4 ? "" : string.Join("/", parts, 2, parts.Length - 3);
    }

    /// <summary>A folder's sprites by name (the first of each name) and the names met again after it, in load order.</summary>
    private sealed record FolderSprites(Dictionary<string, Sprite> Table, List<string> Copies);

    /// <summary>The folders read while one database completes itself; null outside that.</summary>
    [ThreadStatic]
    private static Dictionary<string, FolderSprites>? _foldersRead;

    /// <summary>Loads the whole folder anew and answers the first sprite of that name; later copies are logged.</summary>
    public static Sprite? LoadSpriteFromPath(string? spriteName, string? spritePath)
    {
        if (spriteName is null || spritePath is null)
        {
            return null;
        }

        var folder = ExtractPathFromSprite(spritePath);
        FolderSprites? sprites = null;
        if (_foldersRead is { } read && !read.TryGetValue(folder, out sprites))
        {
            read[folder] = sprites = ReadFolder(folder);
        }

        sprites ??= ReadFolder(folder);
        foreach (var copy in sprites.Copies)
        {
            Log.Info("*****" + copy + "  ALREADY EXISTS");
        }

        return sprites.Table.TryGetValue(spriteName, out var found) ? found : null;
    }

    /// <summary>
    /// Runs <paramref name="resolve"/> with each sprite folder read once: a database resolves a few hundred sprites
    /// from a handful of folders, and every read walks the whole resource index. What it finds, and what it logs, is
    /// what reading the folder for each sprite would have given, as nothing is registered meanwhile.
    /// </summary>
    public static void WithFoldersReadOnce(Action resolve)
    {
        ArgumentNullException.ThrowIfNull(resolve);
        var outer = _foldersRead;
        _foldersRead = outer ?? new Dictionary<string, FolderSprites>(StringComparer.Ordinal);
        try
        {
            resolve();
        }
        finally
        {
            _foldersRead = outer;
        }
    }

    private static FolderSprites ReadFolder(string folder)
    {
        var table = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var copies = new List<string>();
        foreach (var sprite in Resources.LoadAll<Sprite>(folder))
        {
            if (!table.TryAdd(sprite.Name, sprite))
            {
                copies.Add(sprite.Name);
            }
        }

        return new FolderSprites(table, copies);
    }

    public static List<PowerupProperty>? GetPowerupPropertyList(PowerupPropertyType use, PowerupConfigList? lists)
    {
        if (lists is null)
        {
            return null;
        }

        return use switch
        {
            PowerupPropertyType.Powerup => lists.Powerup,
            PowerupPropertyType.PrePowerup => lists.PrePowerup,
            PowerupPropertyType.PowerupNoBox => lists.PowerupNoBox,
            PowerupPropertyType.PowerupHighlight => lists.PowerupHighlight,
            _ => null,
        };
    }

    public static Sprite? GetSpriteFromPowerup(PowerUpModifier? layer, List<PowerupConfigHolder> holders, PowerupPropertyType use)
    {
        if (layer is null)
        {
            return null;
        }

        Sprite? result = null;
        foreach (var holder in holders)
        {
            if (holder.PowerUpType != layer.PowerUpType)
            {
                continue;
            }

            switch (layer.PowerUpType)
            {
                case BlockPowerUp.Rocket when layer is RocketModifier rocket:
                    result = ColorSearch(holder, "Color" + rocket.Direction, use, rocket.MatchedBlockColor, result);
                    break;
                case BlockPowerUp.Bomb:
                case BlockPowerUp.Fish:
                    result = ColorSearch(holder, "Color", use, layer.MatchedBlockColor, result);
                    break;
                case BlockPowerUp.ColorBomb when layer is ColorBombModifier colorBomb:
                    result = use == PowerupPropertyType.PowerupNoBox && colorBomb.ClassicAppearance
                        ? GameConfig.GameDB?.GetMiscSprite("ClassicColorBomb")
                        : ColorSearch(holder, "Color", use, colorBomb.MatchedBlockColor, result);
                    break;
            }
        }

        return result;
    }

    /// <summary>
    /// By kind and colour; only the swimming fish asks this way. A rocket would need a key built from a direction
    /// coordinate that no holder carries, so it answers null.
    /// </summary>
    public static Sprite? GetSpriteFromPowerup(BlockPowerUp kind, List<PowerupConfigHolder> holders, BlockColor color, PowerupPropertyType use, Vector2i? direction)
    {
        _ = direction ?? Vector2i.North;
        if (kind > BlockPowerUp.Fish)
        {
            return null;
        }

        Sprite? result = null;
        foreach (var holder in holders)
        {
            if (holder.PowerUpType == kind && kind is BlockPowerUp.Bomb or BlockPowerUp.ColorBomb or BlockPowerUp.Fish)
            {
                result = ColorSearch(holder, "Color", use, color, result);
            }
        }

        return result;
    }

    public static Sprite? GetZestrolPowerup(RocketModifier.RocketDirection direction, BlockColor color, List<PowerupConfigHolder> holders, PowerupPropertyType use)
    {
        Sprite? result = null;
        foreach (var holder in holders)
        {
            if (holder.PowerUpType == BlockPowerUp.Rocket)
            {
                result = ColorSearch(holder, "Color" + direction, use, color, result);
            }
        }

        return result;
    }

    public static Sprite? GetPrePowerupSprite(ColorModifier layer, List<PowerupConfigHolder> holders)
    {
        var (kind, key) = layer.PowerUpPrevisualization switch
        {
            ColorModifier.PowerUpPrevisualizationType.HorizontalRocket => (BlockPowerUp.Rocket, "ColorHorizontal"),
            ColorModifier.PowerUpPrevisualizationType.VerticalRocket => (BlockPowerUp.Rocket, "ColorVertical"),
            ColorModifier.PowerUpPrevisualizationType.Bomb => (BlockPowerUp.Bomb, "Color"),
            ColorModifier.PowerUpPrevisualizationType.ColorBomb => (BlockPowerUp.ColorBomb, "Color"),
            _ => (BlockPowerUp.Invalid, ""),
        };
        if (kind == BlockPowerUp.Invalid)
        {
            return null;
        }

        var holder = holders.FirstOrDefault(h => h.PowerUpType == kind);
        if (holder is null || !holder.Config.TryGetValue(key, out var lists))
        {
            return null;
        }

        var colorName = layer.Color.ToString();
        return lists.PrePowerup.FirstOrDefault(p => p.Name == colorName)?.Sprite;
    }

    /// <summary>The first holder of the blocker's kind that has a look for its hit points answers.</summary>
    public static Sprite? GetSpriteFromBlocker(BlockerModifier layer, List<BlockerConfigHolder> holders)
    {
        var kind = KindOf(layer);
        var inEditor = kind == BlockerType.CottonCandy && EngineObject.FindObjectOfType<ZEP.LevelEditor.LevelEditor>() != null;
        foreach (var holder in holders)
        {
            if (holder.BlockerType != kind || inEditor)
            {
                continue;
            }

            if (kind == BlockerType.Oven)
            {
                var index = layer.IsVulnerable ? 0 : 1;
                if (index < holder.Config.Count)
                {
                    return holder.Config[index].Sprite;
                }

                continue;
            }

            var hitPoints = layer.HitPoints;
            if (holder.Config.Count >= 1 && holder.Config.Count >= hitPoints)
            {
                return holder.Config[hitPoints <= 0 ? 0 : hitPoints - 1].Sprite;
            }
        }

        return null;
    }

    /// <summary>The blocker kind a blocker layer answers as its subtype.</summary>
    public static BlockerType KindOf(BlockerModifier layer) =>
        layer.GetSubtype() is BlockerType kind ? kind : throw new InvalidOperationException(layer.ClassName + " answers no blocker kind.");

    public static Sprite? GetSpriteFromDropModifier(DropModifier layer, List<DropConfigHolder> holders) =>
        holders.SelectMany(h => h.Config).FirstOrDefault(p => p.DropType == layer.DropType)?.Sprite;

    public static Sprite? GetHudSpriteFromDropModifier(DropModifier layer, List<DropConfigHolder> holders) =>
        holders.SelectMany(h => h.ConfigHUD).FirstOrDefault(p => p.DropType == layer.DropType)?.Sprite;

    /// <summary>Walks the whole list; the last property named after the colour wins.</summary>
    private static Sprite? ColorSearch(PowerupConfigHolder holder, string key, PowerupPropertyType use, BlockColor color, Sprite? current)
    {
        if (!holder.Config.TryGetValue(key, out var lists))
        {
            return current;
        }

        var list = GetPowerupPropertyList(use, lists);
        if (list is null)
        {
            return current;
        }

        var name = color.ToString();
        var result = current;
        foreach (var property in list)
        {
            if (property.Name == name)
            {
                result = property.Sprite;
            }
        }

        return result;
    }
}
