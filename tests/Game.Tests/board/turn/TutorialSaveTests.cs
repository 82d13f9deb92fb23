using Engine;
using Game.Tests.Player;
using ZEP.Board;
using ZEP.Config;
using ZEP.Game.Tutorials;

namespace Game.Tests.Turn;

/// <summary>
/// A tutorial seen is remembered in the stored settings, but the disk write waits for the end of the turn: the
/// frame that opens the tutorial never syncs the disk, and the turn's end writes it once.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TutorialSaveTests : IDisposable
{
    public TutorialSaveTests() => GameConfig.ResetForTests();

    public void Dispose() => GameConfig.ResetForTests();

    [Fact]
    public void The_shown_tutorial_reaches_the_settings_file_when_the_first_turn_ends_not_when_it_opens()
    {
        using var player = new HeadlessLevelPlayer(1);
        var controller = player.Start(7);
        var settings = player.Context.Settings;
        var written = () => File.Exists(settings.FilePath) && File.ReadAllText(settings.FilePath).Contains(TutorialsFactory.TUTORIALS_KEEPSEL_KEY, StringComparison.Ordinal);
        var shown = false;

        Assert.True(player.Host.RunUntil(
            () =>
            {
                shown |= controller.CurrentStatus == BoardController.GameStatus.ShowingTutorial;
                return shown && controller.CurrentStatus == BoardController.GameStatus.WaitingForInput;
            },
            2000));
        Assert.True(settings.HasKey(TutorialsFactory.TUTORIALS_KEEPSEL_KEY));
        Assert.True(settings.IsSaveDue);
        Assert.False(written());

        Assert.True(player.Host.RunUntil(() => controller.CurrentTurn >= 1 && !settings.IsSaveDue, 2000));
        settings.WaitForWrites();
        Assert.True(written());
    }
}
