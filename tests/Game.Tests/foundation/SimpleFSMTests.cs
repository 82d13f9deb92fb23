/*
 * Checks a state machine keyed by enum values that runs entry, update and exit hooks and files a
 * breadcrumb line for each change or refusal. RecordingState writes its hook calls to a shared
 * list, and an optional probe adds what the machine reports at that very moment, which makes the
 * order inside a change visible. SetState only enters the new state, while SwitchState leaves the
 * current one first. Both return false and change nothing when they refuse.
 */
using ZEP.Utils.FSM;

namespace Game.Tests.Foundation;

/// <summary>
/// The machine is never handed the trail, so the lines are captured through shared state. Tests in
/// one xUnit collection don't run in parallel with each other, which keeps their lines apart.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SimpleFSMTests
{
    private enum Town
    {
        A,
        B,
        /// <summary>
        /// Never added to a machine, so it stands for a state that is unknown.
        /// </summary>
        Missing,
    }

    private sealed class RecordingState : SimpleFSMState
    {
        private readonly string _name;
        private readonly List<string> _log;
        /// <summary>
        /// Called inside the entry and exit hooks, so its text shows the machine in the middle of a
        /// change, not after it.
        /// </summary>
        private readonly Func<string>? _probe;

        public RecordingState(string name, List<string> log, Func<string>? probe = null)
        {
            _name = name;
            _log = log;
            _probe = probe;
        }

        /// <summary>
        /// A null parameter is written out as "null". Without a probe the text would end in a
        /// space, which TrimEnd removes to keep the expected strings simple.
        /// </summary>
        public override void OnEnter(object? parameter) => _log.Add($"enter {_name} {parameter ?? "null"} {_probe?.Invoke()}".TrimEnd());

        public override void OnUpdate() => _log.Add($"update {_name}");

        public override void OnExit() => _log.Add($"exit {_name} {_probe?.Invoke()}".TrimEnd());
    }

    private sealed class PlainState : SimpleFSMState
    {
    }

    [Fact]
    public void SwitchState_files_its_line_before_exit_and_entry_and_passes_the_parameter()
    {
        using var trail = new BreadcrumbTrail();
        var log = new List<string>();
        var fsm = new SimpleFSM();
        string Probe() => $"({fsm.GetCurrentState()}, {trail.Lines.Count})";
        fsm.AddState(Town.A, new RecordingState("A", log, Probe));
        fsm.AddState(Town.B, new RecordingState("B", log, Probe));
        fsm.SetState(Town.A, null);

        Assert.True(fsm.SwitchState(Town.B, 42));

        // The number in brackets counts the lines filed so far: it is already 2 at the exit, so
        // SwitchState files its line before calling any hook. The entry to B still sees A, because
        // the current state changes only after OnEnter returns.
        Assert.Equal(new[] { "enter A null (A, 1)", "exit A (A, 2)", "enter B 42 (A, 2)" }, log);
        Assert.Equal("[SimpleFSM] SwitchState(B) from CurrentState = A", trail.Infos[^1]);
        Assert.Equal(Town.B, fsm.GetCurrentState());
    }

    [Fact]
    public void SetState_records_the_state_before_entry_and_exits_nothing()
    {
        using var trail = new BreadcrumbTrail();
        var log = new List<string>();
        var fsm = new SimpleFSM();
        fsm.AddState(Town.A, new RecordingState("A", log, () => fsm.GetCurrentState()!.ToString()!));
        fsm.AddState(Town.B, new RecordingState("B", log, () => fsm.GetCurrentState()!.ToString()!));

        Assert.True(fsm.SetState(Town.A, "p"));
        Assert.True(fsm.SetState(Town.B, null));

        // Here the probe sees the new state on entry, the reverse of SwitchState, and no exit from
        // A appears when B is set.
        Assert.Equal(new[] { "enter A p A", "enter B null B" }, log);
        Assert.Equal(new[] { "[SimpleFSM] SetState(A)", "[SimpleFSM] SetState(B)" }, trail.Infos);
    }

    [Fact]
    public void A_closed_switch_refuses_both_calls_until_it_is_opened_again()
    {
        using var trail = new BreadcrumbTrail();
        var log = new List<string>();
        var fsm = new SimpleFSM();
        fsm.AddState(Town.A, new RecordingState("A", log));
        fsm.AddState(Town.B, new RecordingState("B", log));
        Assert.True(fsm.AllowSwitchState);
        fsm.SetState(Town.A, null);
        // Drops the entry to A, so that an empty log below proves that neither refused call ran a
        // hook.
        log.Clear();

        fsm.AllowSwitchState = false;
        Assert.False(fsm.SetState(Town.B, null));
        Assert.Equal("[SimpleFSM] SetState Error: Not allowed to switch state", trail.Infos[^1]);
        Assert.False(fsm.SwitchState(Town.B, null));
        Assert.Equal("[SimpleFSM] SwitchState Error: Not allowed to switch state", trail.Infos[^1]);
        Assert.Empty(log);
        Assert.Equal(Town.A, fsm.GetCurrentState());

        fsm.AllowSwitchState = true;
        Assert.True(fsm.SwitchState(Town.B, null));
        Assert.Equal(Town.B, fsm.GetCurrentState());
    }

    [Fact]
    public void Unknown_states_are_refused_with_their_names()
    {
        using var trail = new BreadcrumbTrail();
        var fsm = new SimpleFSM();
        fsm.AddState(Town.A, new PlainState());

        Assert.False(fsm.SetState(Town.Missing, null));
        Assert.Equal("[SimpleFSM] SetState Error: State doesn't exist (Missing)", trail.Infos[^1]);
        // Town.A is a known state, so this refusal comes from having no current one; its missing
        // name leaves the brackets in the message empty.
        Assert.False(fsm.SwitchState(Town.A, null));
        Assert.Equal("[SimpleFSM] SwitchState Error: Current state doesn't exist ()", trail.Infos[^1]);
        fsm.SetState(Town.A, null);
        Assert.False(fsm.SwitchState(Town.Missing, null));
        Assert.Equal("[SimpleFSM] SwitchState Error: Destination state doesn't exist (Missing)", trail.Infos[^1]);
        // The failed switch checks its destination before leaving A, so A remains current.
        Assert.Equal(Town.A, fsm.GetCurrentState());
    }

    [Fact]
    public void AddState_twice_keeps_the_first_object()
    {
        using var trail = new BreadcrumbTrail();
        var log = new List<string>();
        var fsm = new SimpleFSM();

        Assert.True(fsm.AddState(Town.A, new RecordingState("first", log)));
        // A key that is taken returns false and does not replace the state; the entry and update
        // below still reach the first object.
        Assert.False(fsm.AddState(Town.A, new RecordingState("second", log)));
        fsm.SetState(Town.A, null);
        fsm.Update();

        Assert.Equal(new[] { "enter first null", "update first" }, log);
    }

    [Fact]
    public void Update_before_any_state_does_nothing_and_default_hooks_are_empty()
    {
        using var trail = new BreadcrumbTrail();
        var fsm = new SimpleFSM();
        fsm.AddState(Town.A, new PlainState());
        fsm.AddState(Town.B, new PlainState());

        // With no current state there is nothing to update, and the call must return quietly.
        fsm.Update();
        fsm.SetState(Town.A, null);
        fsm.Update();
        Assert.True(fsm.SwitchState(Town.B, null));
    }
}
