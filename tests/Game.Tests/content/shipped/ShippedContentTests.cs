/*
 * Runs the game's real loaders and checks over the assets in the repository, so that a broken
 * level, a missing name or a dangling reference fails a test before it fails in play. The level
 * tests read the files directly, rebuild levels from their sketches, or go through NimbelClient
 * and LevelManager as play does. The data tests load the tuning, progression and settings assets
 * through a headless host. All of these feed static databases, which are reset before and after
 * each test.
 */
using Engine;
using Orvel.Nimbel;
using ZEP.Config;
using ZEP.Content.Authoring;
using ZEP.Data;
using ZEP.Levels;
using ZEP.LevelProgression;

namespace Game.Tests.Content.Shipped;

/// <summary>Every shipped level and data asset reads, passes the content checks and names only what exists.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ShippedContentTests : IDisposable
{
    private const string Progression = "Test_Progression";
    /// <summary>
    /// Field initialisers run before the constructor body, so the host over the shipped assets
    /// already exists when the databases are reset.
    /// </summary>
    private readonly ShippedDataHost _data = new("shipped-content-");

    public ShippedContentTests()
    {
        ResetDatabases();
    }

    public void Dispose()
    {
        ResetDatabases();
        _data.Dispose();
    }

    [Fact]
    public void The_committed_level_files_are_what_the_level_sketches_make()
    {
        // Rebuilds the files from the sketches and lists those that differ from the committed
        // ones. A changed sketch therefore needs its level files built again and committed with
        // it.
        Assert.Empty(ContentBuilder.FindDrift(RepositoryPaths.Root));
    }

    [Fact]
    public void Every_shipped_level_file_reads_and_passes_the_content_check()
    {
        // Levels live in two places, the resources and the streaming assets. The header file
        // matches the level*.json pattern's folder search too but is no level, so it is left out
        // by name.
        var files = Directory.GetFiles(Path.Combine(RepositoryPaths.Resources, "level_data"), "*.json", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Path.Combine(RepositoryPaths.Streaming, "leveldata"), "level*.json", SearchOption.AllDirectories))
            .Where(f => Path.GetFileName(f) != NimbelConstants.LevelHeadersFileName)
            .ToList();
        // Without this, a wrong folder pattern would find no files and the test would pass having
        // checked nothing.
        Assert.NotEmpty(files);

        // A null problem means the level passed. Problems are gathered over all files first, so
        // one run reports each broken level with its path.
        var problems = files.Select(f => (File: f, Problem: LevelContentCheck.CheckLevelText(Path.GetFileName(f), File.ReadAllText(f))))
            .Where(p => p.Problem is not null)
            .Select(p => Path.GetRelativePath(RepositoryPaths.Root, p.File) + ": " + p.Problem)
            .ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_blocker_goal_of_a_shipped_level_can_be_reached()
    {
        // A blocker goal is within reach when the level starts with at least as many matching
        // layers as the goal asks for, or when more can arrive during play. Problems are collected
        // so that one failing run names all short levels.
        var problems = new List<string>();
        foreach (var sketch in ShippedLevels.All)
        {
            var level = sketch.Build();
            foreach (var goal in level.Objectives!.Where(o => o.GameModeType == ZEP.GameModes.GameModeType.Collect && o.BlockModifier is ZEP.Board.Block.Modifiers.BlockerModifier))
            {
                var layer = goal.BlockModifier!;
                // Counts layers, not cells: a block carrying two matching modifiers adds two.
                var onBoard = level.BoardData!.BlockGrid.Cast<ZEP.Board.BlockData>().Sum(c => c.Modifiers.Count(m => m.IsSameModifier(layer)));
                // Stays 0 when the layer has no grid of its own or the level lacks that grid.
                // Otherwise the set cells of the grid are counted on top of the layers on the
                // blocks.
                var marks = MarkGridOf(layer) is { } markGrid && level.BoardData.ExtraGrids.TryGetValue(markGrid, out var grid)
                    ? grid.Grid.Cast<bool>().Count(f => f)
                    : 0;
                // Chocolate, or a layer that some queue can drop, may come in after the start, so
                // the starting count is no limit for it.
                var grows = layer is ZEP.Board.Block.Modifiers.ChocolateModifier
                            || level.QueueSetup!.Any(q => q.BlockModifierList.Any(p => p.Key.IsSameModifier(layer)));
                // With 6 layers on blocks and 3 marks, a goal of 10 is reported because 9 < 10,
                // unless the layer grows.
                if (!grows && onBoard + marks < goal.Count)
                {
                    problems.Add("level " + sketch.Id + " asks for " + goal.Count + " " + layer.GetType().Name + " but holds " + (onBoard + marks));
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // Cages and bubbles are marks of their own grids over the blocks, not layers of the blocks.
    private static ZEP.TileMap.GridType? MarkGridOf(ZEP.Board.Block.Modifiers.IBlockModifier layer) => layer switch
    {
        ZEP.Board.Block.Modifiers.CageModifier => ZEP.TileMap.GridType.Cages,
        ZEP.Board.Block.Modifiers.BubbleModifier => ZEP.TileMap.GridType.Bubbles,
        _ => null,
    };

    [Fact]
    public void A_bubble_of_a_shipped_level_floats_over_a_colour_block_where_a_match_can_pop_it()
    {
        foreach (var sketch in ShippedLevels.All)
        {
            var board = sketch.Build().BoardData!;
            // A bubble stored as a block modifier would be missed by the grid check below, so the
            // blocks must hold none.
            Assert.DoesNotContain(board.BlockGrid.Cast<ZEP.Board.BlockData>(), c => c.Modifiers.Any(m => m is ZEP.Board.Block.Modifiers.BubbleModifier));
            if (!board.ExtraGrids.TryGetValue(ZEP.TileMap.GridType.Bubbles, out var bubbles)) continue;
            for (var row = 0; row < board.BlockGrid.GetLength(0); row++)
            {
                for (var col = 0; col < board.BlockGrid.GetLength(1); col++)
                {
                    // The extra grid is indexed by column and then row, the block grid by row and
                    // then column. Swapping either would test the wrong cell, and on a board that
                    // is not square could run out of range.
                    if (bubbles.Grid[col, row])
                    {
                        Assert.Contains(board.BlockGrid[row, col].Modifiers, m => m is ZEP.Board.Block.Modifiers.ColorModifier);
                    }
                }
            }
        }
    }

    [Fact]
    public void Every_shipped_level_text_reads_and_writes_back_to_the_same_text()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryPaths.Resources, "level_data"), "*.json", SearchOption.AllDirectories))
        {
            // The comparison is on the exact text, so field order, spacing and line ends must
            // survive a read and a write.
            var text = File.ReadAllText(file);
            Assert.Equal(text, ZEP.Levels.Format.LevelFile.Write(ZEP.Levels.Format.LevelFile.Read(text)));
        }
    }

    [Fact]
    public void The_level_list_and_the_built_in_content_name_the_same_levels()
    {
        // The listed ids must run from 1 without gaps or repeats and in order, because other code
        // here walks levels from 1 to the level amount.
        var listed = GameLevelDatabase.GetLevelDescriptorsOfProgression(GameConfig.Progression.Test_Progression).Select(d => d.LevelId).ToList();
        Assert.True(listed.Count >= 12);
        Assert.Equal(Enumerable.Range(1, listed.Count), listed);
        Assert.Equal(listed.Count, LevelManager.GetLevelAmount());

        // The save folder is new and empty, so the client has just the built-in streaming content
        // to answer from.
        var client = new NimbelClient(new NimbelConstants(_data.PersistentPath, RepositoryPaths.Streaming), _ => 0, new[] { Progression }, LevelContentCheck.CheckLevelText);
        Assert.Equal(listed.Count, client.GetNumLevels(Progression));
        Assert.Equal(ContentBuilder.BuiltInProgressionDefinitionId, client.GetProgressionDefinitionId(Progression));
        foreach (var id in listed)
        {
            Assert.NotNull(client.GetLevel(id, Progression));
            // A level's definition id is the base plus its level id, so level 3 must give the base
            // plus 3.
            Assert.Equal(ContentBuilder.LevelDefinitionIdBase + (uint)id, client.GetLevelDefinitionId(id, Progression));
        }
    }

    [Fact]
    public void Every_shipped_level_loads_for_play_with_its_start_of_level_transforms()
    {
        var client = new NimbelClient(new NimbelConstants(_data.PersistentPath, RepositoryPaths.Streaming), _ => 0, new[] { Progression }, LevelContentCheck.CheckLevelText);
        // The client is set on a shared manager, so the finally block takes it off again even when
        // an assertion throws.
        LevelManager.Get.Client = client;
        using var log = Log.Capture();
        try
        {
            for (var id = 1; id <= LevelManager.GetLevelAmount(); id++)
            {
                var level = LevelManager.Get.GetLevel(id, out var randomCells);
                // The captured log goes into the failure message, since a null level alone does
                // not say why loading failed.
                Assert.True(level is not null, "level " + id + ": " + string.Join(" | ", log.Entries.Select(e => e.Message)));
                Assert.NotEmpty(randomCells);
                Assert.NotEmpty(level.BoardData!.ColorsUsed);
                // Random and Shift stand for a colour still to be chosen. Loading must have turned
                // them into real colours, and the number of colours used must match what the board
                // declares.
                Assert.DoesNotContain(level.BoardData.ColorsUsed, c => c is ZEP.Board.BlockColor.Random or ZEP.Board.BlockColor.Shift);
                Assert.Equal(level.BoardData.AvailableColors, level.BoardData.ColorsUsed.Count);
            }
        }
        finally
        {
            LevelManager.Get.Client = null;
        }

        // A level can come back usable and still have logged an error on the way, so the log is
        // checked apart from the levels.
        Assert.False(log.HasError, string.Join("\n", log.Entries.Select(e => e.Message)));
    }

    [Fact]
    public void The_tuning_database_reads_with_real_values_and_every_looked_up_name()
    {
        var db = GameConfig.LoadGameDB();

        Assert.Equal(5, db.GetNumMatchesToCreatePowerup(ZEP.BlockPowerUp.Rocket));
        Assert.Equal(7, db.GetNumMatchesToCreatePowerup(ZEP.BlockPowerUp.Bomb));
        Assert.Equal(9, db.GetNumMatchesToCreatePowerup(ZEP.BlockPowerUp.ColorBomb));
        Assert.Equal("Default", db.GetCurrentBlockStyle()!.Name);
        Assert.Equal(6, db.GetCurrentBlockStyle()!.Style.Count);
        Assert.True(db.Lexicons[ActionTrackType.Goal].Blocks > 0);

        // Each name needs an entry with both a sprite name and a sprite path; an entry with either
        // one blank counts as missing.
        string[] misc =
        {
            "ClassicColorBomb", "RandomShift", "BlueShift", "GreenShift", "OrangeShift", "PurpleShift", "RedShift", "YellowShift",
            "Muffin", "Candle", "Heart", "PairsBack", "Pairs01", "Pairs02", "Pairs03", "Pairs04", "Pairs05", "PortalsEntry",
            "PortalsExit", "PortalsEntryExit", "BearObjective", "GridCottonCandyObjective", "LightObjective", "SiropinObjective",
        };
        foreach (var name in misc)
        {
            Assert.Contains(db.MiscSpriteConfig, m => m.PropertyName == name && !string.IsNullOrEmpty(m.SpriteName) && !string.IsNullOrEmpty(m.SpritePath));
        }

        Assert.Contains(db.PowerupsConfig, h => h.PowerUpType == ZEP.BlockPowerUp.Fish && h.Config.ContainsKey("Color"));
        // Counts distinct types, so a type listed twice cannot hide one that is absent. Adding a
        // blocker type to the asset means raising this number.
        Assert.Equal(19, db.BlockersConfig.Select(b => b.BlockerType).Distinct().Count());
        var oven = db.BlockersConfig.Single(b => b.BlockerType == ZEP.Board.Block.Modifiers.BlockerType.Oven);
        Assert.Equal(2, oven.Config.Count);
        // The HUD list may be longer than the board list but not shorter, so each position in
        // Config has a counterpart in ConfigHUD.
        Assert.All(db.DropConfig, d => Assert.True(d.ConfigHUD.Count >= d.Config.Count));
    }

    [Fact]
    public void The_progression_content_loads_and_every_reference_names_an_asset()
    {
        var buildings = GameProgressionDatabase.LoadBuildingsData();
        QuestSystemDatabase.LoadDatabase();
        var decorations = DecorationsDatabase.LoadDatabase();
        TrainSystemDatabase.LoadDatabase();
        // Has to follow the quest load, because the population targets are summed from the quests'
        // rewards.
        PopulationSystemDatabase.LoadDatabase();
        TextsDatabase.LoadDatabase();

        var episodes = QuestSystemDatabase.GetEpisodesProgressionData();
        Assert.NotNull(episodes);
        Assert.NotEmpty(episodes.EpisodeDatas);
        Assert.True(episodes.EpisodeDatas[0].Stages.Count >= 3);
        var quests = QuestSystemDatabase.GetAllQuestDataInEpisodeProgression();
        Assert.Equal(quests.Count, quests.Select(q => q.Id).Distinct().Count());
        foreach (var quest in quests)
        {
            Assert.True(quest.TotalLevelsToComplete > 0);
            Assert.NotEmpty(quest.BuildingCataloguePaths);
            // Equal counts show that no path was lost on the way to an object. The next check
            // wants the very instance held by the buildings database, not an equal copy.
            Assert.Equal(quest.BuildingCataloguePaths.Count, quest.BuildingCatalogue.Count);
            Assert.All(quest.BuildingCatalogue, b => Assert.Same(b, GameProgressionDatabase.GetProgresionBuildingDataByName(b.BuildingName)));
            foreach (var giveAway in quest.DecorationsGiveAway)
            {
                // A give-away may name no decoration at all, but a path that is given must lead to
                // loaded data. The path doubles as the failure message.
                Assert.True(giveAway.DecorationDataPath is null || giveAway.DecorationData is not null, giveAway.DecorationDataPath);
                // The level index counts from zero within the quest, so a quest of two levels
                // accepts 0 and 1.
                Assert.InRange(giveAway.GiveAwayLevelIndex, 0, quest.TotalLevelsToComplete - 1);
            }

            Assert.NotNull(TextsDatabase.GetNarrativeEntryForQuest(quest.Id, NarrativeEntryType.Intro));
            Assert.NotNull(TextsDatabase.GetNarrativeEntryForQuest(quest.Id, NarrativeEntryType.Outro));
        }

        // The quests together may not ask for more levels than exist, or a player would run out of
        // levels before the last quest ends.
        Assert.True(quests.Sum(q => q.TotalLevelsToComplete) <= LevelManager.GetLevelAmount());
        // Buildings are keyed by name and a second one of a name is left out, so a count equal to
        // the number of files also proves the names are unique.
        Assert.Equal(buildings.Count, Directory.GetFiles(Path.Combine(RepositoryPaths.Resources, "progression_data", "buildings")).Length);
        Assert.Contains(decorations, d => d.Rarity == ConstructionDefines.DecorationRarity.Common);
        Assert.Contains(decorations, d => d.Rarity == ConstructionDefines.DecorationRarity.Rare);
        Assert.Equal("Flower Bed", DecorationsDatabase.GetDecorationById(1)!.Name);
        Assert.Equal(10, TrainSystemDatabase.TrainConfigurationData!.SoftCurrencyNeeded);
        // Rank 1 stands for the first episode, so its target must equal the rewards summed over
        // all stages of that episode.
        Assert.Equal(episodes.EpisodeDatas[0].Stages.SelectMany(s => s.Quests).Sum(q => q.PopulationReward), PopulationSystemDatabase.GetPopulationTargetForRank(1));
    }

    [Fact]
    public void The_configuration_settings_asset_fills_the_editor_values()
    {
        // The tag is set before the component is added, and no frame is run afterwards, so the
        // asset's values have to be in place by the time they are first read.
        var go = new GameObject("GameConfig") { Tag = GameConfig.GameConfigTag };
        var config = go.AddComponent<GameConfig>();

        Assert.NotNull(config.ChainReactionSlowdown);
        Assert.NotNull(config.BlockFallingAnimation);
        Assert.Equal(6, config.BlockColors.Count);
        Assert.NotEqual(0f, config.GetColorByBlockColor(ZEP.Board.BlockColor.Red).A);
        Assert.Equal(9, config.MaxSizeX);
    }

    private static void ResetDatabases()
    {
        GameConfig.ResetForTests();
        GameLevelDatabase.ResetForTests();
        Game.Tests.Content.Progression.ProgressionDatabases.Reset();
        LevelManager.ResetForTests();
    }
}
