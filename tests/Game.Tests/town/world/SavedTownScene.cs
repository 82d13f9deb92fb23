using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Tests.town.progression;
using Vidararuv;
using ZEP;
using ZEP.Config;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.world;

/// <summary>
/// The town scene opened the way the game opens it on a saved town: the small test content, a player past the
/// first two quests whose two houses are finished (a red-roofed one named "house_red" on
/// <see cref="ZorbelRidgeScene.RedHouseCell"/>, a blue-roofed "house_blue" on <see cref="ZorbelRidgeScene.BlueHouseCell"/>),
/// and the town director building them from that save when the scene starts. Nothing is loaded until
/// <see cref="Open"/>.
/// </summary>
internal sealed class SavedTownScene : IDisposable
{
    public const string SceneName = "zorbel_ridge_saved_town_test";
    public const string RedHouse = "house_red";
    public const string BlueHouse = "house_blue";

    /// <param name="gameConfig">
    /// Puts the game's tuning object in first (the walkers read it), as start-up does: it is made before the
    /// progress is read, since a first start stores the game's version and resets the profile.
    /// </param>
    /// <param name="seed">The engine's random seed.</param>
    public SavedTownScene(bool gameConfig = false, int seed = 7)
    {
        GridObject.ResetForTests();
        Diorama.ResetForTests();
        Progress = new ProgressFixture(seed: seed);
        if (gameConfig) new GameObject("GameConfig") { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        ProgresionBuildingData red = Blueprint(RedHouse);
        ProgresionBuildingData blue = Blueprint(BlueHouse);
        Progress.Quest1.BuildingCatalogue = [red];
        Progress.Quest2.BuildingCatalogue = [blue];
        GameProgressionDatabase.SetBuildingsForTests(new[] { red, blue, Progress.Station });

        Manager = Progress.Start();
        Manager.StartNewEpisode();
        Manager.StartNewStageInEpisode(1);
        Manager.OnIntroShown();
        Finish(1, red, HouseColor.Red, ZorbelRidgeScene.RedHouseCell);
        Finish(2, blue, HouseColor.Blue, ZorbelRidgeScene.BlueHouseCell);
        Manager.OnFirstQuestStarted();
        Manager.OnSecondQuestStarted();

        Host.Context.Scenes.Register(SceneName, ZorbelRidgeScene.Build);
    }

    public ProgressFixture Progress { get; }

    public PlayerProgressManager Manager { get; }

    public HeadlessHost Host => Progress.Host;

    public EnvelopeDirector Director => EngineObject.FindObjectOfType<EnvelopeDirector>()!;

    /// <summary>Loads the town and runs frames until its director rests in Idle with the saved houses standing.</summary>
    public SavedTownScene Open(int frames = 3)
    {
        Host.Context.Scenes.Load(SceneName);
        Host.RunFrames(frames);
        return this;
    }

    public static GameObject House(string name) => GameObject.Find(name)!;

    public void Dispose()
    {
        Progress.Dispose();
        GridObject.ResetForTests();
        Diorama.ResetForTests();
    }

    private static ProgresionBuildingData Blueprint(string name) => new()
    {
        BuildingName = name,
        BuildingDescriptorPath = BuildingTemplates.Folder + "House01",
        Type = BuildingType.House,
        RewardTimeInSeconds = 60,
        RewardAmount = 5,
    };

    private void Finish(int questId, ProgresionBuildingData blueprint, HouseColor roof, Vector2Int cell)
    {
        Manager.StartNewQuest(1, 1, questId);
        Manager.StartNewBuilding(1, 1, questId, blueprint, new BuildingConfig { RoofColor = roof }, new Vector3(cell.X, 0f, cell.Y));
        ProgressFixture.FinishBuilding(Manager, 1, 1, questId);
        Manager.OnQuestCompleted(1, 1, questId);
    }
}
