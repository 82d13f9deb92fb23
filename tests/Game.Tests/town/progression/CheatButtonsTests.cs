/*
 * Checks which cheat buttons the progress manager puts on the debug panel and which of them reach
 * the stored settings. Both tests work inside a started ShellGame: they register the panel, set
 * the cheat switch, call AddCheatButtons and read the panel's buttons back. Stored results are
 * read through a second StoredSettings over the same folder, so they show what was saved and not
 * what the manager holds in memory.
 */
using Engine;
using Game.Tests.shell;
using ZEP;
using ZEP.Config;
using ZEP.Devtools;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression;

/// <summary>The started game's own progress manager: its cheat buttons and its saves in the stored settings.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CheatButtonsTests : IDisposable
{
    private readonly ShellGame _game = new();

    public void Dispose() => _game.Dispose();

    private PlayerProgressManager Manager => (PlayerProgressManager)ServiceLocator.ProgressManager!;

    private string StoredProgress()
    {
        string file = _game.Context.Settings.FilePath;
        var settings = new StoredSettings(() => Path.GetDirectoryName(file)!, new Logger { Echo = null }, _game.Host.Clock);
        return settings.GetString(PlayerProgressManager.PLAYER_PROGRESS_DATA_PATH);
    }

    [Fact]
    public void The_cheat_buttons_come_with_cheats_allowed_and_only_the_currency_ones_save()
    {
        // The town saves nothing until it rests, a few frames after it opened.
        _game.Host.RunFrames(5);
        DebugButtonsImpl panel = _game.Run(() =>
        {
            RegisterPanel();
            // The switch is set before AddCheatButtons, whose result depends on it, and the panel
            // is registered earlier still so that there is an instance to receive the buttons.
            GameConfig.Get()!.AllowCheats = true;
            Manager.AddCheatButtons();
            return DebugButtonsImpl.GetInstance()!;
        });

        Assert.Equal(
            new[] { ("Currency", "+100"), ("Currency", "0"), ("Decorations", "Add"), ("Train", "Arrive train"), ("Train", "Get rewards") },
            panel.Buttons.Where(b => b.Category is "Currency" or "Decorations" or "Train").Select(b => (b.Category, b.TextComp!.Value)));

        string opened = StoredProgress();
        // Arriving the train changes memory alone, so the text read before the press must still
        // match afterwards.
        _game.Run(() => panel.Buttons.Single(b => b.TextComp!.Value == "Arrive train").Press());
        Assert.Equal(opened, StoredProgress());
        Assert.False(Manager.IsTrainInStation());

        _game.Run(() => panel.Buttons.Single(b => b.TextComp!.Value == "+100").Press());
        // The currency press saves the whole record, so the train state left by the earlier press
        // goes out together with the 100.
        ProgressData stored = ProgressJson.Read(StoredProgress())!;
        Assert.Equal(100, stored.Currency.SoftCurrency);
        Assert.False(stored.TrainData.TrainInStation);
    }

    [Fact]
    public void Without_cheats_allowed_no_cheat_button_is_added()
    {
        DebugButtonsImpl panel = _game.Run(() =>
        {
            RegisterPanel();
            GameConfig.Get()!.AllowCheats = false;
            Manager.AddCheatButtons();
            return DebugButtonsImpl.GetInstance()!;
        });

        Assert.DoesNotContain(panel.Buttons, b => b.Category is "Currency" or "Decorations" or "Train");
    }

    private static void RegisterPanel() => DebugButtonsBuilder.Register();
}
