/*
 * Checks the developer buttons and console commands of the town, and the switch that connects a
 * monitor. The constructor gives EnvelopeDebugActions four delegates over _up, _state and
 * _monitorCalls, so a test steers the monitor by setting fields and reads back what was asked of
 * it. Start sets the cheat flag, empties the button panel and then runs Init and Activate; tests
 * that look at buttons go through it first. The last two tests use the parameterless constructor
 * instead, to cover the real platform gate and a real town. Code that touches the game runs inside
 * Run of the game it belongs to.
 */
using Engine;
using Game.Tests.shell;
using Orvel;
using ZEP.Config;
using ZEP.Devtools;
using ZEP.LevelProgression;

namespace Game.Tests.devtools;

[Collection(ProcessWideCollection.Name)]
public sealed class EnvelopeDebugActionsTests : IDisposable
{
    private readonly ShellGame _game = new();
    private readonly List<string> _monitorCalls = [];
    private MonitorConnectionState _state = MonitorConnectionState.Disconnected;
    private bool _up = true;
    private readonly EnvelopeDebugActions _actions;

    public EnvelopeDebugActionsTests()
    {
        // The first two delegates read the fields at each call, so a test may change _up or _state
        // after construction and the actions see it. Connecting goes straight to Connected; a test
        // that needs the Connecting state has to set it by hand.
        _actions = new EnvelopeDebugActions(new EnvelopeDebugActions.Monitor(
            () => _up,
            () => _state,
            url =>
            {
                // A null url is recorded as "(default)", which lets a test prove that the button
                // asked for no particular address.
                _monitorCalls.Add("connect " + (url ?? "(default)"));
                _state = MonitorConnectionState.Connected;
            },
            () =>
            {
                _monitorCalls.Add("disconnect");
                _state = MonitorConnectionState.Disconnected;
            }));
    }

    public void Dispose() => _game.Dispose();

    private DebugButtonsImpl Panel => _game.Run(DebugButtonsImpl.GetInstance)!;

    private List<(string Page, string Label)> Buttons() => _game.Run(() => Panel.Buttons.Where(b => !b.IsDestroyed).Select(b => (b.Category, b.Label)).ToList());

    /// <summary>
    /// Single throws when no live button or more than one carries the label, so each lookup also
    /// checks that the label is unique.
    /// </summary>
    private DbButton Button(string label) => _game.Run(() => Panel.Buttons.Single(b => !b.IsDestroyed && b.Label == label));

    private void Start(bool cheats)
    {
        _game.Run(() =>
        {
            // The flag has to be set before Init and Activate run, because the buttons they add
            // depend on it. Clearing the panel in between leaves only buttons that these actions
            // bring.
            GameConfig.Get()!.AllowCheats = cheats;
            DebugButtons.DeleteAll(true, false);
            _actions.Init();
            _actions.Activate();
        });
    }

    [Fact]
    public void With_cheats_the_town_buttons_come_on_their_pages_then_the_lives_buttons()
    {
        Start(cheats: true);
        Assert.Equal(
            [
                (DbCategory.MainCategoryName, "Tellwire"), (DbCategory.MainCategoryName, "Test Notifications"), (DbCategory.MainCategoryName, "Crash Build"),
                ("Quests", "Next Quest"), ("Decorations", "Unlock all decorations"), ("Decorations", "Place all decorations"),
                ("Lives", "Add Live"), ("Lives", "Lose Live"), ("Lives", "Refill Lives"),
                ("Lives", "Unlimited Lives (5 secs)"), ("Lives", "Unlimited Lives (5 mins)"), ("Lives", "Unlimited Lives (2 hours)"),
            ],
            Buttons());
        Assert.Equal(["setquest", "setlevel", "setabcase", "info-ab"], DebugCommands.Instance.Commands.Select(c => c.name));

        // The town's own buttons and its setquest command go with Deactivate, while buttons on the
        // Lives page may stay. The frame step comes before the panel is read again.
        _game.Run(_actions.Deactivate);
        _game.Host.Step();
        Assert.All(Buttons(), b => Assert.Equal("Lives", b.Page));
        Assert.False(DebugCommands.Instance.HasCommand("setquest"));
    }

    [Fact]
    public void Without_cheats_there_are_no_town_buttons()
    {
        Start(cheats: false);
        Assert.Empty(Buttons());
        // The cheat flag governs the buttons only: setlevel is registered even when it is off.
        Assert.True(DebugCommands.Instance.HasCommand("setlevel"));
    }

    [Fact]
    public void The_monitor_switch_connects_and_disconnects_and_its_toggle_follows()
    {
        Start(cheats: true);
        DbButton tellwire = Button("Tellwire");
        Assert.Equal(DebugButtonsImpl.ToggleOffButtonColor, tellwire.ImageComp!.Color);
        using LogCapture log = Log.Capture();
        _game.Run(tellwire.Press);
        Assert.Equal(DebugButtonsImpl.ToggleOnButtonColor, tellwire.ImageComp.Color);
        _game.Run(tellwire.Press);
        Assert.Equal(["connect (default)", "disconnect"], _monitorCalls);
        Assert.True(log.Contains("Tellwire: Connecting monitor!"));
        Assert.True(log.Contains("Tellwire: Disconnecting monitor!"));

        // With a connection under way a press must neither connect again nor disconnect, so the
        // count stays at the two calls made above.
        _state = MonitorConnectionState.Connecting;
        _game.Run(tellwire.Press);
        Assert.Equal(2, _monitorCalls.Count);
    }

    [Fact]
    public void The_watch_writes_each_change_of_the_connection_once()
    {
        using LogCapture log = Log.Capture();
        // Four updates give two lines: the first sees the initial Disconnected and writes nothing,
        // the third sees Connecting unchanged. Start is not called, so the watch must work without
        // Init and Activate.
        _game.Run(_actions.Update);
        _state = MonitorConnectionState.Connecting;
        _game.Run(_actions.Update);
        _game.Run(_actions.Update);
        _state = MonitorConnectionState.Connected;
        _game.Run(_actions.Update);
        Assert.Equal(["Tellwire: Connecting", "Tellwire: Connected"], log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Tellwire", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_the_platform_services_the_monitor_is_never_called()
    {
        _up = false;
        Start(cheats: true);
        // The state claims a connection while the services are down. The toggle still shows off
        // and the press reaches no delegate, so the services check outranks the state.
        _state = MonitorConnectionState.Connected;
        _game.Run(_actions.Update);
        _game.Run(Button("Tellwire").Press);
        Assert.Empty(_monitorCalls);
        Assert.Equal(DebugButtonsImpl.ToggleOffButtonColor, Button("Tellwire").ImageComp!.Color);
    }

    [Fact]
    public void The_platform_gate_reports_a_missing_platform_once()
    {
        PlatformGate.Override = () => false;
        using LogCapture log = Log.Capture();
        // Built without a monitor, so the update asks PlatformGate, overridden above to say no,
        // rather than the _up field. Five updates must leave one log entry, not five.
        var real = new EnvelopeDebugActions();
        for (int i = 0; i < 5; i++) _game.Run(real.Update);
        Assert.Equal(1, log.Entries.Count(e => e.Message.Contains("platform services are not running", StringComparison.Ordinal)));
    }

    [Fact]
    public void Next_quest_moves_the_progress_on_and_reloads_the_town()
    {
        // TownCheats starts a game of its own, so everything below runs through town.Game and not
        // through _game.
        using var town = new TownCheats();
        var actions = new EnvelopeDebugActions();
        town.Game.Run(() =>
        {
            GameConfig.Get()!.AllowCheats = true;
            town.Cheats.OnSetLevelId(1);
            actions.Init();
            actions.Activate();
        });
        // Counted before the press so that the later lookup can start from here, and a flow
        // started while the town was opening does not pass for the reload.
        int crumbs = town.Game.Breadcrumbs().Count;
        town.Game.Run(() => actions.NextQuestButton!.Press());
        Assert.Equal(QuestDefines.QuestStatus.Completed, town.Quests().Single(q => q.QuestId == 1).Status);
        Assert.Contains("[FlowInteractor] StartFlow - reload", town.Game.Breadcrumbs(crumbs));
        Assert.True(town.Manager.HasStartedTheSecondQuest());
    }
}
