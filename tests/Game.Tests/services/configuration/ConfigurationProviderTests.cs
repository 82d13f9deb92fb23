/*
 * Covers the runtime configuration provider, the copying of certificate resources to disk and the
 * JSON serializer. The provider is an engine component instantiated from a template; the first
 * instance becomes the static one and answers lookups by type. An engine world is created for each
 * test and gives the resources, scenes and data folder that these parts need, and disposing it
 * ends that state.
 */
using System.Text;
using Engine;
using Game.Tests.Foundation;
using Orvel;
using Orvel.EnvironmentConfigurator.Core;
using Orvel.EnvironmentConfigurator.Runtime;

namespace Game.Tests.Services.Configuration;

[Collection(ProcessWideCollection.Name)]
public sealed class ConfigurationProviderTests : IDisposable
{
    private readonly EngineWorld _world = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// resources are registered.
    /// </summary>
    public ConfigurationProviderTests() => OrvelSdkResources.Register();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_template_exposes_the_shipped_runtime_configuration_by_its_exact_type_only()
    {
        GameObject instance = EngineObject.Instantiate(Resources.Load<GameObject>(ConfigurationProvider.TemplatePath)!);
        var provider = instance.GetComponent<ConfigurationProvider>()!;
        using var log = Log.Capture();

        OrvelSdkRuntimeConfiguration? runtime = provider.GetConfiguration<OrvelSdkRuntimeConfiguration>();
        // Lookup goes by the exact type, so asking for the general type finds nothing even though
        // a configuration is there. The caller gets null and an error in the log, not an
        // exception.
        BaseGameConfig? baseType = provider.GetConfiguration<BaseGameConfig>();

        Assert.True(ConfigurationProvider.IsInitialized);
        Assert.Same(provider, ConfigurationProvider.Instance);
        Assert.Equal("OrvelSdkRuntimeConfiguration", runtime!.Name);
        Assert.Null(baseType);
        Assert.Contains(
            log.Entries,
            e => e.Level == Engine.LogLevel.Error && e.Message == "The requested runtime config of type Orvel.EnvironmentConfigurator.Core.BaseGameConfig was not found! Make sure you've exposed it by selecting 'Available At Runtime' checkbox in Orvel->Environment Configurator");
    }

    [Fact]
    public void A_second_copy_of_the_template_destroys_itself_and_the_first_keeps_its_lookup()
    {
        GameObject template = Resources.Load<GameObject>(ConfigurationProvider.TemplatePath)!;
        var first = EngineObject.Instantiate(template).GetComponent<ConfigurationProvider>()!;

        GameObject second = EngineObject.Instantiate(template);
        // The extra copy is gone only after a frame has run, so checking straight after
        // Instantiate would be too early.
        _world.Frames(1);

        Assert.True(second.IsDestroyed);
        Assert.Same(first, ConfigurationProvider.Instance);
        Assert.NotNull(first.GetConfiguration<OrvelSdkRuntimeConfiguration>());
        // The surviving provider sits in the scene that outlives scene changes, which keeps the
        // static instance usable.
        Assert.Equal("DontDestroyOnLoad", first.GameObject.Scene.Name);
    }

    [Fact]
    public void Two_assets_of_one_type_fail_the_lookup()
    {
        // Without the template the component starts with no configurations, so the test fills the
        // list and calls Init itself.
        var provider = new GameObject("P").AddComponent<ConfigurationProvider>();
        provider.configs.Add(new OrvelSdkRuntimeConfiguration());
        provider.configs.Add(new OrvelSdkRuntimeConfiguration());

        Assert.Throws<ArgumentException>(provider.Init);
        // After the failed Init even the first of the two is not served; the lookup gives null.
        Assert.Null(provider.GetConfiguration<OrvelSdkRuntimeConfiguration>());
    }

    [Fact]
    public void A_certificate_resource_is_copied_on_the_first_call_and_only_found_on_the_second()
    {
        Resources.Register("test.pem", new TextAsset("test", Encoding.ASCII.GetBytes("pem")));
        string expected = Path.Combine(_world.Context.Folders.PersistentDataPath, "test.pem");
        using var log = Log.Capture();

        string first = OrvelSdkUtils.CertificateProperties.GetSslPemFilePath("test.pem");
        int linesAfterFirst = log.Entries.Count;
        // Changing the copy makes a second write visible: if the next call copied the resource
        // again, "changed" would be lost.
        File.WriteAllText(expected, "changed");
        string second = OrvelSdkUtils.CertificateProperties.GetSslPemFilePath("test.pem");

        Assert.Equal((expected, expected), (first, second));
        Assert.Equal("changed", File.ReadAllText(expected));
        Assert.Equal(2, linesAfterFirst);
        // A missing resource gives an empty path and a log entry, and no empty file is left in the
        // data folder.
        Assert.Equal(string.Empty, OrvelSdkUtils.CertificateProperties.GetSslPemFilePath("absent.pem"));
        Assert.True(log.Contains("Empty cert"));
        Assert.False(File.Exists(Path.Combine(_world.Context.Folders.PersistentDataPath, "absent.pem")));
    }

    [Fact]
    public void The_json_serializer_writes_public_fields_compactly_and_reads_them_back()
    {
        var call = new RpcCall { method = "levels.get", id = 3, tags = ["a", "b"] };

        string json = Orvel.Json.JsonSerializer.Serialize(call);
        // The "$type" entry names another class but is not followed: the result has the type asked
        // for, and the entry is dropped.
        RpcCall back = Orvel.Json.JsonSerializer.Deserialize<RpcCall>("{\"$type\":\"System.IO.FileInfo\",\"method\":\"x\",\"id\":4}")!;

        // Fields appear in the order they are declared, null is written out instead of skipped,
        // and the Hidden property is left out because only fields count.
        Assert.Equal("{\"method\":\"levels.get\",\"id\":3,\"tags\":[\"a\",\"b\"],\"note\":null}", json);
        Assert.Equal(("x", 4), (back.method, back.id));
    }

    /// <summary>
    /// The field names are used unchanged as JSON keys, so renaming one here changes the expected
    /// text.
    /// </summary>
    private sealed class RpcCall
    {
        public string? method;
        public int id;
        public string[]? tags;
        public string? note = null;

        public string Hidden => "not a field";
    }
}
