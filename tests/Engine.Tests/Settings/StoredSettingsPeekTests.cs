using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.SettingsStore;

public sealed class StoredSettingsPeekTests
{
    private static readonly string[] Keys = ["w", "h", "x"];

    // Every text is read by the store too: the peek must answer what the store would, key for key.
    [Theory]
    [InlineData("{\n  \"w\": 540,\n  \"h\": 960\n}")]
    [InlineData("{\"x\": -12, \"w\": 1, \"h\": 2, \"other\": {\"w\": 5, \"list\": [1, \"h\", {\"x\": 3}]}, \"name\": \"w\"}")] // only top-level keys count
    [InlineData("{\"w\": 3.0, \"h\": 1e2, \"x\": \"7\"}")] // present, but no whole numbers to the store
    [InlineData("{\"w\": 4294967296, \"h\": -2147483648}")] // out of range reads 0, the lowest int reads as itself
    [InlineData("{\"w\": 1, \"w\": 2}")] // the later copy wins
    [InlineData("{\"w\": null, \"h\": true}")]
    [InlineData("\uFEFF{\"w\": 5} ")]
    [InlineData("{}")]
    [InlineData("{\"a\": \"quote \\\" brace } \\u0041 \\\\\", \"w\": [[], {}, [{\"h\": 1}]], \"h\": 9}")] // escapes and nesting skipped whole
    [InlineData("{\"w\": 5, // a note\n \"h\": 6,}")] // the store's library is lenient; this reader need not be
    [InlineData("{\"volume\": NaN, \"w\": 5}")]
    public void Answers_what_the_store_answers(string text)
    {
        using var folder = new TempFolder();
        string path = folder.Write(StoredSettings.FileName, text);

        IReadOnlyDictionary<string, int>? peeked = StoredSettingsPeek.ReadInts(path, Keys);

        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = folder.Path });
        StoredSettings store = host.Context.Settings;
        if (peeked is null)
        {
            // The peek may give up on a text the store's lenient library takes; knowing nothing is never wrong.
            Assert.True(text.Contains("NaN", StringComparison.Ordinal) || text.Contains("//", StringComparison.Ordinal), text);
            return;
        }

        foreach (string key in Keys)
        {
            Assert.Equal(store.HasKey(key), peeked.ContainsKey(key));
            Assert.Equal(store.GetInt(key), peeked.GetValueOrDefault(key));
        }
    }

    [Theory]
    [InlineData("{\"w\": 540, \"h\": ")] // torn mid-write
    [InlineData("{\"w\": 540} {\"h\": 1}")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"w\": 5, \"h\": \"open}")]
    [InlineData("{\"w\": 5 \"h\": 6}")]
    [InlineData("{\"w\": tru}")]
    public void A_file_the_store_sets_aside_answers_nothing_and_is_left_for_the_store(string text)
    {
        using var folder = new TempFolder();
        string path = folder.Write(StoredSettings.FileName, text);

        Assert.Null(StoredSettingsPeek.ReadInts(path, Keys));

        Assert.Equal(text, File.ReadAllText(path)); // untouched: setting it aside, and the log line, are the store's
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = folder.Path });
        Assert.False(host.Context.Settings.HasKey("w"));
        Assert.True(host.Context.Settings.StartedFromUnreadableFile);
    }

    [Fact]
    public void A_missing_file_answers_nothing_unless_a_first_save_was_left_unfinished()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, StoredSettings.FileName);

        Assert.Null(StoredSettingsPeek.ReadInts(path, Keys));

        folder.Write(StoredSettings.FileName + AtomicFile.TempSuffix, "{\"w\": 720}");
        Assert.Equal(new Dictionary<string, int> { ["w"] = 720 }, StoredSettingsPeek.ReadInts(path, Keys));
    }

    [Fact]
    public void Reads_what_the_store_saved()
    {
        using var folder = new TempFolder();
        using (var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = folder.Path }))
        {
            host.Context.Settings.SetInt("w", 612);
            host.Context.Settings.SetInt("x", -40);
            host.Context.Settings.SetString("h", "tall");
            host.Context.Settings.SetFloat("volume", float.NaN);
            Assert.True(host.Context.Settings.Save());
        }

        IReadOnlyDictionary<string, int>? peeked = StoredSettingsPeek.ReadInts(Path.Combine(folder.Path, StoredSettings.FileName), Keys);

        Assert.Equal(new Dictionary<string, int> { ["w"] = 612, ["x"] = -40, ["h"] = 0 }, peeked);
    }
}
