namespace Orvel.EnvironmentConfigurator.Runtime;

/// <summary>One environment of the configurator's model; nothing at run time creates one.</summary>
public sealed record Environment(string Name, bool Active);
