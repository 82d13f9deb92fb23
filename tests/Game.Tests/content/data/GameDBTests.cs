/*
 * Covers the game database from its JSON text to the sprites it hands out. One group of tests
 * builds a database with Init and checks the defaults added for power-ups, styles, lexicons and
 * blockers. Another goes through GameConfig.LoadGameDB, with broken, missing or previously parsed
 * texts. The rest call the sprite lookups in GameDBUtils, whose rules for picking among several
 * matches differ between blockers and power-ups. Sprites are registered in memory by AddSprite and
 * must be there before the database that needs them is initialised.
 */
using Engine;
using Engine.Hosting;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Data;
using ZEP.Data.Utils;

namespace Game.Tests.Content.Data;

[Collection(ProcessWideCollection.Name)]
public sealed class GameDBTests : IDisposable
{
    /// <summary>
    /// The colours in the order the defaults list them; the tests compare sequences, so order
    /// counts.
    /// </summary>
    private static readonly string[] ColorNames = { "Blue", "Green", "Orange", "Purple", "Red", "Yellow" };
    /// <summary>
    /// The resource folder gets a unique name and is not created here. A test that writes no
    /// database file therefore runs without one.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { ResourcesPath = Path.Combine(Path.GetTempPath(), "gamedb-" + Guid.NewGuid().ToString("N")) });
    private readonly Texture _texture = new("atlas", 4, 4);

    public GameDBTests() => GameConfig.ResetForTests();

    public void Dispose()
    {
        GameConfig.ResetForTests();
        _host.Dispose();
    }

    /// <summary>
    /// Registers a sprite in memory under folder and path. The path part is often different from
    /// the sprite's name, so a lookup by name cannot succeed by way of the resource key.
    /// </summary>
    private Sprite AddSprite(string folder, string path, string name)
    {
        var sprite = new Sprite(name, _texture, new Rect(0, 0, 1, 1), new System.Numerics.Vector2(0.5f, 0.5f));
        Resources.Register(folder + "/" + path, sprite);
        return sprite;
    }

    /// <summary>
    /// Parses and completes a database. It is made the current one before Init runs, so code that
    /// Init reaches through GameConfig.GameDB sees this instance.
    /// </summary>
    private static GameDB Init(string text)
    {
        var db = GameDB.FromJson(text);
        GameConfig.GameDB = db;
        db.Init();
        return db;
    }

    [Fact]
    public void A_text_without_power_ups_gets_bomb_colour_bomb_and_rocket_holders()
    {
        var db = Init("{}");

        Assert.Equal(new[] { "Bomb", "Color Bomb", "Rocket" }, db.PowerupsConfig.Select(h => h.Name));
        Assert.Equal(new[] { BlockPowerUp.Bomb, BlockPowerUp.ColorBomb, BlockPowerUp.Rocket }, db.PowerupsConfig.Select(h => h.PowerUpType));
        // Relies on the order checked just above, with the rocket third.
        var rocket = db.PowerupsConfig[2];
        Assert.Equal(new[] { "Direction", "ColorHorizontal", "ColorVertical" }, rocket.Config.Keys);
        Assert.Equal(new[] { "Horizontal", "Vertical" }, rocket.Config["Direction"].Powerup.Select(p => p.Name));
        // The vertical rocket's preview entries carry their direction as an extra parameter beside
        // the colour name.
        Assert.All(rocket.Config["ColorVertical"].PrePowerup, p => Assert.Equal("Vertical", p.AdditionalParameter));
        // Bomb and colour bomb have no direction, so a single Color list with the six colours is
        // enough for them.
        foreach (var holder in db.PowerupsConfig.Take(2))
        {
            Assert.Equal(new[] { "Color" }, holder.Config.Keys);
            Assert.Equal(ColorNames, holder.Config["Color"].Powerup.Select(p => p.Name));
        }

        // The four uses are separate lists of separate properties.
        var lists = db.PowerupsConfig[0].Config["Color"];
        // Changing one entry shows whether the lists share their elements, which comparing the
        // list references alone would not reveal.
        lists.Powerup[0].SpriteName = "changed";
        Assert.Null(lists.PrePowerup[0].SpriteName);
        Assert.NotSame(lists.Powerup, lists.PowerupHighlight);
    }

    [Fact]
    public void A_text_with_only_a_rocket_keeps_it_first_and_appends_the_missing_defaults()
    {
        // The given holder has its own name but the type Rocket. Only Bomb and Color Bomb are
        // added after it, so holders are matched by type and not by name.
        var db = Init("{\"PowerupsConfig\":[{\"Name\":\"MyRocket\",\"PowerUpType\":\"Rocket\",\"Config\":{}}]}");
        Assert.Equal(new[] { "MyRocket", "Bomb", "Color Bomb" }, db.PowerupsConfig.Select(h => h.Name));
        // No sprites are registered in this test, so the added holders have their entries but no
        // pictures.
        Assert.All(db.PowerupsConfig.Skip(1).SelectMany(h => h.Config.Values).SelectMany(l => l.Powerup), p => Assert.Null(p.Sprite));
    }

    [Fact]
    public void Creation_sizes_default_to_zero_except_for_the_fish_which_has_none()
    {
        var db = Init("{\"PowerupCreationConfig\":{\"Bomb\":{\"PowerLevel\":2,\"BlockAmount\":7}}}");
        // Only Bomb is configured. Rocket and ColorBomb are filled in with 0, while Fish gets no
        // entry and answers -1.
        Assert.Equal(7, db.GetNumMatchesToCreatePowerup(BlockPowerUp.Bomb));
        Assert.Equal(0, db.GetNumMatchesToCreatePowerup(BlockPowerUp.Rocket));
        Assert.Equal(0, db.GetNumMatchesToCreatePowerup(BlockPowerUp.ColorBomb));
        Assert.Equal(-1, db.GetNumMatchesToCreatePowerup(BlockPowerUp.Fish));
        // A database that never went through Init has no creation sizes at all, so even Bomb gives
        // -1.
        Assert.Equal(-1, new GameDB().GetNumMatchesToCreatePowerup(BlockPowerUp.Bomb));
    }

    [Fact]
    public void Block_styles_and_lexicons_get_their_defaults()
    {
        var empty = Init("{}");
        Assert.Equal("Default", empty.CurrentBlockStyle);
        var style = empty.GetCurrentBlockStyle()!;
        Assert.True(style.IsDefault);
        // The default style uses the plain colour names as sprite names.
        Assert.Equal(ColorNames, style.Style.Values.Select(s => s.SpriteName));
        Assert.Equal(new[] { ActionTrackType.Goal, ActionTrackType.PowerupMerge, ActionTrackType.ChainReaction }, empty.Lexicons.Keys);
        Assert.All(empty.Lexicons.Values, l => Assert.Equal(0, l.Blocks));

        // The text names a style but no current one. Candy can be fetched by name, yet there is no
        // current style to return, so callers have to allow for null.
        var named = Init("{\"BlockStyles\":[{\"Name\":\"Candy\"}]}");
        Assert.Null(named.GetCurrentBlockStyle());
        Assert.NotNull(named.GetBlockStyle("Candy"));
    }

    [Fact]
    public void Blockers_get_nineteen_default_holders_and_the_two_colour_pieces()
    {
        // Registered before Init, as that is when the two colour tables pick up their sprites. The
        // hearts and the cookies follow different naming patterns.
        var heart = AddSprite("res/tex/blocks", "Red_heart", "Red_heart");
        var cookie = AddSprite("res/tex/blocks", "cookie_color_purple_01", "cookie_color_purple_01");
        var db = Init("{}");

        Assert.Equal(
            new[] { "Apple", "Bagel", "Bear", "Bubble", "Cage", "Candle", "Chocolate", "ColorBrick", "Cookie", "Cotton Candy", "Grid Cotton Candy", "HardCandy", "Licorize", "Light", "LivesHelper", "MultiColor", "Oven", "Pairs", "Siropin" },
            db.BlockersConfig.Select(b => b.Name));
        Assert.Same(heart, db.MultiColorSprites[BlockColor.Red]);
        Assert.Same(cookie, db.MultiColorCookies[BlockColor.Purple]);
        // Seven entries, one more than the six named colours.
        Assert.Equal(7, db.MultiColorSprites.Count);
        Assert.True(db.MultiColorCookies.ContainsKey(BlockColor.Random));
    }

    [Fact]
    public void Sprites_resolve_by_name_in_the_folder_of_their_project_path()
    {
        // The three sprites have keys that differ from their names, so finding them proves that
        // the name decides within the folder.
        var red = AddSprite("res/tex/blocks", "red", "Red");
        var misc = AddSprite("res/tex/blocks", "m", "portal_entry");
        var drop = AddSprite("res/tex/blocks", "d", "drop_01");
        // The file name a.png matches no registered sprite: only the folder part of each path is
        // used, and SpriteName picks the sprite.
        var db = Init(
            "{\"BlockStyles\":[{\"Name\":\"S\",\"Style\":{\"Red\":{\"Block\":4,\"SpriteName\":\"Red\",\"SpritePath\":\"Assets/Resources/res/tex/blocks/a.png\"}}}],\"CurrentBlockStyle\":\"S\"," +
            "\"MiscSpriteConfig\":[{\"PropertyName\":\"PortalsEntry\",\"SpriteName\":\"portal_entry\",\"SpritePath\":\"Assets/Resources/res/tex/blocks/a.png\"}]," +
            "\"DropConfig\":[{\"Config\":[{\"SpriteName\":\"drop_01\",\"SpritePath\":\"Assets/Resources/res/tex/blocks/a.png\",\"DropType\":\"Drop_1\"}],\"ConfigHUD\":[]}]}");

        Assert.Same(red, db.GetCurrentBlockStyle()!.Style[BlockColor.Red].BlockSprite);
        Assert.Same(misc, db.GetMiscSprite("PortalsEntry"));
        // A property name that is not configured gives null, not an exception.
        Assert.Null(db.GetMiscSprite("Nothing"));
        Assert.Same(drop, db.GetDropBlockerSprite(new DropModifier(BlockDrop.Drop_1)));
        // The drop has a board sprite but ConfigHUD is empty, which also gives null.
        Assert.Null(db.GetDropBlockerHudSprite(new DropModifier(BlockDrop.Drop_1)));
    }

    [Fact]
    public void Praise_sprites_come_from_one_table_over_their_folders_and_short_hud_lists_resolve_what_they_have()
    {
        // The praise sprites lie in two different folders, and both must end up reachable for the
        // lexicons.
        var sweet = AddSprite("res/tex/praise", "s", "praise_sweet");
        var tasty = AddSprite("res/tex/other", "t", "praise_tasty");
        var board = AddSprite("res/tex/blocks", "d1", "drop_a");
        // PowerupMerge names a sprite that does not exist, and the drop entry has two board looks
        // but no HUD looks. Neither gap may stop the rest from being resolved.
        var db = Init(
            "{\"Lexicons\":{\"Goal\":{\"Blocks\":8,\"SpriteName\":\"praise_sweet\",\"SpritePath\":\"Assets/Resources/res/tex/praise/p.png\"}," +
            "\"ChainReaction\":{\"SpriteName\":\"praise_tasty\",\"SpritePath\":\"Assets/Resources/res/tex/other/p.png\"}," +
            "\"PowerupMerge\":{\"SpriteName\":\"nothing\",\"SpritePath\":\"Assets/Resources/res/tex/praise/p.png\"}}," +
            "\"DropConfig\":[{\"Config\":[{\"SpriteName\":\"drop_a\",\"SpritePath\":\"Assets/Resources/res/tex/blocks/a.png\",\"DropType\":0},{\"SpriteName\":\"drop_a\",\"SpritePath\":\"Assets/Resources/res/tex/blocks/a.png\",\"DropType\":1}],\"ConfigHUD\":[]}]}");

        Assert.Equal(8, db.Lexicons[ActionTrackType.Goal].Blocks);
        Assert.Same(sweet, db.Lexicons[ActionTrackType.Goal].AchievementSprite);
        Assert.Same(tasty, db.Lexicons[ActionTrackType.ChainReaction].AchievementSprite);
        // Only the lexicon with the missing sprite is left without one; the other two keep theirs.
        Assert.Null(db.Lexicons[ActionTrackType.PowerupMerge].AchievementSprite);
        Assert.Same(board, db.GetDropBlockerSprite(new DropModifier(BlockDrop.Drop_2)));
    }

    /// <summary>
    /// The first text breaks off and is not valid JSON. The other two are well-formed but hold null
    /// where a collection is needed, so they can fail even after parsing.
    /// </summary>
    [Theory]
    [InlineData("{\"PowerupsConfig\":")]
    [InlineData("{\"BlockStyles\":[{\"Name\":\"S\",\"Style\":null}]}")]
    [InlineData("{\"PowerupsConfig\":[{\"PowerUpType\":\"Bomb\",\"Config\":{\"Color\":{\"Powerup\":null}}}]}")]
    public void A_broken_database_text_is_logged_and_an_empty_database_used(string text)
    {
        var path = Path.Combine(EngineContext.Current!.Resources.RootPath, "GameDB.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        // Capturing starts just before the load, so the error it finds comes from that load.
        using var log = Log.Capture();

        var db = GameConfig.LoadGameDB();

        Assert.True(log.HasError);
        // Even the default holders are absent: an empty text such as {} would give three, while
        // the replacement for a broken one has none.
        Assert.Empty(db.PowerupsConfig);
        Assert.Same(db, GameConfig.GameDB);
    }

    /// <summary>
    /// Writes the file that the next LoadGameDB reads. The resource folder does not exist at first,
    /// so it is created here.
    /// </summary>
    private static void WriteDatabase(string text)
    {
        var path = Path.Combine(EngineContext.Current!.Resources.RootPath, "GameDB.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void Sprites_resolved_with_each_folder_read_once_are_those_a_read_per_sprite_finds_and_log_alike()
    {
        const string Blocks = "Assets/Resources/res/tex/blocks/atlas.png", Ui = "Assets/Resources/res/tex/ui/atlas.png";
        var first = AddSprite("res/tex/blocks", "a", "Twin");
        // A second Twin in the same folder makes each read of that folder log a duplicate, which
        // the test uses to count lookups.
        AddSprite("res/tex/blocks", "b", "Twin");
        var solo = AddSprite("res/tex/blocks", "c", "Solo");
        var button = AddSprite("res/tex/ui", "a", "Button");
        using var log = Log.Capture();
        // Collects the results in the order of the calls, nulls included, so they can be compared
        // as one sequence.
        var found = new List<Sprite?>();

        // Three of the five lookups go to the blocks folder, so the duplicate message is expected
        // three times although the folder is read once.
        GameDBUtils.WithFoldersReadOnce(() =>
        {
            found.Add(GameDBUtils.LoadSpriteFromPath("Twin", Blocks));
            found.Add(GameDBUtils.LoadSpriteFromPath("Solo", Blocks));
            found.Add(GameDBUtils.LoadSpriteFromPath("Button", Ui));
            // Solo and Button exist, but in the other folder. A lookup must not find a sprite
            // remembered for a different folder, so both of these give null.
            found.Add(GameDBUtils.LoadSpriteFromPath("Solo", Ui));
            found.Add(GameDBUtils.LoadSpriteFromPath("Button", Blocks));
        });

        Assert.Equal(new Sprite?[] { first, solo, button, null, null }, found);
        // Each lookup in the folder holding the copy reports it, as when every lookup read the folder itself.
        Assert.Equal(3, log.Entries.Count(e => e.Message == "*****Twin  ALREADY EXISTS"));

        // The folders read are forgotten with the resolve: a sprite registered after it is found.
        var late = AddSprite("res/tex/blocks", "d", "Late");
        Assert.Same(late, GameDBUtils.LoadSpriteFromPath("Late", Blocks));
        // A new batch has to read the folder again: the first batch read it before Late was
        // registered.
        GameDBUtils.WithFoldersReadOnce(() => found.Add(GameDBUtils.LoadSpriteFromPath("Late", Blocks)));
        Assert.Same(late, found[^1]);
    }

    [Fact]
    public void A_resolve_that_fails_leaves_no_folders_remembered()
    {
        const string Blocks = "Assets/Resources/res/tex/blocks/atlas.png";
        AddSprite("res/tex/blocks", "a", "Solo");

        // The exception must reach the caller unchanged, and the remembered folders must be
        // dropped on the way out.
        Assert.Throws<InvalidOperationException>(() => GameDBUtils.WithFoldersReadOnce(() =>
        {
            // This lookup reads the folder before the failure, so there is something that could
            // wrongly stay remembered.
            GameDBUtils.LoadSpriteFromPath("Solo", Blocks);
            throw new InvalidOperationException("broken record");
        }));

        // If the folder's old contents were still remembered, Late would be missing from them and
        // the lookup would give null.
        var late = AddSprite("res/tex/blocks", "b", "Late");
        Assert.Same(late, GameDBUtils.LoadSpriteFromPath("Late", Blocks));
    }

    /// <summary>
    /// Each text gives the same result with and without parsing ahead. A bomb size of -1 stands for
    /// a broken or missing database, and a null text means that no file is written.
    /// </summary>
    [Theory]
    [InlineData("{\"PowerupCreationConfig\":{\"Bomb\":{\"PowerLevel\":2,\"BlockAmount\":7}}}", false, 7)]
    [InlineData("{\"PowerupCreationConfig\":{\"Bomb\":{\"PowerLevel\":2,\"BlockAmount\":7}}}", true, 7)]
    [InlineData("{\"PowerupsConfig\":", false, -1)]
    [InlineData("{\"PowerupsConfig\":", true, -1)]
    [InlineData(null, true, -1)]
    public void A_database_parsed_ahead_loads_as_one_parsed_at_load_does(string? text, bool ahead, int bombSize)
    {
        if (text is not null)
        {
            WriteDatabase(text);
        }

        if (ahead)
        {
            // Has to run after the file is written and before the load that makes use of it.
            GameConfig.ParseDatabaseAhead();
        }

        // Starts after the parse ahead, so an error logged by that step would not be counted; the
        // load itself has to report it.
        using var log = Log.Capture();
        var db = GameConfig.LoadGameDB();

        Assert.Equal(bombSize, db.GetNumMatchesToCreatePowerup(BlockPowerUp.Bomb));
        // A broken text is reported on the loading thread, as it was before any parse ran ahead; a missing one is no error.
        Assert.Equal(text is not null && bombSize < 0, log.HasError);
        Assert.Same(db, GameConfig.GameDB);
        // A readable text gets the three default power-up holders, while a broken or missing one
        // is left with none.
        Assert.Equal(bombSize < 0 ? 0 : 3, db.PowerupsConfig.Count);
    }

    [Fact]
    public void A_database_changed_after_its_parse_ahead_is_read_as_it_now_stands()
    {
        WriteDatabase("{\"PowerupCreationConfig\":{\"Bomb\":{\"PowerLevel\":2,\"BlockAmount\":7}}}");
        GameConfig.ParseDatabaseAhead();
        // The registered asset now answers for the database resource with a bomb size of 9, while
        // the text parsed ahead said 7. Getting 9 shows that the outdated parse is not used.
        Resources.Register(GameConfig.GameDBResourcePath, new TextAsset("GameDB", "{\"PowerupCreationConfig\":{\"Bomb\":{\"PowerLevel\":2,\"BlockAmount\":9}}}"));

        Assert.Equal(9, GameConfig.LoadGameDB().GetNumMatchesToCreatePowerup(BlockPowerUp.Bomb));
    }

    [Fact]
    public void A_parse_ahead_is_handed_to_one_load_only()
    {
        // Each load completes the database it gets; a second load sharing the first's would see it completed twice.
        WriteDatabase("{}");
        GameConfig.ParseDatabaseAhead();

        var first = GameConfig.LoadGameDB();
        // The second load finds no parse left to take over and has to build its own database.
        var second = GameConfig.LoadGameDB();

        Assert.NotSame(first, second);
        // Exactly three names: defaults added twice to one shared database would show up here.
        Assert.Equal(new[] { "Bomb", "Color Bomb", "Rocket" }, second.PowerupsConfig.Select(h => h.Name));
    }

    [Fact]
    public void A_missing_database_resource_gives_an_empty_database()
    {
        // No file was written and no resource registered, so the load has nothing to read. Lookups
        // on the result answer with -1 or null.
        var db = GameConfig.LoadGameDB();
        Assert.Empty(db.PowerupsConfig);
        Assert.Empty(db.BlockStyles);
        Assert.Equal(-1, db.GetNumMatchesToCreatePowerup(BlockPowerUp.Rocket));
        Assert.Null(db.GetCurrentBlockStyle());
    }

    /// <summary>
    /// The leading Assets/Resources/ and the file name are cut off. A file lying directly under res
    /// gives an empty folder, not res, and so does a null path.
    /// </summary>
    [Theory]
    [InlineData("Assets/Resources/res/tex/blocks/blocks_atlas.png", "res/tex/blocks")]
    [InlineData("Assets/Resources/res/a.png", "")]
    [InlineData("Assets/Resources/res/tex/ui/x/y.png", "res/tex/ui/x")]
    [InlineData(null, "")]
    public void A_project_path_names_its_resource_folder(string? path, string folder) =>
        Assert.Equal(folder, GameDBUtils.ExtractPathFromSprite(path));

    [Fact]
    public void Of_two_sprites_named_alike_in_a_folder_the_first_is_kept_and_the_other_logged()
    {
        var first = AddSprite("res/tex/blocks", "a", "Twin");
        AddSprite("res/tex/blocks", "b", "Twin");
        AddSprite("res/tex/blocks", "c", "Twin");
        using var log = Log.Capture();

        // Three sprites share the name. The first registered wins, and each of the other two is
        // logged, which makes two messages.
        Assert.Same(first, GameDBUtils.LoadSpriteFromPath("Twin", "Assets/Resources/res/tex/blocks/atlas.png"));
        Assert.Equal(2, log.Entries.Count(e => e.Message == "*****Twin  ALREADY EXISTS"));
        // A null sprite name gives null whatever the path is.
        Assert.Null(GameDBUtils.LoadSpriteFromPath(null, "x"));
    }

    /// <summary>
    /// The look is taken at hit points minus one: 2 gives index 1, and 1 gives index 0. Zero hit
    /// points also use index 0, while 4 would need index 3 of a list of three, so no sprite is
    /// found. An expected value of -1 stands for that.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 1)]
    [InlineData(1, 3, 0)]
    [InlineData(0, 3, 0)]
    [InlineData(4, 3, -1)]
    public void A_blocker_shows_the_look_of_its_hit_points_when_the_holder_has_one(int hitPoints, int looks, int expected)
    {
        // ToList makes the sprites once. A lazy sequence would register new ones each time it is
        // read, and the check for the same instance would fail.
        var sprites = Enumerable.Range(0, looks).Select(i => AddSprite("res/tex/blocks", "cookie" + i, "cookie_0" + (i + 1))).ToList();
        var holder = new BlockerConfigHolder { BlockerType = BlockerType.Cookie, Config = sprites.Select(s => new BlockerProperty { Sprite = s }).ToList() };

        var found = GameDBUtils.GetSpriteFromBlocker(new CookieModifier(hitPoints), new List<BlockerConfigHolder> { holder });

        Assert.Same(expected < 0 ? null : sprites[expected], found);
    }

    [Fact]
    public void The_first_holder_that_has_a_look_answers_and_the_oven_looks_by_vulnerability()
    {
        // Two hit points ask for index 1. The first holder has one look and is passed over, the
        // second has a sprite there, and the third would fit too but comes later.
        var small = new BlockerConfigHolder { BlockerType = BlockerType.Cookie, Config = { new BlockerProperty { Sprite = AddSprite("f", "1", "small") } } };
        var big = AddSprite("f", "2", "big");
        var large = new BlockerConfigHolder { BlockerType = BlockerType.Cookie, Config = { new BlockerProperty(), new BlockerProperty { Sprite = big } } };
        var later = new BlockerConfigHolder { BlockerType = BlockerType.Cookie, Config = { new BlockerProperty(), new BlockerProperty { Sprite = AddSprite("f", "3", "later") } } };
        Assert.Same(big, GameDBUtils.GetSpriteFromBlocker(new CookieModifier(2), new List<BlockerConfigHolder> { small, large, later }));

        // The oven does not go by hit points: index 0 is its look while vulnerable and index 1 its
        // look otherwise, which is the state of a new OvenModifier.
        var open = AddSprite("f", "4", "open");
        var closed = AddSprite("f", "5", "closed");
        var oven = new BlockerConfigHolder { BlockerType = BlockerType.Oven, Config = { new BlockerProperty { Sprite = open }, new BlockerProperty { Sprite = closed } } };
        Assert.Same(closed, GameDBUtils.GetSpriteFromBlocker(new OvenModifier(), new List<BlockerConfigHolder> { oven }));
        Assert.Same(open, GameDBUtils.GetSpriteFromBlocker(new OvenModifier { IsVulnerable = true }, new List<BlockerConfigHolder> { oven }));
    }

    [Fact]
    public void Power_up_colour_searches_let_the_last_match_win_across_holders()
    {
        var first = AddSprite("p", "1", "first");
        var last = AddSprite("p", "2", "last");
        // Builds a bomb holder with a single Red entry, so the two holders below differ in nothing
        // but their sprite.
        PowerupConfigHolder Bomb(Sprite sprite) => new()
        {
            PowerUpType = BlockPowerUp.Bomb,
            Config = { ["Color"] = new PowerupConfigList { Powerup = { new PowerupProperty { Name = "Red", Sprite = sprite } } } },
        };
        var holders = new List<PowerupConfigHolder> { Bomb(first), Bomb(last) };

        // Both holders match Red, and the later one is returned. Blockers work the other way
        // round, as there the first holder with a look answers, so the order of holders matters in
        // opposite ways.
        Assert.Same(last, GameDBUtils.GetSpriteFromPowerup(new BombModifier(BlockColor.Red), holders, PowerupPropertyType.Powerup));
        // Neither holder has an entry for Blue, so nothing is found.
        Assert.Null(GameDBUtils.GetSpriteFromPowerup(new BombModifier(BlockColor.Blue), holders, PowerupPropertyType.Powerup));
        // The overload that takes type and colour separately follows the same rule; a type without
        // a holder gives null.
        Assert.Same(last, GameDBUtils.GetSpriteFromPowerup(BlockPowerUp.Bomb, holders, BlockColor.Red, PowerupPropertyType.Powerup, null));
        Assert.Null(GameDBUtils.GetSpriteFromPowerup(BlockPowerUp.Invalid, holders, BlockColor.Red, PowerupPropertyType.Powerup, null));
    }

    [Fact]
    public void Rocket_sprites_are_found_by_direction_and_previews_by_the_colour_layers_preview()
    {
        var horizontal = AddSprite("p", "h", "h");
        var preview = AddSprite("p", "pv", "pv");
        // Green has a normal sprite only for horizontal and a preview sprite only for vertical, so
        // a search in the wrong list or direction shows up as null or as the wrong sprite.
        var rocket = new PowerupConfigHolder
        {
            PowerUpType = BlockPowerUp.Rocket,
            Config =
            {
                ["ColorHorizontal"] = new PowerupConfigList { Powerup = { new PowerupProperty { Name = "Green", Sprite = horizontal } } },
                ["ColorVertical"] = new PowerupConfigList { PrePowerup = { new PowerupProperty { Name = "Green", Sprite = preview } } },
            },
        };
        var holders = new List<PowerupConfigHolder> { rocket };

        Assert.Same(horizontal, GameDBUtils.GetSpriteFromPowerup(new RocketModifier(BlockColor.Green, RocketModifier.RocketDirection.Horizontal), holders, PowerupPropertyType.Powerup));
        // ColorVertical does have a Green entry, but only among the previews, and the search does
        // not fall back to those.
        Assert.Null(GameDBUtils.GetSpriteFromPowerup(new RocketModifier(BlockColor.Green, RocketModifier.RocketDirection.Vertical), holders, PowerupPropertyType.Powerup));
        var green = new ColorModifier(BlockColor.Green) { PowerUpPrevisualization = ColorModifier.PowerUpPrevisualizationType.VerticalRocket };
        // The VerticalRocket preview leads to the PrePowerup list of ColorVertical, where the
        // colour of the modifier picks the entry.
        Assert.Same(preview, GameDBUtils.GetPrePowerupSprite(green, holders));
        // Normal means that there is no preview to show, so there is nothing to look up.
        green.PowerUpPrevisualization = ColorModifier.PowerUpPrevisualizationType.Normal;
        Assert.Null(GameDBUtils.GetPrePowerupSprite(green, holders));
        // Bomb does ask for a preview, but no bomb holder is in the list, so the result is null as
        // well.
        green.PowerUpPrevisualization = ColorModifier.PowerUpPrevisualizationType.Bomb;
        Assert.Null(GameDBUtils.GetPrePowerupSprite(green, holders));
    }
}
