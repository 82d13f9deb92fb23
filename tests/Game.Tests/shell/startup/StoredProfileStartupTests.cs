using Engine.Hosting;
using Newtonsoft.Json.Linq;
using ZEP;
using ZEP.Config;
using ZEP.LevelProgression;

namespace Game.Tests.shell.startup;

/// <summary>
/// The town progress lives in the settings file. A new game version resets the profile, but never without a copy of
/// that file kept beside it; an unreadable file is set aside whole and is no new version at all.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class StoredProfileStartupTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("stored-profile-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string SettingsFile => Path.Combine(_data, "settings.json");

    private ShellGame Start() => new(options: new HeadlessHostOptions { PersistentDataPath = _data }, townStart: ShellGame.TownStart.FirstBuildingChosen);

    /// <summary>Starts the game once, starts the first quest and answers the settings file as saved.</summary>
    private string PlayAndSave()
    {
        using var game = Start();
        game.Run(() =>
        {
            ServiceLocator.ProgressManager!.OnFirstQuestStarted();
            ServiceLocator.ProgressManager.SaveChangesToDisk();
        });
        Assert.True(game.Run(() => ServiceLocator.ProgressManager!.HasStartedTheFirstQuest()));
        var text = File.ReadAllText(SettingsFile);
        Assert.Contains(PlayerProgressManager.PLAYER_PROGRESS_DATA_PATH, text, StringComparison.Ordinal);
        return text;
    }

    [Fact]
    public void A_new_game_version_resets_the_profile_and_keeps_the_old_settings_with_their_progress_beside()
    {
        var saved = JObject.Parse(PlayAndSave());
        saved[GameConfig.GameVersionKey] = "version-0.0.9";
        var old = saved.ToString();
        File.WriteAllText(SettingsFile, old);

        using (var game = Start())
        {
            Assert.False(game.Run(() => ServiceLocator.ProgressManager!.HasStartedTheFirstQuest()));
        }

        var copy = Assert.Single(Directory.GetFiles(_data, "settings.json" + GameConfig.ProfileCopyMarker + "*"));
        Assert.Equal(old, File.ReadAllText(copy));
    }

    [Theory]
    [InlineData(40)]
    [InlineData(0)]
    public void An_unreadable_settings_file_is_set_aside_whole_and_is_no_version_change(int keptCharacters)
    {
        var saved = PlayAndSave();
        var corrupt = keptCharacters > 0 ? saved[..keptCharacters] : "\0\0\0\0";
        File.WriteAllText(SettingsFile, corrupt);

        using (var game = Start())
        {
            Assert.Equal(GameConfig.GAME_VERSION_ID, game.Run(() => Engine.Settings.GetString(GameConfig.GameVersionKey)));
        }

        Assert.Equal(corrupt, File.ReadAllText(Assert.Single(Directory.GetFiles(_data, "settings.json.corrupt-*"))));
        Assert.Empty(Directory.GetFiles(_data, "settings.json" + GameConfig.ProfileCopyMarker + "*"));
    }
}
