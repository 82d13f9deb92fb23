/*
 * Builds a small town in code and puts a recorder in place of its presentation, so that tests can
 * drive the real director and then read what it asked for. The world's constructor only registers
 * a builder for the town scene. Open loads that scene, which runs Build and fills in Director,
 * Diorama, Container, Givers and Config; until then those properties are null. The director and
 * the quest-giver handler share one RecordingTownView, which logs its calls as text in the order
 * they arrive. Grid objects and the diorama hold process-wide state, so it is reset on
 * construction and again on disposal.
 */
using System.Numerics;
using Engine;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.progression.director;

/// <summary>What the director and its states asked of the town's presentation, in order.</summary>
internal sealed class RecordingTownView : IEnvelopeTownView
{
    /// <summary>
    /// HudShown and CameraMovement parse these entries, so the prefixes they look for must stay in
    /// step with the methods that write them. For example, SetAlertVisibilityForQuest(3, true) is
    /// stored as "Alert:3,True".
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Holds the icons added since the last ClearIconQuests, duplicates included. An addition shows
    /// up only here and not in Calls.
    /// </summary>
    public List<(int QuestId, Sprite Icon)> Icons { get; } = new();

    public Action<int>? OnQuest { get; private set; }

    /// <summary>
    /// The newest matching entry wins: showing and then hiding the HUD leaves "ShowAllHud:False"
    /// last and gives false. Null means the HUD was never asked about, which is different from
    /// hidden.
    /// </summary>
    public bool? HudShown => Calls.LastOrDefault(c => c.StartsWith("ShowAllHud:")) is { } c ? c.EndsWith("True") : null;

    /// <summary>
    /// The colon belongs to the prefix: entries such as "CameraRestore" or "CameraAnimation:" also
    /// begin with Camera but say nothing about user movement.
    /// </summary>
    public bool? CameraMovement => Calls.LastOrDefault(c => c.StartsWith("Camera:")) is { } c ? c.EndsWith("True") : null;

    public void ShowAllHud(bool visible) => Calls.Add("ShowAllHud:" + visible);

    public void ShowPopulationBar(bool visible) => Calls.Add("ShowPopulationBar:" + visible);

    public void SetPopulationBar(int rank, int populationTarget, int population) => Calls.Add($"PopulationBar:{rank},{populationTarget},{population}");

    public void SetCurrencyAmount(int amount, bool animated) => Calls.Add($"Currency:{amount},{animated}");

    public void EnableSoftCurrencyCounter(bool enabled) => Calls.Add("CurrencyCounter:" + enabled);

    public void ShowSoftCurrencyToolTip() => Calls.Add("CurrencyToolTip");

    public void ShowPopulationBarToolTip() => Calls.Add("PopulationToolTip");

    public void HideCurrentBuildingRewardInformation() => Calls.Add("HideReward");

    public void ClearIconQuests()
    {
        Icons.Clear();
        Calls.Add("ClearIcons");
    }

    public void AddIconQuest(int questId, Sprite icon) => Icons.Add((questId, icon));

    public void SetAlertVisibilityForQuest(int questId, bool visible) => Calls.Add($"Alert:{questId},{visible}");

    public void SetHudHandlers(Action<int> onQuest, Action onDecorations)
    {
        // Only the quest handler is kept, so a test can invoke it as a press on a quest icon
        // would; it stays null until the handlers are set.
        OnQuest = onQuest;
        Calls.Add("HudHandlers");
    }

    public void EnableCameraUserMovement(bool enabled) => Calls.Add("Camera:" + enabled);

    public void CenterOnGridObject(GridObject target) => Calls.Add("Center:" + target.Name);

    public void OnPanEvent(Vector2 position) => Calls.Add("Pan");

    public void OnPanEventCompleted() => Calls.Add("PanCompleted");

    public void OnPinchEvent(Vector2 position, float scrollDelta) => Calls.Add("Pinch");

    public void SidewalkFadeIn() => Calls.Add("SidewalkFadeIn");

    public void UpdateSidewalk() => Calls.Add("UpdateSidewalk");

    public void PlayTrainAnimation(TrainHandler.TrainAnimations animation, Action? onFinished)
    {
        // Logged before the callback runs, so whatever the callback records comes after the
        // train's entry. The animation takes no time here: its end is reported inside this same
        // call.
        Calls.Add("Train:" + animation);
        onFinished?.Invoke();
    }
}

/// <summary>
/// The town scene "zorbel_ridge" built small for the director: a 20 × 20 land grid with drag-and-drop, the
/// buildings container, the quest-giver config, a giver per quest of the fixture's content at the given cells, and
/// the director with a recording view, over the fixture's real progress manager. Nothing runs until
/// <see cref="Open"/>.
/// </summary>
internal sealed class TownDirectorWorld : IDisposable
{
    public const int Size = 20;

    private readonly Dictionary<int, Vector2Int> _giverCells;

    public TownDirectorWorld(Dictionary<int, Vector2Int>? giverCells = null)
    {
        // Static state left by an earlier test has to go before the fixture is created and any
        // scene is built.
        GridObject.ResetForTests();
        Diorama.ResetForTests();
        Progress = new ProgressFixture();
        _giverCells = giverCells ?? new Dictionary<int, Vector2Int> { [1] = new(4, 4), [2] = new(14, 4), [3] = new(4, 14), [4] = new(14, 14) };
        // The host belongs to the fixture, so Progress must be set before this. The builder runs
        // when the scene is loaded, not here.
        Host.Context.Scenes.Register(EnvelopeDirectorStatusIdle.TownSceneName, _ => Build());
    }

    public ProgressFixture Progress { get; }

    public Engine.Hosting.HeadlessHost Host => Progress.Host;

    public RecordingTownView View { get; } = new();

    public EnvelopeDirector Director { get; private set; } = null!;

    public Diorama Diorama { get; private set; } = null!;

    public BuildingsContainer Container { get; private set; } = null!;

    public QuestGiversHandler Givers { get; private set; } = null!;

    public QuestGlobalConfigData Config { get; private set; } = null!;

    /// <summary>
    /// Needs Open first, because Director is assigned while the scene is built.
    /// </summary>
    public EnvelopeDirector.EnvelopeStatus? Status => Director.CurrentStatus;

    /// <summary>
    /// The caller must name the class that belongs to the status; a mismatch throws
    /// InvalidCastException.
    /// </summary>
    public T State<T>(EnvelopeDirector.EnvelopeStatus status)
        where T : class => (T)(object)Director.GetState(status)!;

    /// <summary>A player in the first stage with the intro seen and both first quests counted as started, none running.</summary>
    public PlayerProgressManager StartInFirstStage()
    {
        PlayerProgressManager manager = Progress.Start();
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        manager.OnIntroShown();
        manager.OnFirstQuestStarted();
        manager.OnSecondQuestStarted();
        return manager;
    }

    /// <summary>Loads the town and runs its first frame (the director starts; Initialization's first update runs).</summary>
    public void Open()
    {
        Host.Context.Scenes.Load(EnvelopeDirectorStatusIdle.TownSceneName);
        Host.Step();
    }

    public void Dispose()
    {
        // The fixture, and the host with it, goes first; the static state is cleared after that,
        // so the next test starts empty.
        Progress.Dispose();
        GridObject.ResetForTests();
        Diorama.ResetForTests();
    }

    private void Build()
    {
        LayerMask.Define(8, GridExtensionMethods.FloorLayerName);
        LayerMask.Define(9, Diorama.DioramaLayerName);
        var floor = new GameObject("CameraNavigation") { Layer = 8 };
        // With a height of 0.02 centred at -0.01, the top face lies at y = 0, level with the
        // tiles. The 60 by 60 slab is centred on the middle of cells 0 to 19, (0 + 19) / 2 = 9.5,
        // and so reaches from -20.5 to 39.5, well past the grid on each side.
        floor.Transform.Position = new Vector3(9.5f, -0.01f, 9.5f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.02f, 60f);

        var container = new GameObject("buildings_container");
        Container = container.AddComponent<BuildingsContainer>();
        var selected = new GameObject("selected_element");
        selected.Transform.SetParent(container.Transform, false);
        var floating = new GameObject("floating_element");
        floating.Transform.SetParent(selected.Transform, false);

        var gridObject = new GameObject("Grid");
        GridBase grid = gridObject.AddComponent<GridBase>();
        grid.TileSize = 1;
        // The name must equal the Type given to the stored tiles below, as that text is what ties
        // a cell to its move and build permissions.
        grid.TileDB.Tiles.Add(new TileDB.TileInfo { Name = "Land", CanMove = true, CanBuild = true, Location = TileDB.GridType.Land });
        for (int x = 0; x < Size; x++)
        {
            for (int z = 0; z < Size; z++)
            {
                // One tile per whole-number position from (0, 0) to (19, 19), 400 in all, with the
                // grid's y running along world z.
                grid.Storage.Grid.Add(new GridStorageObject.TileData { Position = new Vector3(x, 0f, z), Type = "Land" });
            }
        }

        var template = new GameObject("footprint tile");
        template.AddComponent<TileIdHelper>();
        template.SetActive(false);
        grid.TileFormling = template;
        Diorama = gridObject.AddComponent<Diorama>();
        Diorama.Enabled = true;

        var directorObject = new GameObject("EnvelopeDirector");
        // Kept inactive while its components are added and wired, so that the director does not
        // start before its diorama, view and givers are in place.
        directorObject.SetActive(false);
        Director = directorObject.AddComponent<EnvelopeDirector>();
        Director.Diorama = Diorama;
        Director.View = View;
        Diorama.EnvelopeDirector = Director;
        Config = QuestGiverArt.BuildConfig(directorObject);
        var givers = new GameObject("quest_givers");
        foreach (QuestDescriptor quest in QuestSystemDatabase.GetAllQuestDataInEpisodeProgression())
        {
            // A quest without a cell gets no giver, so a test can pass a smaller dictionary to
            // leave some out. A cell for an unknown quest id is ignored.
            if (_giverCells.TryGetValue(quest.Id, out Vector2Int cell))
            {
                QuestGiversBuilder.Giver(givers, quest, new Vector3(cell.X, 0f, cell.Y));
            }
        }

        Givers = directorObject.AddComponent<QuestGiversHandler>();
        Givers.View = View;
        // Has to stay the last step, since activation lets the director and the giver handler come
        // to life.
        directorObject.SetActive(true);
    }
}
