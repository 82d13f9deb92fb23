namespace Orvel;

/// <summary>One downloaded file of a service-layer message; <see cref="Filename"/> is its local path.</summary>
public sealed record ServiceAsset(string Url, string Filename);
