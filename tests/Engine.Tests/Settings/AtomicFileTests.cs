using Engine.Tests.Support;

namespace Engine.Tests.SettingsStore;

public sealed class AtomicFileTests
{
    [Fact]
    public void WritesCreatesFoldersReplacesAndLeavesNoTempFile()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "inventory", "79000.json");
        AtomicFile.WriteAllText(path, "first");
        AtomicFile.WriteAllText(path, "second ü");
        Assert.Equal("second ü", File.ReadAllText(path));
        Assert.Equal(["79000.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void AFailedWriteLeavesTheOldFileAlone()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "f.json");
        AtomicFile.WriteAllText(path, "kept");
        Directory.CreateDirectory(path + AtomicFile.TempSuffix);
        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllText(path, "lost"));
        Assert.Equal("kept", File.ReadAllText(path));
    }

    [Fact]
    public void AFolderFlushWorksOnARealFolderAndFailsQuietlyOnAMissingOne()
    {
        using var folder = new TempFolder();
        Assert.Equal(OperatingSystem.IsLinux(), AtomicFile.FlushDirectory(folder.Path));
        Assert.False(AtomicFile.FlushDirectory(Path.Combine(folder.Path, "missing")));
    }
}
