/*
 * Builds the town's JSON assets in memory: Generate turns each row of the tables below into a
 * JObject, serialises it through Write and returns the text under its path, leaving the writing to
 * disk to the caller. The private records are the row types and the static arrays hold the values.
 * Tables are linked by spelling: a quest's catalogue entry has to equal a blueprint's Name, and a
 * give-away's file a decoration's File. QuestLevels and OwnedFolders give callers the level counts
 * and the folders behind the same content. Nothing here changes after start-up, so calls can come
 * in any order and repeat with equal results.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using ZEP.LevelProgression;

namespace ZEP.Content.Authoring;

/// <summary>
/// The town content the game ships, from one source: building blueprints, decorations, the episodes with their
/// stages and quests, the characters' dialogue and the train settings. The first stage holds the two guided
/// quests, the second opens with the third; every quest plays its levels in the order of the level list.
/// </summary>
public static class ProgressionContent
{
    /// <summary>
    /// Goes in front of output paths only. References written inside the JSON leave it out, because
    /// they name an asset and not a file in the repository.
    /// </summary>
    private const string Resources = "assets/resources/";
    /// <summary>
    /// Put together from the database's own constants, so the folder written to and the folder the
    /// game looks in change together. It serves twice: after Resources in a file path, and alone in
    /// a quest's BuildingCatalogue. The trailing slash matters, as names are appended directly.
    /// </summary>
    private const string Buildings = GameProgressionDatabase.PROGRESSION_DATA_FOLDER + "/" + GameProgressionDatabase.BUILDINGS_FOLDER + "/";
    /// <summary>
    /// Used like the buildings folder: in the output path of each decoration, and without the
    /// Resources prefix in a give-away's DecorationData.
    /// </summary>
    private const string Decorations = DecorationsDatabase.PROGRESSION_DATA_FOLDER + "/" + DecorationsDatabase.DECORATIONS_DATA_FOLDER + "/";
    /// <summary>
    /// Holds the quest dialogue and the tutorial dialogue side by side, so their ids share one
    /// namespace.
    /// </summary>
    private const string Texts = TextsDatabase.PROGRESSION_DATA_FOLDER + "/" + TextsDatabase.TEXTS_DATA_FOLDER + "/";

    /// <summary>
    /// Name is more than a label: it becomes the file name, the end of the descriptor path and the
    /// key quests use in their catalogues. Renaming a building therefore means changing each quest
    /// that offers it, while Thumbnail is spelled out separately and does not follow.
    /// </summary>
    private sealed record Blueprint(string Name, BuildingType Type, int RewardSeconds, int RewardAmount, string Thumbnail);

    /// <summary>
    /// File and Name differ in use: File makes the asset path, the model path and, in lower case,
    /// the thumbnail, while Name is only written as text. "FlowerBed" gives the thumbnail ending
    /// "thumb_deco_flowerbed" and the name "Flower Bed".
    /// </summary>
    private sealed record Decoration(string File, int Id, string Name, ConstructionDefines.DecorationRarity Rarity, int AmountGiven);

    /// <summary>
    /// LevelIndex counts from zero inside the quest, so it has to stay below the quest's Levels:
    /// quest 6 has 3 levels and gives on index 2, its last. A null DecorationFile names no
    /// particular decoration and leaves just the rarity in the JSON.
    /// </summary>
    private sealed record GiveAway(int LevelIndex, ConstructionDefines.DecorationRarity Rarity, string? DecorationFile);

    /// <summary>
    /// Id has to be unique across all episodes, not just within a stage, because the intro and
    /// outro file names are built from it; a repeated id would overwrite the earlier quest's
    /// dialogue. Catalogue holds bare blueprint names, which QuestJson turns into asset paths.
    /// </summary>
    private sealed record Quest(
        int Id, int Levels, QuestDefines.CharacterType Host, QuestDefines.QuestCategory Category, string Title, string Description,
        int Population, string[] Catalogue, GiveAway[] GiveAways, string[] Intro, string[] Outro);

    /// <summary>
    /// The outer array of Stages is the stages in order and each inner array is the quests of one
    /// stage. Stages carry no id of their own; EpisodeJson numbers them by position.
    /// </summary>
    private sealed record Episode(int Id, int ZoneOnCompletion, Quest[][] Stages);

    /// <summary>
    /// Row order has no effect on the output, since each row becomes its own file in a sorted map.
    /// RewardSeconds is in seconds, so 1200 is 20 minutes. The train station is the one row with a
    /// reward amount of 0.
    /// </summary>
    private static readonly Blueprint[] AllBlueprints =
    {
        new("Bakery", BuildingType.Business, 1200, 8, "thumb_bakery"),
        new("Cafe", BuildingType.Business, 1500, 9, "thumb_cafe"),
        new("House01", BuildingType.House, 1800, 5, "thumb_house01"),
        new("House02", BuildingType.House, 1800, 5, "thumb_house02"),
        new("House03", BuildingType.House, 1800, 6, "thumb_house03"),
        new("House04", BuildingType.House, 1800, 6, "thumb_house04"),
        new("Lighthouse", BuildingType.Business, 3000, 15, "thumb_lighthouse"),
        new("Market", BuildingType.Business, 2100, 11, "thumb_market"),
        new("Playground", BuildingType.Business, 1800, 10, "thumb_playground"),
        new("TrainStation", BuildingType.TrainStation, 3600, 0, "thumb_train_station"),
        new("Windmill", BuildingType.Business, 2400, 12, "thumb_windmill"),
    };

    /// <summary>
    /// Keep both File and Id distinct: File decides which asset is written, and Id is stored inside
    /// it. Give-aways point to a decoration by File, so changing an Id leaves the quests untouched.
    /// </summary>
    private static readonly Decoration[] AllDecorations =
    {
        new("FlowerBed", 1, "Flower Bed", ConstructionDefines.DecorationRarity.Common, 1),
        new("Bench", 2, "Park Bench", ConstructionDefines.DecorationRarity.Common, 2),
        new("Lamp", 3, "Street Lamp", ConstructionDefines.DecorationRarity.Common, 1),
        new("Fountain", 4, "Fountain", ConstructionDefines.DecorationRarity.Rare, 1),
        new("Statue", 5, "Statue", ConstructionDefines.DecorationRarity.Rare, 1),
    };

    /// <summary>
    /// Order carries meaning here. QuestLevels flattens episodes, stages and quests as they stand,
    /// and stage ids come from position, so moving or inserting an entry changes both. The level
    /// counts add up to 14, 8 and 9 for the three episodes, 31 in all; raising one quest's count
    /// moves the starting level of each quest after it. Quest 4, for example, starts after 2 + 2 +
    /// 2 = 6 levels, and one more level in quest 1 would make that 7.
    /// </summary>
    private static readonly Episode[] AllEpisodes =
    {
        new(1, 2, new[]
        {
            new[]
            {
                new Quest(1, 2, QuestDefines.CharacterType.Wrenna, QuestDefines.QuestCategory.Houses, "A Roof for Wrenna",
                    "Wrenna needs a home before the rains come.", 10, new[] { "House01", "House02" },
                    new[] { new GiveAway(1, ConstructionDefines.DecorationRarity.Common, "FlowerBed") },
                    new[] { "Oh, hello! You must be the new builder.", "The rains are coming and I have nowhere to stay. Could you help?" },
                    new[] { "A roof of my own! Thank you, builder." }),
                new Quest(2, 2, QuestDefines.CharacterType.Bormok, QuestDefines.QuestCategory.Food, "Fresh Bread",
                    "Bormok wants to bake for the whole ridge.", 15, new[] { "Bakery" }, Array.Empty<GiveAway>(),
                    new[] { "Smell that? No? That's the problem.", "Give me an oven and I'll feed the whole ridge." },
                    new[] { "Fresh bread for everyone!" }),
            },
            new[]
            {
                new Quest(3, 2, QuestDefines.CharacterType.Gollan, QuestDefines.QuestCategory.Energy, "Wind in the Sails",
                    "Gollan has a plan to catch the mountain wind.", 15, new[] { "Windmill" },
                    new[] { new GiveAway(0, ConstructionDefines.DecorationRarity.Random, null) },
                    new[] { "The wind up here never stops.", "Let's put it to work with a windmill." },
                    new[] { "Listen to it turn. Lovely." }),
                new Quest(4, 3, QuestDefines.CharacterType.Ambrel, QuestDefines.QuestCategory.Entertainment, "A Place to Play",
                    "Ambrel says the children need somewhere to run.", 20, new[] { "Playground" }, Array.Empty<GiveAway>(),
                    new[] { "The little ones are bored to tears.", "A playground would fix that." },
                    new[] { "Hear them laugh? That's your doing." }),
            },
            new[]
            {
                new Quest(5, 2, QuestDefines.CharacterType.Kerrow, QuestDefines.QuestCategory.Transport, "All Aboard",
                    "Kerrow can bring the train up the ridge, if there is a station.", 25, new[] { "TrainStation" },
                    new[] { new GiveAway(1, ConstructionDefines.DecorationRarity.Rare, "Fountain") },
                    new[] { "The old line stops at the foot of the ridge.", "Build a station and I'll bring the train all the way up." },
                    new[] { "All aboard!" }),
                new Quest(6, 3, QuestDefines.CharacterType.Quindle, QuestDefines.QuestCategory.Houses, "Room for Everyone",
                    "New faces keep arriving; Quindle wants another house.", 25, new[] { "House03" },
                    new[] { new GiveAway(2, ConstructionDefines.DecorationRarity.Common, null) },
                    new[] { "More neighbours every week!", "We need another house, and quickly." },
                    new[] { "Room for everyone now." }),
            },
        }),
        new(2, 3, new[]
        {
            new[]
            {
                new Quest(7, 2, QuestDefines.CharacterType.Vesk_Ardo, QuestDefines.QuestCategory.Food, "Market Day",
                    "Vesk Ardo wants a place to sell the valley's harvest.", 20, new[] { "Market" },
                    new[] { new GiveAway(1, ConstructionDefines.DecorationRarity.Common, "Bench") },
                    new[] { "Carts come up the ridge full of apples and leave full of apples.", "Nobody has anywhere to sell them!" },
                    new[] { "Apples, pears, plums! Step right up!" }),
                new Quest(8, 2, QuestDefines.CharacterType.Wrenna, QuestDefines.QuestCategory.Houses, "Wrenna's Sister",
                    "Wrenna's sister is moving to the ridge.", 15, new[] { "House04", "House02" }, Array.Empty<GiveAway>(),
                    new[] { "My sister is coming to live here!", "She'll need a house near mine." },
                    new[] { "She loves it. So do I." }),
            },
            new[]
            {
                new Quest(9, 2, QuestDefines.CharacterType.Bormok, QuestDefines.QuestCategory.Food, "Something to Drink",
                    "Bread is good, but the ridge is thirsty.", 20, new[] { "Cafe" },
                    new[] { new GiveAway(0, ConstructionDefines.DecorationRarity.Random, null) },
                    new[] { "Bread goes down better with something warm.", "A little cafe next to the bakery, what do you say?" },
                    new[] { "Cocoa for everyone, on the house!" }),
                new Quest(10, 2, QuestDefines.CharacterType.Quindle, QuestDefines.QuestCategory.Houses, "Another Family",
                    "A family of five has arrived with the morning train.", 20, new[] { "House01", "House03" }, Array.Empty<GiveAway>(),
                    new[] { "Five new neighbours on one train!", "They'll need a roof tonight." },
                    new[] { "Five happy faces. Well done." }),
            },
        }),
        new(3, 0, new[]
        {
            new[]
            {
                new Quest(11, 2, QuestDefines.CharacterType.Kerrow, QuestDefines.QuestCategory.Transport, "A Light in the Fog",
                    "Fog rolls over the lake every evening.", 25, new[] { "Lighthouse" },
                    new[] { new GiveAway(1, ConstructionDefines.DecorationRarity.Rare, "Statue") },
                    new[] { "The boats can't find the pier once the fog comes.", "A lighthouse on the point would guide them home." },
                    new[] { "I can see it from the far shore. Beautiful." }),
                new Quest(12, 2, QuestDefines.CharacterType.Gollan, QuestDefines.QuestCategory.Houses, "Keeper's Cottage",
                    "The lighthouse needs a keeper, and the keeper needs a home.", 20, new[] { "House04" }, Array.Empty<GiveAway>(),
                    new[] { "Someone has to keep that lamp burning.", "Let's build the keeper a cottage close by." },
                    new[] { "Cosy, and right by the water." }),
            },
            new[]
            {
                new Quest(13, 3, QuestDefines.CharacterType.Vesk_Ardo, QuestDefines.QuestCategory.Food, "The Lakeside Market",
                    "Fishermen want to sell their catch by the lake.", 30, new[] { "Market" },
                    new[] { new GiveAway(2, ConstructionDefines.DecorationRarity.Common, null) },
                    new[] { "The fishermen walk all the way up to my stall.", "A second market down by the lake would save their legs." },
                    new[] { "Fresh fish, fresh fruit. The ridge has everything now." }),
                new Quest(14, 2, QuestDefines.CharacterType.Ambrel, QuestDefines.QuestCategory.Houses, "Home by the Water",
                    "Ambrel dreams of waking up to the sound of the lake.", 25, new[] { "House02", "House03" }, Array.Empty<GiveAway>(),
                    new[] { "I've always wanted to live by the water.", "Would you build me one more house?" },
                    new[] { "Listen to the waves. Thank you, builder." }),
            },
        }),
    };

    // Dialogue the town's tutorials ask for by name, with the speaker of each.
    private static readonly (string Id, QuestDefines.CharacterType Host, string[] Phrases)[] TutorialTexts =
    {
        ("quest_01_tutorial_outro", QuestDefines.CharacterType.Wrenna, new[] { "Every finished quest brings new people to the ridge.", "Fill the bar to raise the town's rank!" }),
        ("quest_02_tutorial_intro", QuestDefines.CharacterType.Bormok, new[] { "Winning levels sometimes earns you decorations.", "Let's place one in the town!" }),
        ("quest_02_tutorial_outro", QuestDefines.CharacterType.Bormok, new[] { "Lovely! You can place more whenever you like." }),
        ("quest_03_tutorial_intro", QuestDefines.CharacterType.Gollan, new[] { "Not happy where a building stands?", "Press and hold it, then drag it somewhere new." }),
        ("tutorial_train_01", QuestDefines.CharacterType.Bormok, new[] { "The shops have been busy: here are your first candies!", "Collect enough and the train will bring you a treat." }),
        ("tutorial_train_02", QuestDefines.CharacterType.Bormok, new[] { "Off it goes! Come back when the train is home." }),
    };

    /// <summary>The quests in content order, with the number of levels each needs.</summary>
    public static IReadOnlyList<(int QuestId, int Levels)> QuestLevels =>
        AllEpisodes.SelectMany(e => e.Stages).SelectMany(s => s).Select(q => (q.Id, q.Levels)).ToList();

    /// <summary>Every file by its path relative to the repository root, with its exact text.</summary>
    public static SortedDictionary<string, string> Generate()
    {
        // Ordinal comparison keeps the order the same under any system culture and treats paths
        // that differ only in case as different files.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (Blueprint blueprint in AllBlueprints)
        {
            // Assigning through the indexer means a second row with the same Name would silently
            // replace the first, where Add would throw. Property order in the initialiser is the
            // order in the file, so rearranging it changes the generated text.
            files[Resources + Buildings + blueprint.Name + ".json"] = Write(new JObject
            {
                ["BuildingName"] = blueprint.Name,
                ["BuildingDescriptor"] = "formlings/buildings/" + blueprint.Name,
                ["BuildingThumbnail"] = "res/tex/town/" + blueprint.Thumbnail,
                ["Type"] = blueprint.Type.ToString(),
                ["RewardTimeInSeconds"] = blueprint.RewardSeconds,
                ["RewardAmount"] = blueprint.RewardAmount,
            });
        }

        // One file per decoration, on the same pattern as the buildings, but named after File and
        // not after the displayed Name.
        foreach (Decoration decoration in AllDecorations)
        {
            // The thumbnail is the only place File is lowered; the model path and the file name
            // keep its capitals. Lowering is culture-invariant, so the text does not depend on the
            // machine.
            files[Resources + Decorations + decoration.File + ".json"] = Write(new JObject
            {
                ["Id"] = decoration.Id,
                ["Name"] = decoration.Name,
                ["Thumbnail"] = "res/tex/town/thumb_deco_" + decoration.File.ToLowerInvariant(),
                ["Model"] = "formlings/decorations/" + decoration.File,
                ["Rarity"] = decoration.Rarity.ToString(),
                ["AmountGiven"] = decoration.AmountGiven,
            });
        }

        // All episodes go into a single asset, with stages and quests nested inside, so the array
        // keeps the table's order. The path is the database's own constant and has no extension,
        // which is added here.
        files[Resources + QuestSystemDatabase.EpisodesAssetPath + ".json"] = Write(new JObject
        {
            ["EpisodeDatas"] = new JArray(AllEpisodes.Select(EpisodeJson)),
        });

        // Dialogue is kept out of the episodes asset: each quest adds two text files, 28 for the
        // 14 quests.
        foreach (Quest quest in AllEpisodes.SelectMany(e => e.Stages).SelectMany(s => s))
        {
            // The id comes from the same TextsDatabase class that owns the folder name, so the
            // naming scheme is not repeated here. Only the quest id and the entry type go in,
            // never the title, so a title can change without moving the file.
            files[Resources + Texts + TextsDatabase.BuildNarrativeEntryIdForQuest(quest.Id, NarrativeEntryType.Intro) + ".json"] = Dialogue(quest.Host, quest.Intro);
            // The same host speaks the outro as the intro; a quest has no way to name a second
            // speaker.
            files[Resources + Texts + TextsDatabase.BuildNarrativeEntryIdForQuest(quest.Id, NarrativeEntryType.Outro) + ".json"] = Dialogue(quest.Host, quest.Outro);
        }

        // These ids are used as file names exactly as written. The loop runs after the quests and
        // writes to the same folder, so an id equal to a quest's entry id would replace that
        // quest's dialogue.
        foreach (var (id, host, phrases) in TutorialTexts)
        {
            // The id must match the name a tutorial asks for, letter by letter; changing it here
            // alone would leave the tutorial asking for a file that is no longer generated.
            files[Resources + Texts + id + ".json"] = Dialogue(host, phrases);
        }

        // The train has a single settings object, so its values stand here directly and not in a
        // table above.
        files[Resources + TrainSystemDatabase.TrainAssetPath + ".json"] = Write(new JObject
        {
            ["TrainTravelTime"] = 30,
            ["SoftCurrencyNeeded"] = 10,
            ["RewardAmount"] = 7200,
            ["FeatureEnabled"] = true,
        });
        // With no two paths alike the map holds 11 buildings, 5 decorations, 1 episodes asset, 28
        // quest texts, 6 tutorial texts and 1 train asset: 52 files.
        return files;
    }

    /// <summary>The folders whose every file this content writes, so a file left behind by an older content shows.</summary>
    public static IReadOnlyList<string> OwnedFolders { get; } = new[]
    {
        Resources + Buildings, Resources + Decorations, Resources + Texts,
    };

    /// <summary>
    /// Stage ids start again at 1 in each episode, so a stage is only identified together with its
    /// episode: the second stage of episode 2 has Id 2, as has the second stage of episode 1.
    /// Inserting a stage renumbers the ones behind it.
    /// </summary>
    private static JObject EpisodeJson(Episode episode) => new()
    {
        ["Id"] = episode.Id,
        ["ZoneIdToUnlockWhenEpisodeCompleted"] = episode.ZoneOnCompletion,
        ["Stages"] = new JArray(episode.Stages.Select((quests, index) => new JObject
        {
            ["Id"] = index + 1,
            ["Quests"] = new JArray(quests.Select(QuestJson)),
        })),
    };

    /// <summary>
    /// Enums are written by member name, so renaming a member changes the generated text while
    /// reordering members does not. Catalogue and decoration entries are asset paths without the
    /// Resources prefix or the ".json" ending. A give-away without a decoration still writes its
    /// DecorationData key, with an explicit JSON null, so the entries all have the same shape. A
    /// quest without give-aways gets an empty array.
    /// </summary>
    private static JObject QuestJson(Quest quest) => new()
    {
        ["Id"] = quest.Id,
        ["TotalLevelsToComplete"] = quest.Levels,
        ["Host"] = quest.Host.ToString(),
        ["Category"] = quest.Category.ToString(),
        ["Title"] = quest.Title,
        ["Description"] = quest.Description,
        ["PopulationReward"] = quest.Population,
        ["BuildingCatalogue"] = new JArray(quest.Catalogue.Select(name => Buildings + name)),
        ["DecorationsGiveAway"] = new JArray(quest.GiveAways.Select(g => new JObject
        {
            ["GiveAwayLevelIndex"] = g.LevelIndex,
            ["RarityGiveAway"] = g.Rarity.ToString(),
            ["DecorationData"] = g.DecorationFile is null ? JValue.CreateNull() : Decorations + g.DecorationFile,
        })),
    };

    /// <summary>
    /// The portrait path is derived from the enum name by dropping underscores and lowering the
    /// rest: Vesk_Ardo becomes "veskardo", Wrenna becomes "wrenna". A new character therefore needs
    /// a texture named by that rule. Phrases keep their array order.
    /// </summary>
    private static string Dialogue(QuestDefines.CharacterType host, string[] phrases) => Write(new JObject
    {
        ["Phrases"] = new JArray(phrases),
        ["Character"] = "res/tex/characters/" + host.ToString().Replace("_", string.Empty, StringComparison.Ordinal).ToLower(CultureInfo.InvariantCulture),
    });

    /// <summary>
    /// Indented output gives readable line-by-line differences, and the added newline ends the file
    /// properly, since ToString adds none. All generated files pass through here, so a change to
    /// the format alters each of them.
    /// </summary>
    private static string Write(JObject value) => value.ToString(Formatting.Indented) + "\n";
}
