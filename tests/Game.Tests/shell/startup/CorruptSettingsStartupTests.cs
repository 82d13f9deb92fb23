/*
 * Plays three starts in a row over one temporary data folder. The first start creates the progress
 * file, the test then overwrites settings.json with damaged text, and the two later starts check
 * what survived. Each game is disposed before the test touches the folder or starts the next one,
 * so what carries over has to come from disk.
 */
using Engine.Hosting;
using ZEP;
using ZEP.Config;

namespace Game.Tests.shell.startup;

/// <summary>
/// Settings that cannot be read are set aside; that is no new game version, so the town progress kept in its own
/// file is neither dropped at start-up nor overwritten by the next save.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CorruptSettingsStartupTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("corrupt-settings-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private ShellGame Start() => new(options: new HeadlessHostOptions { PersistentDataPath = _data });

    [Theory]
    [InlineData("{\"GameVersion\":\"version-0.0.10\",\"CurrentLev")]
    [InlineData("\0\0\0\0")]
    public void A_corrupt_settings_file_beside_an_intact_progress_keeps_the_progress(string corrupt)
    {
        using (var first = Start())
        {
            first.Run(() => ServiceLocator.ProgressManager!.OnFirstQuestStarted());
            Assert.True(first.Run(() => ServiceLocator.ProgressManager!.HasStartedTheFirstQuest()));
        }

        var progressFile = Directory.GetFiles(_data, "player_progress*").Single();
        var progress = File.ReadAllText(progressFile);
        // Written while no game is running that could save over it, so the second start is the
        // first to read the damaged text.
        File.WriteAllText(Path.Combine(_data, "settings.json"), corrupt);

        using (var second = Start())
        {
            Assert.True(second.Run(() => ServiceLocator.ProgressManager!.HasStartedTheFirstQuest()));
            // The test asks for no save here, so the third start knows of the second quest only if
            // this run wrote it to disk by itself.
            second.Run(() => ServiceLocator.ProgressManager!.OnSecondQuestStarted());
            Assert.Equal(GameConfig.GAME_VERSION_ID, second.Run(() => Engine.Settings.GetString(GameConfig.GameVersionKey)));
        }

        Assert.Single(Directory.GetFiles(_data, "settings.json.corrupt-*"));
        Assert.Equal(corrupt, File.ReadAllText(Directory.GetFiles(_data, "settings.json.corrupt-*").Single()));
        using (var third = Start())
        {
            Assert.True(third.Run(() => ServiceLocator.ProgressManager!.HasStartedTheFirstQuest()));
            Assert.True(third.Run(() => ServiceLocator.ProgressManager!.HasStartedTheSecondQuest()));
        }

        // The changed text shows that the second run saved into this same file instead of leaving
        // it alone.
        Assert.NotEqual(progress, File.ReadAllText(progressFile));
    }
}
