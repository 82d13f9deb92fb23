using Newtonsoft.Json.Linq;
using ZEP.Config;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression.hud;

/// <summary>
/// The save the town HUD's window test opens is what it claims to be for this build: the current game version (an
/// older one would be wiped at start) and a town past the second quest with its train station built.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TownHudSaveFixtureTests : IDisposable
{
    private readonly TownGame _game = new();

    public void Dispose() => _game.Dispose();

    private static JObject Fixture()
    {
        DirectoryInfo? folder = new(AppContext.BaseDirectory);
        while (folder != null && !Directory.Exists(Path.Combine(folder.FullName, "tests", "Window.Tests")))
        {
            folder = folder.Parent;
        }

        Assert.NotNull(folder);
        return JObject.Parse(File.ReadAllText(Path.Combine(folder.FullName, "tests", "Window.Tests", "Fixtures", "town-with-station.settings.json")));
    }

    [Fact]
    public void The_window_tests_save_is_a_current_town_past_quest_two_with_the_station_built()
    {
        JObject settings = Fixture();
        Assert.Equal(GameConfig.GAME_VERSION_ID, (string?)settings[GameConfig.GameVersionKey]);

        var store = new CountingStore();
        store.Values[PlayerProgressManager.PLAYER_PROGRESS_DATA_PATH] = (string)settings[PlayerProgressManager.PLAYER_PROGRESS_DATA_PATH]!;
        _game.Run(() =>
        {
            var manager = new PlayerProgressManager(store);
            manager.Init();
            try
            {
                Assert.True(manager.IsTrainFeatureEnabled());
                Assert.Equal("TrainStation", manager.GetTrainStationBuildingData()?.BuildingName);
                Assert.Equal(25, manager.GetSoftCurrencyAmount());
                Assert.Equal(85, manager.GetCurrentPopulation());
                Assert.Equal(1, manager.GetCurrentRank());
                Assert.True(manager.GetOnGoingQuestId(manager.GetCurrentEpisodeId(), manager.GetCurrentStageIdInEpisode(manager.GetCurrentEpisodeId())) > 2);
            }
            finally
            {
                manager.Detach();
            }
        });
    }
}
