namespace Window.Tests;

/// <summary>
/// Tests that read or change process-wide state (id counters, caches, tween defaults, popup counts)
/// join this collection so that they never run beside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "ProcessWide";
}
