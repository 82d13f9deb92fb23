namespace ZEP.LevelProgression;

/// <summary>Where the town progress is read from and written to: the one seam of its storage.</summary>
public interface IProgressStore
{
    /// <summary>The stored text, or null when nothing is stored.</summary>
    string? Load();

    void Save(string text);
}
