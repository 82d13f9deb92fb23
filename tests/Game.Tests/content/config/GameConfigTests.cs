/*
 * Exercises the game configuration component: the version check that keeps or resets the stored
 * profile, the audio switches, the optional settings file, the lone instance across scenes, and
 * small helpers such as colours and time scale. Most tests prepare Settings or a file first and
 * then call Create, because adding the component is what sets off the version check. GameConfig
 * keeps static state, so it is reset around each test. A second class compares configurations read
 * during and after JsonContractsAhead.Learn.
 */
using Engine;
using Engine.Hosting;
using ZEP.Board;
using ZEP.Config;

namespace Game.Tests.Content.Config;

[Collection(ProcessWideCollection.Name)]
public sealed class GameConfigTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Counts ProfileReset events: 0 means the stored profile was kept and 1 that it was wiped
    /// once.
    /// </summary>
    private int _resets;

    public GameConfigTests()
    {
        GameConfig.ResetForTests();
        // Subscribed after the reset, so the handler is attached to a clean GameConfig.
        GameConfig.ProfileReset += () => _resets++;
    }

    public void Dispose()
    {
        GameConfig.ResetForTests();
        _host.Dispose();
    }

    /// <summary>
    /// Tags the object before adding the component, so the tag is already there when the component
    /// starts. Several tests read Settings straight after this call, without a frame.
    /// </summary>
    private static GameConfig Create(string name = "GameConfig")
    {
        var go = new GameObject(name) { Tag = GameConfig.GameConfigTag };
        return go.AddComponent<GameConfig>();
    }

    [Fact]
    public void The_first_run_wipes_the_profile_stores_the_version_and_starts_at_level_one()
    {
        // Data from before, with no version stored beside it, which counts as a version change.
        Settings.SetString("ZEP.PlayerProgressData", "{\"old\":true}");
        Settings.SetInt(GameConfig.MusicEnabledKey, 0);

        var config = Create();
        // The step lets the component get past its start before the audio switches are read.
        _host.Step();

        Assert.Same(config, GameConfig.Get());
        Assert.Equal("version-0.0.10", Settings.GetString(GameConfig.GameVersionKey));
        Assert.Equal(1, Settings.GetInt(GameConfig.CurrentLevelIdKey));
        Assert.False(Settings.HasKey("ZEP.PlayerProgressData"));
        // Music had been stored as 0, so finding it on shows that the switch was wiped with the
        // rest.
        Assert.True(config.MusicEnabled);
        Assert.True(config.SoundEnabled);
        Assert.Equal(1, _resets);
        Assert.Same(config, BoardTuning.Current);
    }

    [Theory]
    [InlineData("version-0.0.9", false)]
    [InlineData("version-0.0.10", true)]
    public void Only_a_matching_stored_version_keeps_the_stored_settings(string stored, bool kept)
    {
        Settings.SetString(GameConfig.GameVersionKey, stored);
        Settings.SetInt("CurrentLevelId", 9);

        Create();

        // With version-0.0.9 stored, level 9 is replaced by 1 and one reset is counted. With
        // version-0.0.10 the 9 stays and no reset happens.
        Assert.Equal(kept ? 9 : 1, Settings.GetInt("CurrentLevelId"));
        Assert.Equal(kept ? 0 : 1, _resets);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void An_audio_switch_is_on_only_when_stored_as_one(int stored, bool on)
    {
        // A matching version has to be stored, or the reset would wipe the switch before it is
        // read.
        Settings.SetString(GameConfig.GameVersionKey, GameConfig.GAME_VERSION_ID);
        Settings.SetInt(GameConfig.MusicEnabledKey, stored);

        var config = Create();
        _host.Step();

        Assert.Equal(on, config.MusicEnabled);
        // No sound switch was stored, and a missing one counts as on.
        Assert.True(config.SoundEnabled);
        config.SoundEnabled = false;
        // The changed switch is written to Settings by SaveData, as 0 for off.
        config.SaveData();
        Assert.Equal(0, Settings.GetInt(GameConfig.SoundEnabledKey));
    }

    [Fact]
    public void A_configuration_in_a_later_scene_destroys_itself_and_the_database_is_loaded_once()
    {
        Scenes.Register("first", _ => Create());
        // Both scenes create a configuration with the same name and tag, so only the order of
        // loading decides which one stays.
        Scenes.Register("second", _ => Create("GameConfig"));
        Scenes.Load("first");
        _host.Step();
        var kept = GameConfig.Get();
        var db = GameConfig.GameDB;
        Assert.NotNull(db);

        Scenes.Load("second");
        // The second configuration needs frames to be destroyed before the objects are counted.
        _host.RunFrames(2);

        Assert.Same(kept, GameConfig.Get());
        Assert.Same(db, GameConfig.GameDB);
        Assert.Single(EngineObject.FindObjectsOfType<GameConfig>());
    }

    [Fact]
    public void The_settings_asset_sets_tuning_fields_only_and_a_broken_one_keeps_the_defaults()
    {
        var resources = Path.Combine(Path.GetTempPath(), "config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(resources, "config"));
        // Mixes real tuning fields with entries that must have no effect: Name and Tag belong to
        // the object, and Unknown matches nothing. One enum is given by name and the other by
        // number, where 0 is PowerupPropagation.
        File.WriteAllText(Path.Combine(resources, "config", "GameConfigSettings.json"),
            "{\"BlockPosition\":{\"X\":1.5,\"Y\":-2},\"ObjectiveAnimationEasingType\":\"OutBack\",\"ReactionMode\":0,\"MaxSizeX\":8,\"Name\":\"Hacked\",\"Tag\":\"Other\",\"Unknown\":3}");
        try
        {
            // The settings file is looked up under the resource path of the current host, so this
            // test runs its own host over the temporary folder.
            using (new HeadlessHost(new HeadlessHostOptions { ResourcesPath = resources }))
            {
                var config = Create();
                Assert.Equal(new System.Numerics.Vector2(1.5f, -2f), config.BlockPosition);
                Assert.Equal(Ease.OutBack, config.ObjectiveAnimationEasingType);
                Assert.Equal(GameConfig.ChainReactionMode.PowerupPropagation, config.ReactionMode);
                Assert.Equal(8, config.MaxSizeX);
                Assert.Equal("GameConfig", config.GameObject.Name);
                Assert.Equal(GameConfig.GameConfigTag, config.GameObject.Tag);
            }

            // Without this reset the second half could still see the configuration of the first.
            GameConfig.ResetForTests();
            File.WriteAllText(Path.Combine(resources, "config", "GameConfigSettings.json"), "{\"MaxSizeX\":");
            using (new HeadlessHost(new HeadlessHostOptions { ResourcesPath = resources }))
            {
                using var log = Log.Capture();
                var config = Create();
                // 9 is the built-in default. The cut-off text cannot be read, so the 8 from the
                // first half must not appear again.
                Assert.Equal(9, config.MaxSizeX);
                Assert.True(log.HasError);
            }
        }
        finally
        {
            // Runs after both hosts have been disposed, as the using blocks lie inside the try.
            Directory.Delete(resources, recursive: true);
        }
    }

    [Fact]
    public void Choosing_a_progression_turns_off_match_one_and_uses_power_up_propagation()
    {
        var config = Create();
        // Both fields start from values the call has to change, so the assertions cannot pass by
        // default.
        config.AllowMatch1 = true;
        config.ReactionMode = GameConfig.ChainReactionMode.FishCreation;

        config.SetProgressionLevel(GameConfig.Progression.Test_Progression);

        Assert.False(config.AllowMatch1);
        Assert.Equal(GameConfig.ChainReactionMode.PowerupPropagation, config.ReactionMode);
    }

    [Fact]
    public void A_block_colour_without_an_entry_has_the_all_zero_colour()
    {
        var config = Create();
        config.BlockColors.Clear();
        config.BlockColors.Add(new GameConfig.BlockColorEntry { blockColor = BlockColor.Red, color = new Color(1, 0, 0, 1) });
        // A second entry for Red: the lookup returns the first one, so the result stays (1, 0, 0,
        // 1).
        config.BlockColors.Add(new GameConfig.BlockColorEntry { blockColor = BlockColor.Red, color = new Color(0, 1, 0, 1) });

        Assert.Equal(new Color(1, 0, 0, 1), config.GetColorByBlockColor(BlockColor.Red));
        Assert.Equal(new Color(0, 0, 0, 0), config.GetColorByBlockColor(BlockColor.Green));
    }

    [Fact]
    public void The_time_scale_helpers_speed_up_below_sixty_four_only()
    {
        var config = Create();
        // Increasing takes 2 to 3 but leaves 64 where it is. Decreasing still works from there,
        // taking 64 to 48, and a reset goes back to 1.
        Time.TimeScale = 2f;
        config.IncreaseTimeScale();
        Assert.Equal(3f, Time.TimeScale);
        Time.TimeScale = 64f;
        config.IncreaseTimeScale();
        Assert.Equal(64f, Time.TimeScale);
        config.DecreaseTimeScale();
        Assert.Equal(48f, Time.TimeScale);
        config.ResetTimeScale();
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Path of a file in the host's persistent data folder, where the settings file lies.
    /// </summary>
    private string DataFile(string name) => Path.Combine(_host.Context.Folders.PersistentDataPath, name);

    /// <summary>
    /// A JSON member without braces, ready to be put into the larger settings texts. Its value is
    /// itself JSON held in a string, hence the double escaping.
    /// </summary>
    private const string StoredProgress = "\"ZEP.PlayerProgressData\":\"{\\\"EpisodeId\\\":2}\"";

    [Fact]
    public void Unreadable_settings_are_no_version_change_and_keep_the_profile()
    {
        // The text breaks off in the middle of a key. Its version matches, but the file as a whole
        // cannot be parsed, so that version cannot be read normally.
        var corrupt = "{\"GameVersion\":\"version-0.0.10\"," + StoredProgress + ",\"CurrentLe";
        // Written straight to disk before Create, so the settings are first read from this text.
        File.WriteAllText(DataFile("settings.json"), corrupt);
        using var log = Log.Capture();

        Create();

        Assert.Equal(0, _resets);
        // The current version is stored again although the old file gave none.
        Assert.Equal(GameConfig.GAME_VERSION_ID, Settings.GetString(GameConfig.GameVersionKey));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("unreadable", StringComparison.Ordinal));
        // The unreadable text is put aside unchanged in one corrupt copy. No profile copy is made,
        // as that belongs to a version change.
        Assert.Equal(corrupt, File.ReadAllText(Assert.Single(Directory.GetFiles(_host.Context.Folders.PersistentDataPath, "settings.json.corrupt-*"))));
        Assert.Empty(Directory.GetFiles(_host.Context.Folders.PersistentDataPath, "settings.json" + GameConfig.ProfileCopyMarker + "*"));
    }

    [Fact]
    public void A_version_change_keeps_a_copy_of_the_settings_and_the_progress_in_them_before_the_reset()
    {
        var old = "{\"GameVersion\":\"version-0.0.9\",\"CurrentLevelId\":12," + StoredProgress + "}";
        File.WriteAllText(DataFile("settings.json"), old);

        Create();

        // The reset happened, yet the copy below holds the old text character for character, so it
        // was taken before anything was wiped.
        Assert.Equal(1, _resets);
        Assert.Equal(1, Settings.GetInt(GameConfig.CurrentLevelIdKey));
        Assert.False(Settings.HasKey("ZEP.PlayerProgressData"));
        var copy = Assert.Single(Directory.GetFiles(_host.Context.Folders.PersistentDataPath, "settings.json" + GameConfig.ProfileCopyMarker + "*"));
        Assert.Equal(old, File.ReadAllText(copy));
    }

    [Fact]
    public void A_version_change_whose_copy_cannot_be_made_resets_nothing()
    {
        File.WriteAllText(DataFile("settings.json"), "{\"GameVersion\":\"version-0.0.9\",\"CurrentLevelId\":12," + StoredProgress + "}");

        // A folder where the copy's name would go makes the copy fail whatever the user's rights.
        var stamp = _host.Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        // The folder blocks the copy only if its name matches exactly, so the stamp comes from the
        // host's clock just before Create runs.
        Directory.CreateDirectory(DataFile("settings.json" + GameConfig.ProfileCopyMarker + stamp));

        Create();

        // Without a copy the reset is called off altogether: level 12 and the stored progress are
        // both still there.
        Assert.Equal(0, _resets);
        Assert.Equal(12, Settings.GetInt(GameConfig.CurrentLevelIdKey));
        Assert.True(Settings.HasKey("ZEP.PlayerProgressData"));
    }
}

/// <summary>
/// Reads a configuration and the episodes while Learn runs on another thread, then a second
/// configuration once learning is done, and compares the two as serialized text.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class JsonContractsAheadTests
{
    [Fact]
    public void Contracts_learnt_beside_the_town_reads_leave_what_they_read_unchanged()
    {
        GameConfig.ResetForTests();
        using var shipped = new Game.Tests.Content.Shipped.ShippedDataHost("contracts-");
        try
        {
            // The reads race the learning, as the town's build races it at start-up.
            var ahead = new Thread(JsonContractsAhead.Learn);
            ahead.Start();
            var during = new GameObject("during").AddComponent<GameConfig>();
            var episodes = Resources.Load<ZEP.LevelProgression.EpisodesProgressionData>(ZEP.LevelProgression.QuestSystemDatabase.EpisodesAssetPath);
            // The thread is joined before Learn is called a second time, so the configuration made
            // afterwards is certain to come after the learning. The repeated call must change
            // nothing either.
            ahead.Join();
            JsonContractsAhead.Learn();
            var after = new GameObject("after").AddComponent<GameConfig>();

            // Serializing with the settings used for the configuration file compares all the
            // fields those settings write, without listing them.
            string Fields(GameConfig c) => Newtonsoft.Json.JsonConvert.SerializeObject(c, GameConfigSettingsJson.Settings);
            Assert.Equal(Fields(after), Fields(during));
            // Guards the comparison above, which two empty texts would also pass.
            Assert.Contains("\"MaxSizeX\":", Fields(during));
            Assert.NotNull(episodes);
            Assert.NotEmpty(episodes!.EpisodeDatas);
        }
        finally
        {
            GameConfig.ResetForTests();
        }
    }
}
