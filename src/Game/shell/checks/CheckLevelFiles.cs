using Orvel.Nimbel;

namespace ZEP.Shell.Checks;

/// <summary>
/// The content client's file access with one level added: the check level's file name answers with its text,
/// wherever the client looks for it; every other file is read as usual.
/// </summary>
public sealed class CheckLevelFiles(int levelId, Func<string> levelText) : FileSystemHelper
{
    private readonly string _fileName = LevelProvider.GetLevelFileName(levelId);

    public int LevelId { get; } = levelId;

    public override string? ReadFile(string path) =>
        string.Equals(Path.GetFileName(path), _fileName, StringComparison.Ordinal) ? levelText() : base.ReadFile(path);
}
