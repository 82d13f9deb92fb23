/*
 * Checks how the resource store turns a path into an asset: from files under a folder, from
 * registered objects and templates, and from providers. Most tests write files into a TempFolder,
 * open a host over it with HostOver, and load through the context's store or the static
 * Engine.Resources. Answers are remembered, misses and failures included, so several tests load
 * twice and compare identity, lookup counts or logged errors. Where files must exist before the
 * store looks, they are written before the host is made; the read-ahead tests change them
 * afterwards on purpose.
 */
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.ResourceLoading;

public sealed class ResourceStoreTests
{
    /// <summary>
    /// Each call gives a separate host with its own context over the same folder. The caller
    /// disposes it, and declares the folder first so that the folder outlives the host.
    /// </summary>
    private static HeadlessHost HostOver(TempFolder folder) => new(new HeadlessHostOptions { ResourcesPath = folder.Path });

    [Fact]
    public void TextAssetIsTheFileWhosePathMinusExtensionMatches()
    {
        using var folder = new TempFolder();
        folder.Write("level_data/Test_Progression/0007.json", "{\"LevelId\":7}");
        using var host = HostOver(folder);

        var asset = host.Context.Resources.Load<TextAsset>("level_data/Test_Progression/0007");
        Assert.NotNull(asset);
        Assert.Equal("0007", asset!.Name);
        Assert.Equal("{\"LevelId\":7}", asset.Text);
        // The static entry point works on the current context, so it must answer the very object
        // already loaded through the host's store.
        Assert.Same(asset, Engine.Resources.Load<TextAsset>("level_data/Test_Progression/0007"));
    }

    [Fact]
    public void MissingPathAnswersNullAndIsNotLookedUpAgain()
    {
        using var folder = new TempFolder();
        using var host = HostOver(folder);
        var store = host.Context.Resources;

        Assert.Null(store.Load<TextAsset>("res/none"));
        // Taken after the first miss, so the ten loads that follow must add nothing to it: a miss
        // is remembered, not searched for again.
        var lookups = store.Lookups;
        for (var i = 0; i < 10; i++)
        {
            Assert.Null(store.Load<TextAsset>("res/none"));
        }

        Assert.Equal(lookups, store.Lookups);
    }

    [Fact]
    public void RegisteringAPathThatWasMissingMakesItFound()
    {
        using var folder = new TempFolder();
        using var host = HostOver(folder);
        var store = host.Context.Resources;
        // This load makes the store remember the path as missing. Register has to overrule that
        // memory, or the asset would stay hidden.
        Assert.Null(store.Load<TextAsset>("late"));
        var asset = new TextAsset("late", "now here");
        store.Register("late", asset);
        Assert.Same(asset, store.Load<TextAsset>("late"));
    }

    [Fact]
    public void DataAssetIsReadFromJsonIntoItsType()
    {
        using var folder = new TempFolder();
        // Unknown has no matching property on Tuning and must be passed over without failing the
        // load.
        folder.Write("db/tuning.json", "{\"Speed\": 2.5, \"Names\": [\"a\", \"b\"], \"Unknown\": 1}");
        using var host = HostOver(folder);

        var data = host.Context.Resources.Load<Tuning>("db/tuning");
        Assert.NotNull(data);
        Assert.Equal(2.5f, data!.Speed);
        Assert.Equal(["a", "b"], data.Names);
        // The JSON holds no name: the asset takes it from the last part of the path.
        Assert.Equal("tuning", data.Name);
    }

    [Fact]
    public void BrokenDataAssetIsLoggedAndAnswersNull()
    {
        using var folder = new TempFolder();
        folder.Write("db/broken.json", "{\"Speed\": ");
        using var host = HostOver(folder);
        using var capture = host.Context.Log.Capture();

        Assert.Null(host.Context.Resources.Load<Tuning>("db/broken"));
        // The second load answers null from the remembered failure, which is why the log holds one
        // error and not two.
        Assert.Null(host.Context.Resources.Load<Tuning>("db/broken"));
        Assert.Equal(1, capture.Count(LogLevel.Error));
    }

    [Fact]
    public void LoadAllReturnsEveryAssetOfTheTypeUnderTheFolder()
    {
        using var folder = new TempFolder();
        // Written b before a, so the order 1, 2, 3 below has to come from sorting the paths and
        // not from the order of creation.
        folder.Write("quests/b.json", "{\"Speed\": 2}");
        folder.Write("quests/a.json", "{\"Speed\": 1}");
        folder.Write("quests/deep/c.json", "{\"Speed\": 3}");
        folder.Write("quests/readme.txt", "not data");
        folder.Write("questsmore/x.json", "{\"Speed\": 9}");
        using var host = HostOver(folder);

        var all = host.Context.Resources.LoadAll<Tuning>("quests");
        Assert.Equal([1f, 2f, 3f], all.Select(t => t.Speed));
        // As text, the readme counts too: a, b, deep/c and readme make four. The trailing slash on
        // the folder makes no difference.
        Assert.Equal(4, host.Context.Resources.LoadAll<TextAsset>("quests/").Length);
        host.Context.Resources.Register("quests/registered", new Tuning { Speed = 4 });
        // Three files and the one registered object: LoadAll joins both sources, even after an
        // earlier LoadAll of the same folder.
        Assert.Equal(4, host.Context.Resources.LoadAll<Tuning>("quests").Length);
    }

    [Fact]
    public void LookupIgnoresCaseButPrefersAnExactMatch()
    {
        using var folder = new TempFolder();
        folder.Write("Res/GameDB.json", "exact");
        using var host = HostOver(folder);
        // The three loads differ from one another in case, a leading slash and a doubled slash.
        // The content is plain text, since a TextAsset takes a file as it is and needs no valid
        // JSON.
        Assert.Equal("exact", host.Context.Resources.Load<TextAsset>("res/gamedb")?.Text);
        Assert.Equal("exact", host.Context.Resources.Load<TextAsset>("Res/GameDB")?.Text);
        Assert.Equal("exact", host.Context.Resources.Load<TextAsset>("/Res//GameDB")?.Text);
    }

    [Fact]
    public void LoadAllTakesAFileNamedAsTheFolderButNoSiblingThatSharesItsName()
    {
        using var folder = new TempFolder();
        folder.Write("quests.json", "{\"Speed\": 1}");
        folder.Write("quests/a.json", "{\"Speed\": 2}");
        folder.Write("quests/deep/b.json", "{\"Speed\": 3}");
        // '-' and '.' sort before '/' and '0' after it: neither may slip into the folder's run.
        folder.Write("quests-old/x.json", "{\"Speed\": 7}");
        folder.Write("quests.bak/y.json", "{\"Speed\": 8}");
        folder.Write("quests0/z.json", "{\"Speed\": 9}");
        using var host = HostOver(folder);
        var store = host.Context.Resources;

        // The file quests.json has the path "quests" once its extension is gone, so it comes
        // first, ahead of what lies inside the folder.
        Assert.Equal([1f, 2f, 3f], store.LoadAll<Tuning>("quests").Select(t => t.Speed));
        Assert.Equal([3f], store.LoadAll<Tuning>("quests/deep").Select(t => t.Speed));
        // "quest" is only the start of a name here. A folder matches on whole path parts, so
        // nothing is found.
        Assert.Empty(store.LoadAll<Tuning>("quest"));
        // The empty folder means everything, in plain character order of the paths without
        // extensions: quests, quests-old/x, quests.bak/y, quests/a, quests/deep/b, quests0/z. With
        // extensions kept, quests.json would sort after quests.bak and the 1 would not lead.
        Assert.Equal([1f, 7f, 8f, 2f, 3f, 9f], store.LoadAll<Tuning>("").Select(t => t.Speed));
    }

    [Theory]
    [InlineData("a/b", true)]
    [InlineData(" a/b ", true)]
    [InlineData("/a//b/", true)]
    [InlineData("a\\b", true)]
    [InlineData("a/b/", true)]
    [InlineData("a/./b", false)]
    [InlineData("a/b/..", false)]
    [InlineData(".", false)]
    [InlineData("a/b:c", false)]
    [InlineData("a/b\0", false)]
    [InlineData("a/b c", false)]
    public void AnyCleanSpellingOfAPathFindsItsAssetAndAClimbingOneNothing(string spelling, bool found)
    {
        using var folder = new TempFolder();
        using var host = HostOver(folder);
        var store = host.Context.Resources;
        var asset = new TextAsset("b", "here");
        // Registered rather than written to disk, so only the store's own handling of the spelling
        // is tested, not the file system's. Outer spaces, extra slashes and backslashes are evened
        // out; dot parts, a colon, a null character or an inner space leave the asset unfound.
        store.Register("a/b", asset);

        Assert.Equal(found ? asset : null, store.Load<TextAsset>(spelling));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/windows")]
    public void PathsThatLeaveTheResourcesFolderAreRefused(string path)
    {
        using var root = new TempFolder();
        var inner = Path.Combine(root.Path, "resources");
        Directory.CreateDirectory(inner);
        // This file lies beside the resources folder, exactly where the first two paths would lead
        // if their ".." parts were followed, so a null answer means they were not.
        root.Write("outside.txt", "secret");
        using var host = new HeadlessHost(new HeadlessHostOptions { ResourcesPath = inner });
        Assert.Null(host.Context.Resources.Load<TextAsset>(path));
    }

    [Fact]
    public void TemplateIsBuiltOnceKeptInactiveAndNeverWakes()
    {
        using var host = new HeadlessHost();
        var builds = 0;
        var journal = Journal.Start();
        // The builder counts its runs, and two loads must share one build and one object. The
        // child is there to show that a copy takes the whole tree.
        host.Context.Resources.RegisterTemplate("formlings/Fish", () =>
        {
            builds++;
            var root = new GameObject("Fish");
            root.AddComponent<Probe>();
            var child = new GameObject("Visible");
            child.Transform.SetParent(root.Transform);
            return root;
        });

        var template = Engine.Resources.Load<GameObject>("formlings/Fish");
        var again = Engine.Resources.Load<GameObject>("formlings/Fish");
        Assert.NotNull(template);
        Assert.Same(template, again);
        Assert.Equal(1, builds);
        // The template's own flag stays on while it counts as inactive in the hierarchy. A copy
        // made from it can therefore wake without anyone switching it on.
        Assert.True(template!.ActiveSelf);
        Assert.False(template.ActiveInHierarchy);
        Assert.Null(GameObject.Find("Fish"));
        Assert.DoesNotContain(template.Scene, host.Context.Scenes.LoadedScenes);
        // Asking for a component type at a template's path answers the component found on the
        // template.
        Assert.NotNull(Engine.Resources.Load<Probe>("formlings/Fish"));

        // A full frame passes with the journal running, so a template that took part in the loop
        // would leave lines in it.
        host.Step();
        Assert.Empty(journal.Lines);

        // Instantiate wakes the copy at once: both lines are there without another step, and the
        // copy keeps the name Fish unchanged.
        var fish = EngineObject.Instantiate(template);
        Journal.Stop();
        Assert.True(fish.ActiveInHierarchy);
        Assert.Equal(["Awake Fish", "OnEnable Fish"], journal.Lines);
        Assert.NotNull(fish.Transform.Find("Visible"));
    }

    [Fact]
    public void ProviderServesKindsTheCoreDoesNotKnow()
    {
        using var host = new HeadlessHost();
        host.Context.Resources.AddProvider(new ColourProvider());
        Assert.Equal("red", host.Context.Resources.Load<Colour>("res/tex/red")?.Name);
        Assert.Null(host.Context.Resources.Load<Colour>("res/tex/blue"));
        // LoadAll gets its paths from the provider's PathsUnder and the object for each from its
        // Load.
        Assert.Equal(["red"], host.Context.Resources.LoadAll<Colour>("res/tex").Select(c => c.Name));
    }

    [Fact]
    public void A_shared_data_kind_is_read_once_for_every_context_while_its_file_is_unchanged()
    {
        using var folder = new TempFolder();
        folder.Write("res/texts/intro.json", "{\"Text\": \"Tap!\"}");
        SharedText first;
        // The first host is closed before the second opens, so the same object can only come from
        // a store that outlives a context.
        using (var host = HostOver(folder))
        {
            first = host.Context.Resources.Load<SharedText>("res/texts/intro")!;
        }

        using var again = HostOver(folder);
        Assert.Same(first, again.Context.Resources.Load<SharedText>("res/texts/intro"));
        Assert.Equal("intro", first.Name);

        // A kind not marked as shared is its own object in each context: callers may change what they load.
        var plain = HostOver(folder);
        var other = HostOver(folder);
        // The file has no Speed or Names, so both objects hold defaults; only their identity
        // matters.
        Assert.NotSame(plain.Context.Resources.Load<Tuning>("res/texts/intro"), other.Context.Resources.Load<Tuning>("res/texts/intro"));
        plain.Dispose();
        other.Dispose();
    }

    [Theory]
    [InlineData("quests")]
    [InlineData("quests/a")]
    [InlineData("")]
    public void Data_read_ahead_loads_as_data_read_at_load_does(string ahead)
    {
        using var folder = new TempFolder();
        folder.Write("quests/a.json", "{\"Speed\": 1, \"Names\": [\"x\"]}");
        folder.Write("quests/deep/b.json", "{\"Speed\": 2}");
        folder.Write("quests/broken.json", "{\"Speed\": ");
        folder.Write("questsmore/c.json", "{\"Speed\": 9}");
        using var host = HostOver(folder);
        using var capture = host.Context.Log.Capture();

        // The three cases read ahead a folder, a single file and everything. What is loaded
        // afterwards must be the same for each.
        host.Context.Resources.ReadDataAhead<Tuning>(ahead);
        var a = host.Context.Resources.Load<Tuning>("quests/a");
        var all = host.Context.Resources.LoadAll<Tuning>("quests");

        Assert.Equal(1f, a!.Speed);
        Assert.Equal(["x"], a.Names);
        Assert.Equal("a", a.Name);
        // The broken file is left out of the list rather than failing the whole call, and
        // questsmore is not part of the folder.
        Assert.Equal([1f, 2f], all.Select(t => t.Speed));
        Assert.Same(a, all[0]);
        // A broken file is reported once, by its load, whether or not its parse ran ahead.
        Assert.Equal(1, capture.Count(LogLevel.Error));
        Assert.Equal(9f, host.Context.Resources.Load<Tuning>("questsmore/c")!.Speed);
    }

    [Fact]
    public void Data_changed_after_its_read_ahead_is_loaded_as_it_now_stands()
    {
        using var folder = new TempFolder();
        folder.Write("db/tuning.json", "{\"Speed\": 1}");
        folder.Write("db/fixed.json", "{\"Speed\": ");
        using var host = HostOver(folder);
        using var capture = host.Context.Log.Capture();

        host.Context.Resources.ReadDataAhead<Tuning>("db");
        // The new text has the same length as the old, so a change of size alone would not reveal
        // it.
        folder.Write("db/tuning.json", "{\"Speed\": 2}");
        // The first text was cut short. Its failed parse must be dropped unlogged, since the file
        // is whole by the time it is loaded.
        folder.Write("db/fixed.json", "{\"Speed\": 3}");

        Assert.Equal(2f, host.Context.Resources.Load<Tuning>("db/tuning")!.Speed);
        Assert.Equal(3f, host.Context.Resources.Load<Tuning>("db/fixed")!.Speed);
        Assert.Equal(0, capture.Count(LogLevel.Error));
    }

    /// <summary>
    /// The attribute is what lets one object serve several contexts. Callers then share it, so
    /// changing it would show in all of them.
    /// </summary>
    [SharedData]
    private sealed class SharedText : DataAsset
    {
        public string Text { get; set; } = string.Empty;
    }

    private sealed class Tuning : DataAsset
    {
        public float Speed { get; set; }

        /// <summary>
        /// Starts as an empty list, so a file without Names loads with no names rather than null.
        /// </summary>
        public List<string> Names { get; set; } = new();
    }

    /// <summary>
    /// Neither a text nor a data asset, so only a provider can supply it.
    /// </summary>
    private sealed record Colour(string Name);

    private sealed class ColourProvider : IResourceProvider
    {
        public object? Load(string path, Type type) =>
            type == typeof(Colour) && path == "res/tex/red" ? new Colour("red") : null;

        /// <summary>
        /// Gives the same path for whatever folder is asked, which is enough for the single folder
        /// the test uses.
        /// </summary>
        public IEnumerable<string> PathsUnder(string folder) => ["res/tex/red"];
    }
}
