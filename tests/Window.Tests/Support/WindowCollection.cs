namespace Window.Tests.Support;

/// <summary>
/// Tests that open real windows run one at a time: each is rendered in software, and one such window at a time
/// keeps every run well inside its timeout.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
