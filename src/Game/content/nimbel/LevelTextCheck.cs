namespace Orvel.Nimbel;

/// <summary>Checks one level text of a bundle; answers the reason it is rejected, or null when it is sound.</summary>
public delegate string? LevelTextCheck(string fileName, string text);
