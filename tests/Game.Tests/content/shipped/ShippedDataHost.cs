using Engine.Hosting;

namespace Game.Tests.Content.Shipped;

/// <summary>A headless world over the repository's own assets, with a fresh save folder that goes when it does.</summary>
internal sealed class ShippedDataHost : IDisposable
{
    public ShippedDataHost(string folderPrefix)
    {
        PersistentPath = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            PersistentDataPath = PersistentPath,
            ResourcesPath = RepositoryPaths.Resources,
            StreamingAssetsPath = RepositoryPaths.Streaming,
        });
    }

    public HeadlessHost Host { get; }

    public string PersistentPath { get; }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(PersistentPath))
        {
            Directory.Delete(PersistentPath, recursive: true);
        }
    }
}
