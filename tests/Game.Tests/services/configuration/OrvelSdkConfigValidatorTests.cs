/*
 * Tests how a runtime configuration becomes a list of key and value pairs and how the validator
 * checks and completes that list. The configuration builds the pairs from its fields; Validate
 * then throws on a missing required key, appends defaults to the same list and, for an https
 * server, makes sure that the certificate bundle lies in the data folder. Each test runs in its
 * own engine world, which holds the resources, that folder and the screen size. Log capture shows
 * which defaults and warnings are reported.
 */
using System.Text;
using Engine;
using Game.Tests.Foundation;
using Orvel;

namespace Game.Tests.Services.Configuration;

public sealed class OrvelSdkConfigValidatorTests : IDisposable
{
    private readonly EngineWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each case empties one field of an otherwise complete configuration, so the exception must
    /// name exactly that key.
    /// </summary>
    [Theory]
    [InlineData("ServerUrl")]
    [InlineData("OrvelAppId")]
    [InlineData("ClientVersion")]
    [InlineData("VantricServerUrl")]
    public void Each_required_setting_left_empty_stops_validation_with_its_name(string field)
    {
        OrvelSdkRuntimeConfiguration configuration = Modules.RunaOrvelSdkTests.Configuration();
        // The field names equal the key names for these four settings, so one string serves to set
        // the field and to build the expected message.
        typeof(OrvelSdkRuntimeConfiguration).GetField(field)!.SetValue(configuration, string.Empty);

        var e = Assert.Throws<ArgumentException>(() => OrvelSdkConfigValidator.Validate(configuration.OrvelSdkParams));

        Assert.Equal("OrvelSdk config key " + field + " is missing.", e.Message);
    }

    [Fact]
    public void An_empty_asset_fails_on_the_server_address_first()
    {
        // With several required settings absent, only the first in checking order is reported, and
        // that is the server address.
        var e = Assert.Throws<ArgumentException>(() => OrvelSdkConfigValidator.Validate(new OrvelSdkRuntimeConfiguration { ServiceModuleBuildVariation = string.Empty }.OrvelSdkParams));

        Assert.Equal("OrvelSdk config key ServerUrl is missing.", e.Message);
    }

    [Fact]
    public void A_plain_http_server_gets_the_defaults_in_order_and_one_unsecure_warning()
    {
        OrvelSdkRuntimeConfiguration configuration = Modules.RunaOrvelSdkTests.Configuration();
        // Cleared so that the validator has to supply its own value, VOID.
        configuration.ServiceModuleBuildVariation = string.Empty;
        List<InitParameter> pairs = configuration.OrvelSdkParams;
        using var log = Log.Capture();

        OrvelSdkConfigValidator.Validate(pairs);

        // The first five pairs come from the configuration and the other seven are appended by
        // Validate, which changes the caller's list in place. Settings without a useful default
        // still get a pair with an empty value.
        Assert.Equal(
            new (ConfigKey, string?)[]
            {
                (ConfigKey.ServerUrl, "http://localhost/orvel"), (ConfigKey.OrvelAppId, "4711"), (ConfigKey.ClientVersion, "1.0.0"),
                (ConfigKey.VantricServerUrl, "http://localhost/vantric"), (ConfigKey.NotificationEnabled, "False"),
                (ConfigKey.FacebookAppId, string.Empty), (ConfigKey.ScreenWidth, "720"), (ConfigKey.ScreenHeight, "1280"),
                (ConfigKey.ProfilePictureSizeHints, "50x50, 100x100"), (ConfigKey.GooglePlayPublicKey, string.Empty),
                (ConfigKey.SslPemFilePath, string.Empty), (ConfigKey.ServiceBuildVariation, "VOID"),
            },
            pairs.Select(p => (p.Key, p.Value)));
        Assert.Single(log.Entries, e => e.Message == "Using unsecure server URL." && e.Level == Engine.LogLevel.Warning);
        Assert.Contains(log.Entries, e => e.Level == Engine.LogLevel.Info && e.Message == "OrvelSdk ServiceBuildVariation not set. Using default (VOID)");
        Assert.Contains(log.Entries, e => e.Message == "OrvelSdk ProfilePictureSizeHints not set. Using default (50x50, 100x100)");
        // Not every default is reported: the screen size is filled in silently, while the two
        // defaults above leave a log entry.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("ScreenWidth", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_already_given_are_kept_and_only_the_first_of_a_key_counts()
    {
        // The two server addresses disagree on purpose. The first is plain http; if the second
        // counted, the validator would ask for the certificate bundle, which is not registered
        // here, and throw.
        var pairs = new List<InitParameter>
        {
            new() { Key = ConfigKey.ServerUrl, Value = "http://a" },
            new() { Key = ConfigKey.ServerUrl, Value = "https://b" },
            new() { Key = ConfigKey.OrvelAppId, Value = "1" },
            new() { Key = ConfigKey.ClientVersion, Value = "2" },
            new() { Key = ConfigKey.VantricServerUrl, Value = "http://v" },
            new() { Key = ConfigKey.ScreenWidth, Value = "1080" },
        };

        OrvelSdkConfigValidator.Validate(pairs);

        Assert.Equal("1080", pairs.Single(p => p.Key == ConfigKey.ScreenWidth).Value);
        Assert.Equal(string.Empty, pairs.Single(p => p.Key == ConfigKey.SslPemFilePath).Value);
        // The duplicate is ignored but not removed, so the list still holds both.
        Assert.Equal(2, pairs.Count(p => p.Key == ConfigKey.ServerUrl));
    }

    /// <summary>
    /// Upper case and a leading blank both miss the exact prefix and are handled like plain http: a
    /// warning, an empty certificate path and no search for the bundle, whose absence would
    /// otherwise throw.
    /// </summary>
    [Theory]
    [InlineData("HTTPS://localhost/orvel")]
    [InlineData("http://localhost/orvel")]
    [InlineData(" https://localhost/orvel")]
    public void Only_an_exact_https_prefix_counts_as_secure(string serverUrl)
    {
        OrvelSdkRuntimeConfiguration configuration = Modules.RunaOrvelSdkTests.Configuration();
        configuration.ServerUrl = serverUrl;
        List<InitParameter> pairs = configuration.OrvelSdkParams;
        using var log = Log.Capture();

        OrvelSdkConfigValidator.Validate(pairs);

        Assert.True(log.Contains("Using unsecure server URL."));
        Assert.Equal(string.Empty, pairs.Single(p => p.Key == ConfigKey.SslPemFilePath).Value);
    }

    [Fact]
    public void A_secure_server_needs_the_certificate_list_and_copies_it_once_into_the_data_folder()
    {
        OrvelSdkRuntimeConfiguration configuration = Modules.RunaOrvelSdkTests.Configuration();
        configuration.ServerUrl = "https://localhost/orvel";
        // An https address makes the bundle mandatory. The message names the file as it is found
        // in the project, with its .bytes ending.
        var missing = Assert.Throws<ArgumentException>(() => OrvelSdkConfigValidator.Validate(configuration.OrvelSdkParams));
        Assert.Equal("Missing certificate file: Resources/ca-bundle.crt.bytes", missing.Message);

        Resources.Register(OrvelSdkConfigValidator.certAssetPath, new TextAsset("ca-bundle.crt", Encoding.ASCII.GetBytes("-----BEGIN CERTIFICATE-----")));
        List<InitParameter> pairs = configuration.OrvelSdkParams;
        // A path given by the caller stays in the list, yet the bundle is still copied to the data
        // folder, as the file check below shows.
        pairs.Add(new InitParameter { Key = ConfigKey.SslPemFilePath, Value = "/elsewhere.crt" });
        using var log = Log.Capture();
        OrvelSdkConfigValidator.Validate(pairs);

        string path = Path.Combine(_world.Context.Folders.PersistentDataPath, "ca-bundle.crt");
        Assert.Equal("-----BEGIN CERTIFICATE-----", File.ReadAllText(path));
        Assert.Equal("/elsewhere.crt", pairs.Single(p => p.Key == ConfigKey.SslPemFilePath).Value);
        Assert.False(log.Contains("Using unsecure server URL."));

        // Marks the copy so that a second write would be noticed. A file that is already there is
        // returned by path and keeps its content, so a new bundle does not replace an old copy.
        File.WriteAllText(path, "kept");
        Assert.Equal(path, OrvelSdkConfigValidator.GetSslPemFilePath());
        Assert.Equal("kept", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void The_notification_switch_is_always_sent(bool enabled, string sent)
    {
        // Empty fields produce no pair. With the build variation cleared as well, the notification
        // switch is the only one left, and it is sent even when false.
        var configuration = new OrvelSdkRuntimeConfiguration { NotificationsEnabled = enabled, ServiceModuleBuildVariation = string.Empty };

        Assert.Equal((ConfigKey.NotificationEnabled, sent), configuration.OrvelSdkParams.Select(p => (p.Key, p.Value)).Single());
    }

    [Fact]
    public void Every_field_feeds_its_key_in_order_and_the_unsent_ones_stay_out()
    {
        var configuration = new OrvelSdkRuntimeConfiguration();
        // Writes each field's own name into it, so a pair shows which field fed it. Constants are
        // skipped because they can't be set, and inherited fields because they are not settings of
        // this class.
        foreach (var field in typeof(OrvelSdkRuntimeConfiguration).GetFields().Where(f => f.FieldType == typeof(string) && !f.IsLiteral && f.DeclaringType == typeof(OrvelSdkRuntimeConfiguration)))
        {
            field.SetValue(configuration, field.Name);
        }

        // Some keys differ from their fields, such as ServiceServerUrl, which is fed by
        // ServiceModuleServerUrl. A string field that is not sent would be missing here, and a
        // newly sent one must be added in its place. The switch is a bool and keeps its default,
        // False.
        Assert.Equal(
            new[]
            {
                (ConfigKey.ServerUrl, "ServerUrl"), (ConfigKey.OrvelAppId, "OrvelAppId"), (ConfigKey.FacebookAppId, "FacebookAppId"),
                (ConfigKey.FacebookDefaultPermissions, "FacebookDefaultPermissions"), (ConfigKey.ClientVersion, "ClientVersion"),
                (ConfigKey.VantricServerUrl, "VantricServerUrl"), (ConfigKey.ServiceServerUrl, "ServiceModuleServerUrl"),
                (ConfigKey.ServiceBuildVariation, "ServiceModuleBuildVariation"), (ConfigKey.ServiceWhitelistInstallid, "ServiceModuleWhiteListInstallId"),
                (ConfigKey.ProfilePictureSizeHints, "ProfilePictureSizeHints"), (ConfigKey.AppStoreProducts, "AppStoreProducts"),
                (ConfigKey.GooglePlayPublicKey, "GooglePlayPublicKey"), (ConfigKey.AbTestNames, "AbTestNames"), (ConfigKey.NotificationEnabled, "False"),
            },
            configuration.OrvelSdkParams.Select(p => (p.Key, p.Value!)));
        // Each read builds a new list. Validate appends to the list it gets, so a shared one would
        // carry defaults from one run into the next.
        Assert.NotSame(configuration.OrvelSdkParams, configuration.OrvelSdkParams);
    }

    [Fact]
    public void The_shipped_configuration_passes_validation_with_a_decimal_app_id_and_the_content_test()
    {
        // Loads the asset the game really ships, so a bad edit to its settings fails here.
        var shipped = Resources.Load<OrvelSdkRuntimeConfiguration>(OrvelSdkRuntimeConfiguration.ResourcePath)!;
        List<InitParameter> pairs = shipped.OrvelSdkParams;

        OrvelSdkConfigValidator.Validate(pairs);

        Assert.StartsWith("http://", shipped.ServerUrl, StringComparison.Ordinal);
        Assert.True(DefaultModuleProvider.GetOrvelAppId(shipped) > 0);
        // The test names are one comma-separated text, and blanks around the commas are allowed.
        Assert.Contains("contentbundle-main", shipped.AbTestNames.Split(',', StringSplitOptions.TrimEntries));
        // The shipped address is plain http, so no certificate path is filled in.
        Assert.Equal(string.Empty, pairs.Single(p => p.Key == ConfigKey.SslPemFilePath).Value);
    }
}
