using Engine;
using FlowSystem;
using Orvel;
using ZEP.Config;
using ZEP.Devtools;

namespace ZEP.LevelProgression;

/// <summary>
/// The town's developer shortcuts: its console commands, registered whatever the build, and (only while cheats
/// are allowed) the buttons for quests, decorations, the log-sharing monitor, notifications and a forced crash,
/// then the lives buttons. The town director makes it, initialises and activates it when it starts, steps it
/// every frame (the watch on the monitor's connection) and deactivates it when it goes.
/// </summary>
public sealed class EnvelopeDebugActions
{
    public const string QuestsCategory = "Quests";
    public const string DecorationsCategory = "Decorations";
    public const string NextQuestLabel = "Next Quest";
    public const string UnlockDecorationsLabel = "Unlock all decorations";
    public const string PlaceDecorationsLabel = "Place all decorations";
    public const string TellwireLabel = "Tellwire";
    public const string TestNotificationsLabel = "Test Notifications";
    public const string CrashBuildLabel = "Crash Build";

    private readonly EnvelopeConsoleCommandsGroup _consoleCommandsGroup = new();
    private readonly Monitor _monitor;
    private DbButton? _nextQuestButton;
    private MonitorConnectionState _lastState = MonitorConnectionState.Disconnected;

    public EnvelopeDebugActions()
        : this(null)
    {
    }

    /// <param name="monitor">The monitor calls; the platform library's when none (tests give their own).</param>
    internal EnvelopeDebugActions(Monitor? monitor)
    {
        _monitor = monitor ?? Monitor.Platform;
    }

    public DbButton? NextQuestButton => _nextQuestButton;

    public void Init() => _consoleCommandsGroup.Init();

    public void Activate()
    {
        _consoleCommandsGroup.Activate();
        if (GameConfig.Get()?.AllowCheats != true) return;
        _nextQuestButton = DebugButtons.AddButton(QuestsCategory, NextQuestLabel, NextQuest, null);
        DebugButtons.AddButton(DecorationsCategory, UnlockDecorationsLabel, () => Cheats()?.OnAddDecorationsButtonPressed(), null);
        DebugButtons.AddButton(DecorationsCategory, PlaceDecorationsLabel, () => Cheats()?.PlaceAllDecorationsCloseToHouses(), null);
        DebugButtons.AddButton(TellwireLabel, SwitchMonitor, IsMonitorConnected);
        DebugButtons.AddButton(TestNotificationsLabel, () => ServiceLocator.OrvelPlatform?.LocalNotificationScheduler.DebugAllNotifications());
        DebugButtons.AddButton(CrashBuildLabel, () => ServiceLocator.OrvelPlatform?.CrashReporter?.ForceSoftCrash());
        PlayerProgressData.GetInstance().AddDebugButtons();
    }

    public void Deactivate()
    {
        _consoleCommandsGroup.Deactivate();
        if (_nextQuestButton == null) return;
        DebugButtons.DeleteButton(QuestsCategory, NextQuestLabel);
        DebugButtons.DeleteButton(DecorationsCategory, UnlockDecorationsLabel);
        DebugButtons.DeleteButton(DecorationsCategory, PlaceDecorationsLabel);
        DebugButtons.DeleteButton(TellwireLabel);
        DebugButtons.DeleteButton(TestNotificationsLabel);
        DebugButtons.DeleteButton(CrashBuildLabel);
        _nextQuestButton = null;
    }

    /// <summary>The frame's watch: a change of the monitor's connection is written to the log.</summary>
    public void Update()
    {
        if (!_monitor.IsUp()) return;
        MonitorConnectionState state = _monitor.GetState();
        if (state == _lastState) return;
        Log.Info("Tellwire: " + state);
        _lastState = state;
    }

    private static CheatsHandler? Cheats() => EngineObject.FindObjectOfType<CheatsHandler>();

    private static void NextQuest()
    {
        if (Cheats() is not { } cheats) return;
        cheats.AdvanceToNextQuest();
        DebugButtons.DeleteAll(true, false);
        FlowInteractor.GetInstance()?.StartFlow("reload", null, null);
        if (ServiceLocator.ProgressManager is { } manager)
        {
            manager.OnFirstQuestStarted();
            manager.OnSecondQuestStarted();
        }
    }

    private bool IsMonitorConnected() => _monitor.IsUp() && _monitor.GetState() == MonitorConnectionState.Connected;

    private void SwitchMonitor()
    {
        if (!_monitor.IsUp()) return;
        switch (_monitor.GetState())
        {
            case MonitorConnectionState.Disconnected:
                Log.Info("Tellwire: Connecting monitor!");
                _monitor.Connect(null);
                break;
            case MonitorConnectionState.Connected:
                Log.Info("Tellwire: Disconnecting monitor!");
                _monitor.Disconnect();
                break;
        }
    }

    /// <summary>The platform library's log-sharing monitor, reached only while the platform services are up.</summary>
    internal sealed record Monitor(Func<bool> IsUp, Func<MonitorConnectionState> GetState, Action<string?> Connect, Action Disconnect)
    {
        public static Monitor Platform { get; } = new(
            () => PlatformGate.IsUp(TellwireLabel),
            OrvelSdk.MonitorGetConnectionState,
            OrvelSdk.MonitorConnect,
            OrvelSdk.MonitorDisconnect);
    }
}
