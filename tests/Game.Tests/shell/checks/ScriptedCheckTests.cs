/*
 * Covers how ScriptedCheck.Install turns an environment variable into a check component on a
 * headless host. The constructor makes the host's context current, which the static Install and
 * FindObjectOfType calls rely on, and each test sets the variable before installing. ProbeCheck is
 * the smallest component that can be installed, holding just the goal it is handed.
 */
using Engine;
using Engine.Hosting;
using ZEP;
using ZEP.Shell.Checks;

namespace Game.Tests.shell.checks;

public sealed class ScriptedCheckTests : IDisposable
{
    // A variable of these tests' own: the process's environment is shared with every other test.
    private const string Variable = "ZORBEL_SCRIPTED_CHECK_TESTS";
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _current;

    public ScriptedCheckTests() => _current = EngineContext.MakeCurrent(_host.Context);

    public void Dispose()
    {
        // Setting null removes the variable, so a goal left by one test cannot reach the next.
        Environment.SetEnvironmentVariable(Variable, null);
        _current.Dispose();
        _host.Dispose();
    }

    private sealed class ProbeCheck : ZepComponent, IScriptedCheck
    {
        public string Goal { get; set; } = "";
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void No_goal_makes_no_check_and_leaves_the_run_to_its_last_frame(string? value)
    {
        Environment.SetEnvironmentVariable(Variable, value);
        Assert.Null(ScriptedCheck.Install<ProbeCheck>(Variable));
        Assert.Null(EngineObject.FindObjectOfType<ProbeCheck>());
        Assert.False(_host.Context.AwaitsMoment);
    }

    [Fact]
    public void A_goal_makes_one_check_that_outlives_scene_loads_and_waits_for_its_moment()
    {
        // The padding and the capital are there on purpose: the goal must arrive trimmed and in
        // lower case.
        Environment.SetEnvironmentVariable(Variable, "  Focus ");
        ProbeCheck check = ScriptedCheck.Install<ProbeCheck>(Variable)!;
        Assert.Equal("focus", check.Goal);
        Assert.True(_host.Context.AwaitsMoment);
        // A second start-up hook call (a later scene load) makes no second check.
        Assert.Null(ScriptedCheck.Install<ProbeCheck>(Variable));

        // An empty scene is enough here: loading it would take an ordinary object of the old scene
        // away, so finding the same instance after the step shows that the check was kept.
        _host.Context.Scenes.Register("elsewhere", _ => { });
        _host.Context.Scenes.Load("elsewhere");
        _host.Step();
        Assert.Same(check, EngineObject.FindObjectOfType<ProbeCheck>());
    }

    [Fact]
    public void A_check_without_a_moment_leaves_the_run_to_its_frames()
    {
        Environment.SetEnvironmentVariable(Variable, "accepted");
        // The goal still makes a check; only the hold on the context's moment is left out.
        Assert.NotNull(ScriptedCheck.Install<ProbeCheck>(Variable, awaitsMoment: false));
        Assert.False(_host.Context.AwaitsMoment);
    }
}
