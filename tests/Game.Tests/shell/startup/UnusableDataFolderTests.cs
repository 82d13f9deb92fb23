using Engine;
using Engine.Hosting;
using ZEP;
using ZEP.LevelProgression;

namespace Game.Tests.shell.startup;

/// <summary>
/// A first start whose data folder cannot be made (a regular file stands where a folder of its path should be: that
/// stops root as well as anyone) must still start every service and play, say once that saving fails, and save
/// again once the folder can be made.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class UnusableDataFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "unusable-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void The_game_starts_plays_and_saves_again_once_the_folder_can_be_made()
    {
        Directory.CreateDirectory(_root);
        var blocker = Path.Combine(_root, "file");
        File.WriteAllText(blocker, "a file where the data folder's parent should be");
        var data = Path.Combine(blocker, "data");
        using var capture = Log.Capture();
        using var game = new ShellGame(options: new HeadlessHostOptions { PersistentDataPath = data });

        Assert.NotNull(ServiceLocator.NimbelClient);
        Assert.NotNull(ServiceLocator.ProgressManager);
        Assert.NotNull(ServiceLocator.Inventory);
        Assert.NotNull(ServiceLocator.TrackingManager);
        var progress = game.Run(PlayerProgressData.GetInstance);
        game.Run(progress.LoseLive);
        game.Host.RunFrames(120);
        Assert.Equal(4, progress.GetLives());
        Assert.True(game.RunUntilActive(ZEP.Shell.ShellScenes.Town));

        Assert.Single(capture.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Saving failed", StringComparison.Ordinal));
        Assert.Single(capture.Entries, e => e.Message.StartsWith("Saving an inventory item failed", StringComparison.Ordinal));

        File.Delete(blocker);
        game.Host.RunFrames(60);
        Assert.True(game.Run(Settings.Save));

        Assert.Contains(capture.Entries, e => e.Message.StartsWith("Saving works again", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(data, "settings.json")));
        Assert.Contains("\"amount\":4", File.ReadAllText(Path.Combine(data, "inventory", "79000.json")), StringComparison.Ordinal);
    }
}
