namespace Orvel;

/// <summary>One key and value of a service-layer message.</summary>
public sealed record ServiceProperty(string Key, string Value);
