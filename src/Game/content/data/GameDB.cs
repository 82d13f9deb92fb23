/*
 * Turns the parsed configuration of block styles, lexicons, power-ups, blockers, drops and
 * miscellaneous sprites into tables the board can query for sprites. FromJson yields only names,
 * paths and numbers; Init must follow before sprites are looked up, as it adds default entries and
 * loads the images through GameDBUtils. Most sprite lookups then pass these lists to the finders
 * in GameDBUtils, which match on kind, colour name or hit points. The string keys and names built
 * here for default power-ups must therefore stay equal to those the finders search for.
 */
using Engine;
using Newtonsoft.Json;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Data.Utils;

namespace ZEP.Data;

/// <summary>
/// The board's presentation and tuning database, read once from the text resource "GameDB". <see cref="Init"/>
/// completes what the text leaves out and resolves every sprite, so the lookups while playing are plain searches.
/// </summary>
public sealed class GameDB
{
    public const string DefaultBlockStyleName = "Default";
    public const string BlocksAtlasPath = "Assets/Resources/res/tex/blocks/blocks_atlas.png";

    public Dictionary<ActionTrackType, LexiconConfig> Lexicons = new();
    public List<BlockStyleHolder> BlockStyles = new();
    /// <summary>
    /// Refers to a holder in BlockStyles by its Name. Init overwrites it only when the text brought
    /// no styles.
    /// </summary>
    public string? CurrentBlockStyle;
    public List<PowerupConfigHolder> PowerupsConfig = new();
    public Dictionary<BlockPowerUp, PowerupConfig> PowerupCreationConfig = new();
    public List<BlockerConfigHolder> BlockersConfig = new();
    public List<DropConfigHolder> DropConfig = new();
    public List<MiscSpriteProperty> MiscSpriteConfig = new();

    /// <summary>
    /// Filled by InitBlockers with the heart sprite of each valid colour, plus one under Random; a
    /// value is null when the atlas folder lacks that sprite.
    /// </summary>
    [JsonIgnore]
    public Dictionary<BlockColor, Sprite?> MultiColorSprites = new();

    [JsonIgnore]
    public Dictionary<BlockColor, Sprite?> MultiColorCookies = new();

    /// <summary>
    /// Replace makes lists from the text take the place of the initial ones instead of being
    /// appended, and TypeNameHandling.None keeps the text from choosing which types are created.
    /// </summary>
    private static readonly JsonSerializerSettings JsonSettings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        TypeNameHandling = TypeNameHandling.None,
        MaxDepth = 64,
    };

    /// <summary>Parses the database text; throws a <see cref="JsonException"/> on a text that is not one.</summary>
    public static GameDB FromJson(string text) =>
        JsonConvert.DeserializeObject<GameDB>(text, JsonSettings) ?? throw new JsonSerializationException("The GameDB text is empty.");

    /// <summary>
    /// The steps run inside one folder cache, so sprites sharing a folder cost one read. That cache
    /// is per thread, so a step moved to another thread would read folders anew for each sprite.
    /// </summary>
    public void Init() => GameDBUtils.WithFoldersReadOnce(() =>
    {
        InitBlockStyles();
        InitLexicons();
        InitCreationSizes();
        InitPowerups();
        InitBlockers();
        InitDrops();
        InitMiscSprites();
    });

    /// <summary>
    /// Answers -1 for a kind without an entry. After Init that cannot happen for Rocket, Bomb or
    /// ColorBomb, but Fish has an amount only if the text gives one.
    /// </summary>
    public int GetNumMatchesToCreatePowerup(BlockPowerUp kind) =>
        PowerupCreationConfig.TryGetValue(kind, out var config) ? config.BlockAmount : -1;

    /// <summary>
    /// Names compare exactly, case included, and the first holder that matches wins; a null or
    /// unknown name gives null.
    /// </summary>
    public BlockStyleHolder? GetBlockStyle(string? name)
    {
        if (name is null)
        {
            return null;
        }

        foreach (var holder in BlockStyles)
        {
            if (holder.Name == name)
            {
                return holder;
            }
        }

        return null;
    }

    public BlockStyleHolder? GetCurrentBlockStyle() => GetBlockStyle(CurrentBlockStyle);

    /// <summary>
    /// The first entry with the name decides, even if its own sprite is null; later entries of the
    /// same name are not tried.
    /// </summary>
    public Sprite? GetMiscSprite(string name)
    {
        foreach (var entry in MiscSpriteConfig)
        {
            if (entry.PropertyName == name)
            {
                return entry.Sprite;
            }
        }

        return null;
    }

    /// <summary>
    /// A layer that is not a PowerUpModifier becomes null in the cast, and the finder answers null
    /// for it.
    /// </summary>
    public Sprite? GetPowerupSprite(IBlockModifier layer, PowerupPropertyType use) =>
        GameDBUtils.GetSpriteFromPowerup(layer as PowerUpModifier, PowerupsConfig, use);

    /// <summary>
    /// The direction does not change the result: a rocket gets null whatever is passed, while the
    /// other kinds are found by colour alone.
    /// </summary>
    public Sprite? GetPowerupSprite(BlockPowerUp kind, BlockColor color, PowerupPropertyType use, Vector2i? direction) =>
        GameDBUtils.GetSpriteFromPowerup(kind, PowerupsConfig, color, use, direction);

    public Sprite? GetPrePowerupSprite(ColorModifier layer) => GameDBUtils.GetPrePowerupSprite(layer, PowerupsConfig);

    /// <summary>
    /// Hit points choose the entry: a layer with 2 uses entry 1, and 0 or less uses entry 0. The
    /// oven goes by IsVulnerable instead.
    /// </summary>
    public Sprite? GetBlockerSprite(BlockerModifier layer) => GameDBUtils.GetSpriteFromBlocker(layer, BlockersConfig);

    public Sprite? GetDropBlockerSprite(DropModifier layer) => GameDBUtils.GetSpriteFromDropModifier(layer, DropConfig);

    public Sprite? GetDropBlockerHudSprite(DropModifier layer) => GameDBUtils.GetHudSpriteFromDropModifier(layer, DropConfig);

    /// <summary>
    /// Both parts must be non-empty. LoadSpriteFromPath rejects only null, so without this check
    /// blank text would still cause a folder read.
    /// </summary>
    private static bool HasSpriteReference(string? name, string? path) => !string.IsNullOrEmpty(name) && !string.IsNullOrEmpty(path);

    private static Sprite? Resolve(string? name, string? path) =>
        HasSpriteReference(name, path) ? GameDBUtils.LoadSpriteFromPath(name, path) : null;

    /// <summary>
    /// Builds the Default style only when the text has none, and makes it current so that
    /// GetCurrentBlockStyle finds it. Every style then gets its sprite, or null if the reference is
    /// incomplete or the sprite is missing.
    /// </summary>
    private void InitBlockStyles()
    {
        if (BlockStyles.Count == 0)
        {
            CurrentBlockStyle = DefaultBlockStyleName;
            var holder = new BlockStyleHolder { Name = DefaultBlockStyleName, IsDefault = true };
            foreach (var color in GameConfig.ValidColors)
            {
                holder.Style[color] = new BlockStyle { Block = color, SpriteName = color.ToString(), SpritePath = BlocksAtlasPath };
            }

            BlockStyles.Add(holder);
        }

        foreach (var holder in BlockStyles)
        {
            foreach (var style in holder.Style.Values)
            {
                style.BlockSprite = Resolve(style.SpriteName, style.SpritePath);
            }
        }
    }

    /// <summary>
    /// Without lexicons in the text, three fresh entries are added and the sprite lookup is
    /// skipped.
    /// </summary>
    private void InitLexicons()
    {
        if (Lexicons.Count == 0)
        {
            Lexicons[ActionTrackType.Goal] = new LexiconConfig();
            Lexicons[ActionTrackType.PowerupMerge] = new LexiconConfig();
            Lexicons[ActionTrackType.ChainReaction] = new LexiconConfig();
            return;
        }

        // One table over every lexicon folder: the praise sprites are few and share their folders.
        var table = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // Distinct matters beyond speed: a folder loaded twice would log each of its sprites as
        // already existing.
        foreach (var folder in Lexicons.Values.Select(e => GameDBUtils.ExtractPathFromSprite(e.SpritePath)).Distinct(StringComparer.Ordinal))
        {
            foreach (var sprite in Resources.LoadAll<Sprite>(folder))
            {
                if (!table.TryAdd(sprite.Name, sprite))
                {
                    Log.Info("*****" + sprite.Name + "  ALREADY EXISTS");
                }
            }
        }

        // The lookup goes by sprite name alone, so an entry may receive a sprite from another
        // entry's folder. An unknown name clears the sprite to null.
        foreach (var entry in Lexicons.Values)
        {
            entry.AchievementSprite = entry.SpriteName is not null && table.TryGetValue(entry.SpriteName, out var sprite) ? sprite : null;
        }
    }

    /// <summary>
    /// Adds an entry only where the text has none, so configured amounts are kept.
    /// </summary>
    private void InitCreationSizes()
    {
        foreach (var kind in new[] { BlockPowerUp.Rocket, BlockPowerUp.Bomb, BlockPowerUp.ColorBomb })
        {
            if (!PowerupCreationConfig.ContainsKey(kind))
            {
                PowerupCreationConfig[kind] = new PowerupConfig();
            }
        }
    }

    private void InitPowerups()
    {
        var defaults = new List<PowerupConfigHolder>
        {
            BuildDefaultPowerupHolder(new BombModifier()),
            BuildDefaultPowerupHolder(new ColorBombModifier()),
            BuildDefaultPowerupHolder(new RocketModifier()),
        };

        if (PowerupsConfig.Count == 0)
        {
            PowerupsConfig.AddRange(defaults);
            return;
        }

        // Settled by kind: a text with just a Bomb holder gains the ColorBomb and Rocket defaults.
        // They are appended after the loop below, which thus visits only the text's own holders.
        var missing = defaults.Where(d => PowerupsConfig.All(h => h.PowerUpType != d.PowerUpType)).ToList();
        foreach (var holder in PowerupsConfig)
        {
            foreach (var list in holder.Config.Values)
            {
                foreach (var property in list.AllLists().SelectMany(l => l))
                {
                    // A property without a full reference keeps the sprite it has, unlike block
                    // styles, where Resolve would set null.
                    if (HasSpriteReference(property.SpriteName, property.SpritePath))
                    {
                        property.Sprite = GameDBUtils.LoadSpriteFromPath(property.SpriteName, property.SpritePath);
                    }
                }
            }
        }

        PowerupsConfig.AddRange(missing);
    }

    /// <summary>
    /// Chooses the config keys from what the layer supports: "Direction" plus "Color" and the
    /// direction, or "Color", or "Sprite". A direction named Horizontal gives "ColorHorizontal",
    /// the key GetPrePowerupSprite searches for.
    /// </summary>
    private static PowerupConfigHolder BuildDefaultPowerupHolder(PowerUpModifier layer)
    {
        var holder = new PowerupConfigHolder { Name = layer.GetEditorName(), PowerUpType = layer.PowerUpType };
        var hasDirection = layer.HasDirection();
        var hasColor = layer.HasColor();
        if (hasDirection)
        {
            var directions = layer.GetDirections() ?? new List<string>();
            holder.Config["Direction"] = FourCopies(directions.Select(d => new PowerupProperty { Name = d }).ToList());
            if (hasColor)
            {
                foreach (var direction in directions)
                {
                    var colors = layer.GetColors() ?? new List<BlockColor>();
                    // Name must be the colour's enum text, because the finders compare against it;
                    // the direction is therefore kept in AdditionalParameter.
                    holder.Config["Color" + direction] = FourCopies(colors.Select(c => new PowerupProperty { Name = c.ToString(), AdditionalParameter = direction }).ToList());
                }
            }
        }
        else if (hasColor)
        {
            var colors = layer.GetColors() ?? new List<BlockColor>();
            holder.Config["Color"] = FourCopies(colors.Select(c => new PowerupProperty { Name = c.ToString() }).ToList());
        }
        else
        {
            holder.Config["Sprite"] = FourCopies(new List<PowerupProperty> { new() { Name = "Sprite" } });
        }

        return holder;
    }

    /// <summary>
    /// Clones the properties separately for each use, so that a sprite set for one use does not
    /// appear in the other three.
    /// </summary>
    private static PowerupConfigList FourCopies(List<PowerupProperty> properties)
    {
        List<PowerupProperty> Copy() => properties.Select(p => p.Clone()).ToList();
        return new PowerupConfigList { Powerup = Copy(), PrePowerup = Copy(), PowerupNoBox = Copy(), PowerupHighlight = Copy() };
    }

    private void InitBlockers()
    {
        // The layers are created only to ask for their name and kind. A blocker kind absent from
        // this array gets no default holder, and one whose subtype is not a BlockerType makes
        // KindOf throw, which ends Init.
        BlockerModifier[] layers =
        {
            new AppleModifier(), new BagelModifier(), new BearModifier(), new BubbleModifier(), new CageModifier(),
            new CandleModifier(), new ChocolateModifier(), new ColorBrickModifier(), new CookieModifier(),
            new CottonCandyModifier(), new GridCottonCandyModifier(), new HardCandyModifier(), new LicorizeModifier(),
            new LightModifier(), new LivesHelperModifier(), new MultiColorModifier(), new OvenModifier(),
            new PairsModifier(), new SiropinModifier(),
        };
        // These holders have an empty Config, so GetSpriteFromBlocker finds no look in them and
        // answers null.
        var defaults = layers.Select(l => new BlockerConfigHolder { Name = l.GetEditorName(), BlockerType = GameDBUtils.KindOf(l) }).ToList();

        if (BlockersConfig.Count == 0)
        {
            BlockersConfig.AddRange(defaults);
        }
        else
        {
            foreach (var holder in BlockersConfig)
            {
                foreach (var property in holder.Config)
                {
                    if (HasSpriteReference(property.SpriteName, property.SpritePath))
                    {
                        property.Sprite = GameDBUtils.LoadSpriteFromPath(property.SpriteName, property.SpritePath);
                    }
                }
            }

            BlockersConfig.AddRange(defaults.Where(d => BlockersConfig.All(h => h.BlockerType != d.BlockerType)).ToList());
        }

        // Filled whichever branch ran, since these sprites come from fixed atlas names and not
        // from the text. Clearing first drops entries left by an earlier Init.
        MultiColorSprites.Clear();
        MultiColorCookies.Clear();
        foreach (var color in GameConfig.ValidColors)
        {
            MultiColorSprites[color] = GameDBUtils.LoadSpriteFromPath(color + "_heart", BlocksAtlasPath);
        }

        MultiColorSprites[BlockColor.Random] = GameDBUtils.LoadSpriteFromPath("objective_heart", BlocksAtlasPath);
        foreach (var color in GameConfig.ValidColors)
        {
            // Sprite names match by exact case, so the whole name is lowered here, while the
            // hearts above keep the enum's casing. The invariant form gives the same name under
            // any system language.
            MultiColorCookies[color] = GameDBUtils.LoadSpriteFromPath(("cookie_color_" + color + "_01").ToLowerInvariant(), BlocksAtlasPath);
        }

        MultiColorCookies[BlockColor.Random] = GameDBUtils.LoadSpriteFromPath("cookie_objetive", BlocksAtlasPath);
    }

    /// <summary>
    /// Board and HUD looks at the same index are resolved together. A failed lookup keeps the
    /// sprite already held instead of clearing it.
    /// </summary>
    private void InitDrops()
    {
        foreach (var holder in DropConfig)
        {
            for (var i = 0; i < holder.Config.Count; i++)
            {
                var board = holder.Config[i];
                board.Sprite = Resolve(board.SpriteName, board.SpritePath) ?? board.Sprite;

                // A HUD list shorter than the board list is broken content; the board looks still resolve.
                if (i < holder.ConfigHUD.Count)
                {
                    var hud = holder.ConfigHUD[i];
                    hud.Sprite = Resolve(hud.SpriteName, hud.SpritePath) ?? hud.Sprite;
                }
            }
        }
    }

    /// <summary>
    /// Entries lacking a name or path are skipped and keep their sprite; a full reference that
    /// finds nothing sets null.
    /// </summary>
    private void InitMiscSprites()
    {
        foreach (var entry in MiscSpriteConfig)
        {
            if (HasSpriteReference(entry.SpriteName, entry.SpritePath))
            {
                entry.Sprite = GameDBUtils.LoadSpriteFromPath(entry.SpriteName, entry.SpritePath);
            }
        }
    }
}
