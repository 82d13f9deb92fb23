namespace Window.Tests.Support;

/// <summary>
/// Tests that open real windows run one at a time: parallel "xvfb-run -a" calls can race for the same display
/// number, and one software-rendered window at a time keeps each run well inside its timeout.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
