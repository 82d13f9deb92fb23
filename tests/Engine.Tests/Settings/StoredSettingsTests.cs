/*
 * Covers the settings store of a host: typed values kept by key in settings.json, written either
 * at once by Save or later by SaveLater followed by SaveIfDue. The deferred path writes on another
 * thread, so tests call WaitForWrites before looking at the file. A second host over the same
 * folder stands for a new session and shows what really reached the disk. The remaining tests
 * start from torn, corrupt or unwritable files and check what is recovered, logged or set aside.
 */
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.SettingsStore;

public sealed class StoredSettingsTests
{
    /// <summary>
    /// Hosts given the same folder share its settings file, so closing one and opening another acts
    /// as a restart.
    /// </summary>
    private static HeadlessHost HostOver(TempFolder folder) => new(new HeadlessHostOptions { PersistentDataPath = folder.Path });

    [Fact]
    public void ValuesSurviveASaveAndANewSession()
    {
        using var folder = new TempFolder();
        using (var host = HostOver(folder))
        {
            var s = host.Context.Settings;
            s.SetInt("CurrentLevelId", 42);
            s.SetString("GameVersion", "version-0.0.10");
            s.SetFloat("volume", 0.25f);
            s.SetString("gone", "x");
            // Deleted before the save, the key must be absent from the file, not stored as an
            // empty value.
            s.DeleteKey("gone");
            Assert.True(s.Save());
        }

        using (var host = HostOver(folder))
        {
            var s = host.Context.Settings;
            Assert.Equal(42, s.GetInt("CurrentLevelId"));
            Assert.Equal("version-0.0.10", s.GetString("GameVersion"));
            Assert.Equal(0.25f, s.GetFloat("volume"));
            Assert.False(s.HasKey("gone"));
            Assert.True(File.Exists(Path.Combine(folder.Path, "settings.json")));
            Assert.False(File.Exists(Path.Combine(folder.Path, "settings.json.tmp")));
        }
    }

    [Fact]
    public void MissingOrMistypedKeysAnswerTheDefault()
    {
        using var host = new HeadlessHost();
        var s = host.Context.Settings;
        Assert.False(s.StartedFromUnreadableFile);
        Assert.Equal(7, s.GetInt("none", 7));
        Assert.Equal("d", s.GetString("none", "d"));
        // Text is not parsed into a number: "12" read as an int answers the default of -1. The
        // reverse holds for an int read as a string, while an int read as a float is converted, 3
        // to 3f.
        s.SetString("text", "12");
        Assert.Equal(-1, s.GetInt("text", -1));
        s.SetInt("number", 3);
        Assert.Equal("", s.GetString("number"));
        Assert.Equal(3f, s.GetFloat("number"));
    }

    [Fact]
    public void ASaveAskedForLaterWaitsForTheFlushPointAndAQuitStillWritesIt()
    {
        using var folder = new TempFolder();
        using (var host = HostOver(folder))
        {
            var s = host.Context.Settings;
            s.SetInt("a", 1);
            // This only marks a save as due; the file appears once a flush point picks it up.
            s.SaveLater();
            Assert.False(File.Exists(s.FilePath));

            Assert.True(s.SaveIfDue());
            Assert.False(s.IsSaveDue);
            // The flush hands the write to another thread, so reading the file without this wait
            // would be a race.
            s.WaitForWrites();
            Assert.Contains("\"a\": 1", File.ReadAllText(s.FilePath));

            // A change nobody asked to save waits for a real save: the flush point writes nothing.
            s.SetInt("a", 2);
            // True here does not mean that something was written: with no save due, the call
            // succeeds and the file still holds 1.
            Assert.True(s.SaveIfDue());
            s.WaitForWrites();
            Assert.Contains("\"a\": 1", File.ReadAllText(s.FilePath));

            s.SaveLater();
            // Quitting writes the due save without a flush point, so the next session reads 2.
            host.Context.Quit();
        }

        using var again = HostOver(folder);
        Assert.Equal(2, again.Context.Settings.GetInt("a"));
    }

    [Fact]
    public void AFlushPointsWriteLeavesTheCallerAtOnceAndALaterSaveIsNeverOverwrittenByIt()
    {
        using var folder = new TempFolder();
        using (var host = HostOver(folder))
        {
            var s = host.Context.Settings;
            // Twenty flushes without a wait leave background writes possibly still running when
            // Save is called. Save must land after them, or an older value such as 20 could
            // replace 99.
            for (var i = 1; i <= 20; i++)
            {
                s.SetInt("a", i);
                s.SaveLater();
                Assert.True(s.SaveIfDue());
            }

            // The quit's own save comes after every background write and holds the newest value.
            s.SetInt("a", 99);
            Assert.True(s.Save());
            s.WaitForWrites();
            Assert.False(s.IsWriting);
            Assert.Contains("\"a\": 99", File.ReadAllText(s.FilePath));
            Assert.False(File.Exists(s.FilePath + AtomicFile.TempSuffix));
        }

        using var again = HostOver(folder);
        Assert.Equal(99, again.Context.Settings.GetInt("a"));
    }

    [Fact]
    public void ABackgroundWriteThatFailsIsLoggedAndTheSaveIsDueAgain()
    {
        using var folder = new TempFolder();
        // A file where the data folder should be: the folder cannot be created, whoever runs the test.
        var blocked = Path.Combine(folder.Path, "blocked");
        File.WriteAllText(blocked, "not a folder");
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = Path.Combine(blocked, "data") });
        // The write fails on the writer's thread: the context's own log hears it there.
        using var log = host.Context.Log.Capture();
        var s = host.Context.Settings;
        s.SetInt("a", 1);
        s.SaveLater();

        // The result comes before the write has been tried, so it is true even though this write
        // is going to fail.
        Assert.True(s.SaveIfDue());
        s.WaitForWrites();

        // A failed background write puts both marks back, so the next flush point tries again and
        // the change is not lost.
        Assert.True(s.IsSaveDue);
        Assert.True(s.IsDirty);
        // Two separate errors are expected: the store's own, which carries the exception, and the
        // general notice that saving has started to fail.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Saving settings", StringComparison.Ordinal) && e.Exception != null);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Saving failed", StringComparison.Ordinal));
    }

    [Fact]
    public void ADueSaveWithNothingChangedSinceTheLastWritesNothingAndAChangeIsWrittenAgain()
    {
        using var folder = new TempFolder();
        using var host = HostOver(folder);
        var s = host.Context.Settings;
        var file = Path.Combine(folder.Path, "settings.json");
        // Runs one full cycle of request, flush and wait, then returns the file's text. With
        // change false only the request is made, and the save must stop being due even though
        // nothing is written.
        string SetAndFlush(bool change)
        {
            if (change)
            {
                s.SetInt("a", 1);
            }

            s.SaveLater();
            Assert.True(s.SaveIfDue());
            s.WaitForWrites();
            Assert.False(s.IsSaveDue);
            return File.ReadAllText(file);
        }

        Assert.Contains("\"a\": 1", SetAndFlush(change: true), StringComparison.Ordinal);

        // Anything written now would replace the marker.
        File.WriteAllText(file, "marker");
        Assert.Equal("marker", SetAndFlush(change: false));

        // Setting a value marks the store changed, even to the value it had.
        Assert.Contains("\"a\": 1", SetAndFlush(change: true), StringComparison.Ordinal);

        // A quit saves whatever happened since.
        File.WriteAllText(file, "marker");
        // Unlike the flush point, Save writes even when nothing has changed since the last write,
        // so the marker is replaced.
        Assert.True(s.Save());
        Assert.Contains("\"a\": 1", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void TheStoredTextIsTheStoreWrittenAsOneIndentedObject()
    {
        using var folder = new TempFolder();
        // Nested, null and boolean values have no setter in this test, but the store must carry
        // them through a save unchanged.
        folder.Write("settings.json", "{\"kept\": {\"deep\": [1, 2.5, \"x\"]}, \"n\": null, \"flag\": true}");
        using var host = HostOver(folder);
        var s = host.Context.Settings;
        s.SetInt("level", 12);
        // Stored as the double that the float widens to, so the file holds 0.10000000149011612 and
        // not 0.1.
        s.SetFloat("volume", 0.1f);
        s.SetString("text", "quote \" slash \\ line\n tab\t é \u0001");
        s.SetString("gone", "x");
        s.DeleteKey("gone");
        // Set after the deletion to show that removing "gone" leaves the order intact: loaded keys
        // first, then new ones in the order they were set.
        s.SetInt("after", -3);
        Assert.True(s.Save());

        var expected = new Newtonsoft.Json.Linq.JObject
        {
            ["kept"] = Newtonsoft.Json.Linq.JToken.Parse("{\"deep\": [1, 2.5, \"x\"]}"),
            ["n"] = Newtonsoft.Json.Linq.JValue.CreateNull(),
            ["flag"] = true,
            ["level"] = 12L,
            ["volume"] = (double)0.1f,
            ["text"] = "quote \" slash \\ line\n tab\t é \u0001",
            ["after"] = -3L,
        };
        // The whole text is compared, so indentation, escaping, number format and key order all
        // have to match what Newtonsoft.Json writes for the same object.
        Assert.Equal(expected.ToString(Newtonsoft.Json.Formatting.Indented), File.ReadAllText(Path.Combine(folder.Path, "settings.json")));
    }

    [Fact]
    public void DeleteAllEmptiesTheStore()
    {
        using var folder = new TempFolder();
        using (var host = HostOver(folder))
        {
            host.Context.Settings.SetInt("a", 1);
            // Putting the value on disk first makes the second save meaningful: it has to
            // overwrite a file that contains "a".
            host.Context.Settings.Save();
            host.Context.Settings.DeleteAll();
            Assert.False(host.Context.Settings.HasKey("a"));
            host.Context.Settings.Save();
        }

        using var again = HostOver(folder);
        Assert.False(again.Context.Settings.HasKey("a"));
    }

    [Fact]
    public void ATornTempFileFromACrashedSaveLeavesThePreviousFileReadable()
    {
        using var folder = new TempFolder();
        using (var host = HostOver(folder))
        {
            host.Context.Settings.SetInt("CurrentLevelId", 5);
            host.Context.Settings.Save();
        }

        // A save that died after writing half of its temporary file.
        File.WriteAllText(Path.Combine(folder.Path, "settings.json.tmp"), "{\"CurrentLevelId\": 6, \"Gam");

        using (var host = HostOver(folder))
        {
            using var capture = host.Context.Log.Capture();
            // While settings.json is there it wins, and the torn temporary file is passed over
            // without an error.
            Assert.Equal(5, host.Context.Settings.GetInt("CurrentLevelId"));
            Assert.False(capture.HasError);
            // The leftover temporary file must not get in the way of the next save either.
            host.Context.Settings.SetInt("CurrentLevelId", 6);
            Assert.True(host.Context.Settings.Save());
        }

        using var last = HostOver(folder);
        Assert.Equal(6, last.Context.Settings.GetInt("CurrentLevelId"));
    }

    /// <summary>
    /// Only the temporary file exists here, as after a first save cut off before its rename.
    /// Complete JSON is taken over and gives 6; the torn text counts as no settings, so GetInt
    /// answers 0.
    /// </summary>
    [Theory]
    [InlineData("{\"CurrentLevelId\": 6}", 6)]
    [InlineData("{\"CurrentLevelId\": 6, \"Ga", 0)]
    public void AFirstSaveThatDiedBeforeItsRenameIsRecoveredOnlyWhenWhole(string temp, int expected)
    {
        using var folder = new TempFolder();
        folder.Write("settings.json.tmp", temp);
        using var host = HostOver(folder);
        Assert.Equal(expected, host.Context.Settings.GetInt("CurrentLevelId"));
    }

    [Theory]
    [InlineData("{\"CurrentLevelId\": 5,")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("\0\0\0")]
    public void ACorruptFileIsKeptAsideLoggedOnceAndReadAsEmpty(string content)
    {
        using var folder = new TempFolder();
        var path = folder.Write("settings.json", content);
        using var host = HostOver(folder);
        // Capturing starts before Settings is first used, so the error from reading the file falls
        // inside the capture.
        using var capture = host.Context.Log.Capture();
        var s = host.Context.Settings;

        Assert.False(s.HasKey("CurrentLevelId"));
        Assert.Equal(0, s.GetInt("CurrentLevelId"));
        Assert.Equal(1, capture.Count(LogLevel.Error));
        Assert.True(s.StartedFromUnreadableFile);

        // The unreadable file is moved, not copied: its exact content turns up under the new name
        // and the old path is empty.
        var kept = Directory.GetFiles(folder.Path, "settings.json.corrupt-*");
        Assert.Single(kept);
        Assert.Equal(content, File.ReadAllText(kept[0]));
        Assert.False(File.Exists(path));

        // Saving afterwards starts a fresh file, with no second error and no second file set
        // aside.
        s.SetInt("CurrentLevelId", 1);
        Assert.True(s.Save());
        Assert.Equal(1, capture.Count(LogLevel.Error));
        Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenReportsFailure()
    {
        using var folder = new TempFolder();
        var blocker = Path.Combine(folder.Path, "data");
        File.WriteAllText(blocker, "a file where the folder should be");
        // Built directly, without a host, on a data path that is a file, so its folder cannot be
        // created.
        var settings = new StoredSettings(() => blocker, new Logger(), new ManualClock());
        settings.SetInt("a", 1);
        // Save turns the failure into a false result instead of throwing, and the store stays
        // dirty so that the value can still be saved later.
        Assert.False(settings.Save());
        Assert.True(settings.IsDirty);
    }
}
