using Engine;

namespace Game.Tests.devtools.editor;

/// <summary>
/// A copy of the game's resources in a folder of its own: the editor and the developer menu write and take away
/// level files there, never beside the shipped ones. Disposing removes the copy.
/// </summary>
internal sealed class CopiedResources : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorbel-resources-" + Guid.NewGuid().ToString("N"));

    public CopiedResources()
    {
        ResourcesPath = Path.Combine(_folder, "resources");
        var source = AppFolders.AssetsRoot() + "/resources";
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(ResourcesPath, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>The copied resources folder.</summary>
    public string ResourcesPath { get; }

    /// <summary>The folder of the test progression's level files.</summary>
    public string LevelFolder => Path.Combine(ResourcesPath, "level_data", "Test_Progression");

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
