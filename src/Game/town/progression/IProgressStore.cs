namespace ZEP.LevelProgression;

/// <summary>The keyed store the town progress is saved in: the one seam of its storage.</summary>
public interface IProgressStore
{
    /// <summary>The text under the key, or none when the key is missing.</summary>
    string? GetString(string key);

    void SetString(string key, string text);

    void DeleteKey(string key);

    /// <summary>Writes what was set or deleted to disk, so that a crash never leaves a half-written save.</summary>
    void Flush();
}
