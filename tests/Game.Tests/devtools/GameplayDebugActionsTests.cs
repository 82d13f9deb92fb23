/*
 * Checks the developer buttons and commands that a running level offers through
 * GameplayDebugActions. Start copies the game's config into a recording Controller and then runs
 * Init with it and Activate; the tests press buttons on the panel's main page and look at the
 * recorded calls, the config or the quest progress. After buttons are removed or swapped, a test
 * steps the host before it reads the page again.
 */
using Game.Tests.shell;
using ZEP.Config;
using ZEP.Devtools;
using ZEP.LevelProgression;

namespace Game.Tests.devtools;

[Collection(ProcessWideCollection.Name)]
public sealed class GameplayDebugActionsTests : IDisposable
{
    private readonly ShellGame _game = new();
    private readonly Controller _controller = new();
    private readonly GameplayDebugActions _actions = new();

    public void Dispose() => _game.Dispose();

    private List<string> MainPage() => _game.Run(() => DebugButtonsImpl.GetInstance()!.MainCategory!._buttonsInside.Where(b => !b.IsDestroyed).Select(b => b.Label).ToList());

    /// <summary>
    /// Destroyed buttons are skipped, so after a swap the label finds the live button; Single
    /// throws if two live ones share it.
    /// </summary>
    private DbButton Button(string label) => _game.Run(() => DebugButtonsImpl.GetInstance()!.MainCategory!._buttonsInside.Single(b => !b.IsDestroyed && b.Label == label));

    private void Start(bool cheats)
    {
        _game.Run(() =>
        {
            GameConfig.Get()!.AllowCheats = cheats;
            // The controller hands out the very config object changed above, so a switch flipped
            // by a button can be read back from it.
            _controller.Config = GameConfig.Get();
            _actions.Init(_controller);
            _actions.Activate();
        });
    }

    [Fact]
    public void With_cheats_the_level_buttons_and_commands_come_and_go_with_the_level()
    {
        Start(cheats: true);
        Assert.Equal(["[BACK]", "Win", "Lose", "CompleteHouse", "EnableMatch1"], MainPage());
        Assert.True(DebugCommands.Instance.HasCommand("info"));

        _game.Run(() => Button("Win").Press());
        _game.Run(() => Button("Lose").Press());
        Assert.Equal(["win", "lose"], _controller.Calls);

        _game.Run(_actions.Deactivate);
        _game.Host.Step();
        Assert.Equal(["[BACK]"], MainPage());
        Assert.False(DebugCommands.Instance.HasCommand("info"));
    }

    [Fact]
    public void Without_cheats_only_the_commands_are_registered()
    {
        Start(cheats: false);
        // The back button belongs to the page and not to these actions: it is there without cheats
        // and also outlives Deactivate.
        Assert.Equal(["[BACK]"], MainPage());
        Assert.True(DebugCommands.Instance.HasCommand("setabcase"));
    }

    [Fact]
    public void The_match_1_switch_replaces_itself_with_its_opposite()
    {
        Start(cheats: true);
        _game.Run(() => Button("EnableMatch1").Press());
        // The press swaps the button for one with the opposite label; the frame step lets the swap
        // finish before the page is read.
        _game.Host.Step();
        Assert.True(_controller.Config!.AllowMatch1);
        Assert.Contains("DisableMatch1", MainPage());
        Assert.DoesNotContain("EnableMatch1", MainPage());
        _game.Run(() => Button("DisableMatch1").Press());
        _game.Host.Step();
        Assert.False(_controller.Config.AllowMatch1);
        // The replacement is expected at the end of the page, so the last label tells which way
        // the switch now points.
        Assert.Equal("EnableMatch1", MainPage()[^1]);
    }

    [Fact]
    public void The_switch_starts_as_disable_when_match_1_is_on()
    {
        // Set before Start, since the label is chosen from the config when the actions start up.
        _game.Run(() => GameConfig.Get()!.AllowMatch1 = true);
        Start(cheats: true);
        Assert.Equal("DisableMatch1", MainPage()[^1]);
    }

    [Fact]
    public void Complete_house_leaves_the_building_one_level_from_done_and_wins()
    {
        Start(cheats: true);
        // Fetched before the press and read again after it, so the button must move this same
        // building on. With 5 quest levels, for example, the index has to stand at 4, and the win
        // that follows covers the last level.
        WorkingBuilding building = _game.Run(() => QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding)!;
        _game.Run(() => Button("CompleteHouse").Press());
        Assert.Equal(building.Building.TotalQuestLevels - 1, building.CurrentLevelIndex);
        Assert.Equal(["win"], _controller.Calls);
    }

    /// <summary>
    /// Stands in for the level: it only notes wins and losses in order, so a press can be checked
    /// without ending a real level.
    /// </summary>
    private sealed class Controller : IDebugLevelController
    {
        public List<string> Calls { get; } = [];

        public GameConfig? Config { get; set; }

        public void DebugWinLevel() => Calls.Add("win");

        public void DebugLoseLevel() => Calls.Add("lose");

        public GameConfig? GetGameConfig() => Config;
    }
}
