using FlowSystem;
using FlowSystem.Model;

namespace Game.Tests.shell.flow;

/// <summary>A feeder whose values the test sets, counting its refreshes.</summary>
internal sealed class TestFeeder : StateFeeder
{
    private readonly Bundle _parameters = new();

    public override string Name => "TestFeeder";

    public override Bundle AvailableParameters => _parameters;

    public int Refreshes { get; private set; }

    public object? this[string key]
    {
        get => _parameters.Parameters[key];
        set => _parameters.Parameters[key] = value;
    }

    public override void UpdateParameters() => Refreshes++;

    /// <summary>Registers a fresh instance; the caller runs in the process-wide collection.</summary>
    public static TestFeeder Install()
    {
        FeederFactory.ResetForTests();
        var feeder = new TestFeeder();
        FeederFactory.RegisterForTests(feeder);
        return feeder;
    }
}
