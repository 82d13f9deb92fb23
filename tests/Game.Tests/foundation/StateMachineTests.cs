/*
 * Pins down the transition rules of StateMachine, using enum values as states and callbacks that
 * record what ran. A state must be registered with AddState before it accepts entry and exit
 * actions or can be entered; refusals return false. SetState makes the new state current and then
 * runs its entry action, while SwitchState runs the old exit and the new entry first and changes
 * the current state last. Each test opens a BreadcrumbTrail before its machine, and the trail's
 * Infos and numbered Lines show what the transitions logged.
 */
using ZEP.Utils;

namespace Game.Tests.Foundation;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because exact
/// breadcrumb numbers and line counts are asserted.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class StateMachineTests
{
    private enum Turn
    {
        A,
        B,
        WaitingForInput,
        Reshuffling,
    }

    [Fact]
    public void AddState_refuses_a_second_registration_and_keeps_the_first_callback()
    {
        using var trail = new BreadcrumbTrail();
        var calls = new List<string>();
        var machine = new StateMachine();

        Assert.True(machine.AddState(Turn.A, () => calls.Add("first")));
        Assert.False(machine.AddState(Turn.A, () => calls.Add("second")));
        machine.SetState(Turn.A);
        // Only Update runs the callback given to AddState; SetState alone would leave the list
        // empty.
        machine.Update();

        Assert.Equal(new[] { "first" }, calls);
    }

    [Fact]
    public void Entry_and_exit_actions_need_a_registered_state()
    {
        using var trail = new BreadcrumbTrail();
        var machine = new StateMachine();

        Assert.False(machine.AddPreAction(Turn.B, () => { }));
        Assert.False(machine.AddPostAction(Turn.B, () => { }));
        Assert.False(machine.SetState(Turn.B));
    }

    [Fact]
    public void SetState_to_an_unknown_state_is_refused_with_a_breadcrumb()
    {
        using var trail = new BreadcrumbTrail();
        var machine = new StateMachine();
        // A null callback is accepted: the state is registered and can be entered, it just has
        // nothing to run on Update.
        machine.AddState(Turn.WaitingForInput, null);
        machine.SetState(Turn.WaitingForInput);

        Assert.False(machine.SetState(Turn.Reshuffling));

        Assert.Equal(Turn.WaitingForInput, machine.GetCurrentState());
        Assert.Equal("[StateMachine] SetState Error: State doesn't exist (Reshuffling)", trail.Infos[^1]);
        // Lines carry a running number before the text. The successful SetState above took 000000,
        // so the refusal gets 000001.
        Assert.Equal("[000001] [StateMachine] SetState Error: State doesn't exist (Reshuffling)", trail.Lines[^1]);
    }

    [Fact]
    public void SetState_makes_the_state_current_before_its_entry_action_and_runs_no_exit()
    {
        using var trail = new BreadcrumbTrail();
        var machine = new StateMachine();
        var log = new List<string>();
        machine.AddState(Turn.A, null);
        machine.AddPostAction(Turn.A, () => log.Add("exit A"));
        machine.AddState(Turn.B, null);
        // The current state is read when the action runs, not when it is registered, so the logged
        // text reveals that B was already current.
        machine.AddPreAction(Turn.B, () => log.Add("enter B seeing " + machine.GetCurrentState()));

        Assert.Null(machine.GetCurrentState());
        Assert.True(machine.SetState(Turn.A));
        Assert.True(machine.SetState(Turn.B));

        // A's exit action is missing from the log although A was left: SetState skips exits, and
        // only SwitchState runs them.
        Assert.Equal(new[] { "enter B seeing B" }, log);
        Assert.Equal(new[] { "[StateMachine] SetState(A)", "[StateMachine] SetState(B)" }, trail.Infos);
    }

    [Fact]
    public void SwitchState_runs_exit_then_entry_while_the_old_state_is_current_and_files_the_line_last()
    {
        using var trail = new BreadcrumbTrail();
        var machine = new StateMachine();
        var log = new List<string>();
        machine.AddState(Turn.A, null);
        machine.AddPostAction(Turn.A, () => log.Add($"exit A ({machine.GetCurrentState()}, {trail.Lines.Count} lines)"));
        machine.AddState(Turn.B, null);
        machine.AddPreAction(Turn.B, () => log.Add($"enter B ({machine.GetCurrentState()}, {trail.Lines.Count} lines)"));
        machine.SetState(Turn.A);

        Assert.True(machine.SwitchState(Turn.B));

        // The one line counted is that of SetState(A). The switch files its own line after both
        // actions, so neither of them sees it, and both still see A as current.
        Assert.Equal(new[] { "exit A (A, 1 lines)", "enter B (A, 1 lines)" }, log);
        Assert.Equal(Turn.B, machine.GetCurrentState());
        Assert.Equal("[StateMachine] SwitchState(B) from CurrentState = A", trail.Infos[^1]);
    }

    [Fact]
    public void Switching_to_the_current_state_runs_its_exit_and_entry()
    {
        using var trail = new BreadcrumbTrail();
        var machine = new StateMachine();
        var log = new List<string>();
        machine.AddState(Turn.A, null);
        machine.AddPreAction(Turn.A, () => log.Add("enter"));
        machine.AddPostAction(Turn.A, () => log.Add("exit"));
        machine.SetState(Turn.A);

        Assert.True(machine.SwitchState(Turn.A));

        // The first "enter" comes from SetState; the "exit" and second "enter" come from the
        // switch, which does not treat A to A as a no-op.
        Assert.Equal(new[] { "enter", "exit", "enter" }, log);
    }

    [Fact]
    public void A_switch_from_inside_an_entry_action_is_overridden_by_the_outer_switch()
    {
        using var trail = new BreadcrumbTrail();
        var machine = new StateMachine();
        machine.AddState(Turn.A, null);
        machine.AddState(Turn.B, null);
        machine.AddState(Turn.WaitingForInput, null);
        // The inner switch completes and makes WaitingForInput current, but the outer one assigns
        // its own target after the entry action returns, so B wins.
        machine.AddPreAction(Turn.B, () => machine.SwitchState(Turn.WaitingForInput));
        machine.SetState(Turn.A);

        machine.SwitchState(Turn.B);

        Assert.Equal(Turn.B, machine.GetCurrentState());
    }

    [Fact]
    public void SwitchState_refusals_name_the_missing_state_and_change_nothing()
    {
        using var trail = new BreadcrumbTrail();
        var machine = new StateMachine();
        var ran = false;
        machine.AddState(Turn.A, null);
        machine.AddPreAction(Turn.A, () => ran = true);

        // A is registered, but no state is current yet, so there is nothing to switch from; the
        // empty parentheses in the message stand for that null state.
        Assert.False(machine.SwitchState(Turn.A));
        Assert.Equal("[StateMachine] SwitchState Error: Current state doesn't exist ()", trail.Infos[^1]);
        // There is still no current state here, yet the message names the destination, which shows
        // that the destination is checked first.
        Assert.False(machine.SwitchState(Turn.Reshuffling));
        Assert.Equal("[StateMachine] SwitchState Error: Destination state doesn't exist (Reshuffling)", trail.Infos[^1]);
        Assert.False(ran);
        Assert.Null(machine.GetCurrentState());
    }

    [Fact]
    public void A_failing_exit_action_leaves_the_old_state_current()
    {
        using var trail = new BreadcrumbTrail();
        var machine = new StateMachine();
        machine.AddState(Turn.A, null);
        machine.AddPostAction(Turn.A, () => throw new InvalidOperationException("boom"));
        machine.AddState(Turn.B, null);
        machine.SetState(Turn.A);

        // The exception reaches the caller before the current state is assigned, so the machine
        // stays in A.
        Assert.Throws<InvalidOperationException>(() => machine.SwitchState(Turn.B));
        Assert.Equal(Turn.A, machine.GetCurrentState());
    }

    [Fact]
    public void Update_runs_the_current_function_only()
    {
        using var trail = new BreadcrumbTrail();
        var machine = new StateMachine();
        var calls = new List<Turn>();
        machine.AddState(Turn.A, () => calls.Add(Turn.A));
        machine.AddState(Turn.B, null);

        // With no current state, Update does nothing. The two calls in A give the two entries, and
        // the last one finds B's null callback and adds none.
        machine.Update();
        machine.SetState(Turn.A);
        machine.Update();
        machine.Update();
        machine.SwitchState(Turn.B);
        machine.Update();

        Assert.Equal(new[] { Turn.A, Turn.A }, calls);
    }

    [Fact]
    public void Refused_transitions_consume_breadcrumb_numbers()
    {
        using var trail = new BreadcrumbTrail();
        var machine = new StateMachine();
        machine.AddState(Turn.A, null);

        machine.SetState(Turn.B);
        machine.SetState(Turn.A);
        machine.SwitchState(Turn.B);

        // The first eight characters are the bracketed number. The refused SetState(B) takes 0,
        // SetState(A) takes 1 and the refused switch takes 2, so the numbering has no gaps or
        // repeats.
        Assert.Equal(new[] { "[000000]", "[000001]", "[000002]" }, trail.Lines.Select(l => l[..8]));
    }
}
