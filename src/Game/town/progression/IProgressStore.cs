namespace ZEP.LevelProgression;

/// <summary>Where the town progress is read from and written to: the one seam of its storage.</summary>
public interface IProgressStore
{
    /// <summary>The stored text, or null when nothing is stored.</summary>
    string? Load();

    void Save(string text);

    /// <summary>Keeps an unreadable stored text beside, so the next save does not destroy it.</summary>
    void KeepBroken(string text);
}
