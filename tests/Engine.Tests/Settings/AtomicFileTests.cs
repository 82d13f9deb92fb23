/*
 * Checks that AtomicFile writes through a temporary file beside the target, so that a failed write
 * leaves the old content, and that SaveFailureNotice reports a run of failures once. Tests work in
 * a TempFolder and provoke failures by putting a folder or file where the write needs the other
 * kind.
 */
using Engine.Hosting;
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
        // A folder occupying the temporary file's name makes the write fail before the target is
        // touched.
        Directory.CreateDirectory(path + AtomicFile.TempSuffix);
        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllText(path, "lost"));
        Assert.Equal("kept", File.ReadAllText(path));
    }

    [Fact]
    public void AFolderFlushWorksOnARealFolderAndFailsQuietlyOnAMissingOne()
    {
        using var folder = new TempFolder();
        // The flush reports success only on Linux; elsewhere false is the expected answer even for
        // a folder that exists.
        Assert.Equal(OperatingSystem.IsLinux(), AtomicFile.FlushDirectory(folder.Path));
        Assert.False(AtomicFile.FlushDirectory(Path.Combine(folder.Path, "missing")));
    }

    [Fact]
    public void SavingThatStartsToFailIsToldOnceAndItsRecoveryOnce()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = folder.Path });
        using var capture = host.Context.Log.Capture();
        var blocker = folder.Write("data", "a file where a folder should be");
        var target = Path.Combine(blocker, "inventory", "79000.json");

        // Three failures in a row must yield one "Saving failed" entry.
        for (var i = 0; i < 3; i++)
        {
            Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(target, "lost"));
        }

        Assert.True(SaveFailureNotice.IsFailing);
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Saving failed", StringComparison.Ordinal));

        // With the blocker gone the missing folders can be created. The first success logs the
        // recovery, the second adds nothing.
        File.Delete(blocker);
        AtomicFile.WriteAllText(target, "saved");
        AtomicFile.WriteAllText(target, "saved again");

        Assert.False(SaveFailureNotice.IsFailing);
        Assert.Single(capture.Entries, e => e.Message.StartsWith("Saving works again", StringComparison.Ordinal));
        Assert.Equal("saved again", File.ReadAllText(target));
    }
}
