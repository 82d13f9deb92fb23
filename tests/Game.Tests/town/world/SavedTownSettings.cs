using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests.town.world;

/// <summary>
/// The window checks' saved town (tests/Window.Tests/Fixtures/town-with-station.settings.json: past quest 5 with
/// five finished buildings, the station among them, and a sixth under way) put into the stored settings before
/// the game reads them, so a headless game opens on a town whose buildings the director builds from the save.
/// </summary>
internal static class SavedTownSettings
{
    public const string FixtureName = "town-with-station.settings.json";

    public static void WithStation(EngineContext context)
    {
        foreach ((string key, JToken? value) in Fixture())
        {
            if (value is null) continue;
            if (value.Type == JTokenType.Integer) context.Settings.SetInt(key, value.Value<int>());
            else context.Settings.SetString(key, value.Value<string>()!);
        }
    }

    private static JObject Fixture()
    {
        DirectoryInfo? folder = new(AppContext.BaseDirectory);
        while (folder != null && !Directory.Exists(Path.Combine(folder.FullName, "tests", "Window.Tests")))
        {
            folder = folder.Parent;
        }

        Assert.NotNull(folder);
        return JObject.Parse(File.ReadAllText(Path.Combine(folder.FullName, "tests", "Window.Tests", "Fixtures", FixtureName)));
    }
}
