using Engine;
using Newtonsoft.Json;
using ZEP.Config;
using ZEP.Devtools;
using ZEP.Levels;
using ZEP.Utils;

namespace ZEP.LevelProgression;

/// <summary>
/// Holds the live town progress, reads it at start-up and writes it back after every change while saving is on.
/// </summary>
public sealed partial class PlayerProgressManager : IPlayerProgressManager
{
    public const string PLAYER_PROGRESS_DATA_PATH = "ZEP.PlayerProgressData";

    /// <summary>Where a stored text that could not be read is kept, so a later save does not destroy the town.</summary>
    public const string UNREADABLE_PROGRESS_DATA_PATH = PLAYER_PROGRESS_DATA_PATH + ".Unreadable";

    public const string PROGRESS_BAR_PREVIOUS_VALUE_KEY = "envelope_progressbar_previous_value";

    private readonly IProgressStore _store;
    private readonly IClock? _clock;
    private readonly Action _loadContent;
    private readonly Func<GameConfig.Progression, IReadOnlyList<LevelDescriptor>> _levels;
    private readonly Action _refillLives;
    private readonly Action<string> _breadcrumb;
    private ProgressData? _progressData;
    private bool _allowSaveToDisk = true;

    public PlayerProgressManager()
        : this(new SettingsProgressStore())
    {
    }

    /// <summary>A manager over its own store, clock, content, lives and breadcrumb trail, for tools and tests.</summary>
    internal PlayerProgressManager(
        IProgressStore store,
        IClock? clock = null,
        Action? loadContent = null,
        Func<GameConfig.Progression, IReadOnlyList<LevelDescriptor>>? levels = null,
        Action? refillLives = null,
        Action<string>? breadcrumb = null)
    {
        _store = store;
        _clock = clock;
        _loadContent = loadContent ?? LoadContentDatabases;
        _levels = levels ?? (progression => GameLevelDatabase.GetLevelDescriptorsOfProgression(progression));
        _refillLives = refillLives ?? (() => PlayerProgressData.GetInstance().RefillLives());
        _breadcrumb = breadcrumb ?? OSDKUtils.Breadcrumb;

        // The version wipe empties the stored settings after start-up read them; the tree read before belongs to
        // the wiped profile.
        GameConfig.ProfileReset += OnProfileReset;
    }

    /// <summary>The live tree; callers outside the progress code read it through the operations.</summary>
    internal ProgressData Data => _progressData ?? throw new InvalidOperationException("The town progress is read by Init first");

    public void Init()
    {
        _progressData = LoadPlayerProgressData() ?? new ProgressData();
        _loadContent();
        InitInventory();
        CompleteBuildingData();
    }

    public void ResetPlayerProgressData()
    {
        ClearPlayerProgressData();
        _progressData = new ProgressData();
        InitInventory();
    }

    public void AllowSaveToDisk(bool value) => _allowSaveToDisk = value;

    public bool IsSavingToDiskAllowed() => _allowSaveToDisk;

    public void SaveChangesToDisk() => SavePlayerProgressData();

    public void SavePlayerProgressData()
    {
        if (_progressData == null || !_allowSaveToDisk)
        {
            return;
        }

        _store.SetString(PLAYER_PROGRESS_DATA_PATH, ProgressJson.Write(_progressData));
        _store.Flush();
    }

    /// <summary>Deletes the stored progress and the progress bar's remembered value.</summary>
    public void ClearPlayerProgressData()
    {
        _store.DeleteKey(PLAYER_PROGRESS_DATA_PATH);
        _store.DeleteKey(PROGRESS_BAR_PREVIOUS_VALUE_KEY);
        _store.Flush();
    }

    /// <summary>
    /// The stored tree, or none when nothing is stored. A text that does not read is logged and kept under its
    /// own key, and the player starts a new town: the next save must not silently overwrite the only copy.
    /// </summary>
    public ProgressData? LoadPlayerProgressData()
    {
        string text = _store.GetString(PLAYER_PROGRESS_DATA_PATH) ?? string.Empty;
        try
        {
            ProgressData? data = ProgressJson.Read(text);
            if (data != null)
            {
                ProgressDataRepair.Repair(data);
            }

            return data;
        }
        catch (JsonException exception)
        {
            Log.Error("The stored town progress could not be read, a new town is started (the old text is kept under \""
                + UNREADABLE_PROGRESS_DATA_PATH + "\"): " + exception.Message);
            _store.SetString(UNREADABLE_PROGRESS_DATA_PATH, text);
            return null;
        }
    }

    /// <summary>Links every stock entry to its decoration content and adds an entry for each decoration it lacks.</summary>
    public void InitInventory()
    {
        List<ProgressionDecorationData>? decorations = DecorationsDatabase.GetDecorationDescriptors();
        if (decorations == null)
        {
            return;
        }

        foreach (ProgressionDecorationData decoration in decorations)
        {
            if (Data.Inventory.GetDecorationById(decoration.Id) is { } entry)
            {
                entry.Data = decoration;
            }
            else
            {
                AddItemToInventoryCategory(decoration);
            }
        }
    }

    public void AddItemToInventoryCategory(ProgressionDecorationData decoration) =>
        Data.Inventory.Decorations.Add(new PlayerProgressManagerTypes.InventoryDecoration(decoration));

    /// <summary>Links every building to its blueprint by name; none when the content no longer has the name.</summary>
    public void CompleteBuildingData()
    {
        foreach (BuildingData building in GetAllEnvelopeBuildings().Values)
        {
            building.ProgressionBuildingData = GameProgressionDatabase.GetProgresionBuildingDataByName(building.BuildingName);
        }
    }

    /// <summary>Every building by id: those under construction first, then the completed ones, each in episode order.</summary>
    public Dictionary<int, BuildingData> GetAllEnvelopeBuildings()
    {
        var buildings = new Dictionary<int, BuildingData>();
        ProgressData data = Data;
        foreach (List<WorkingBuilding> list in data.WIPBuildings.Values)
        {
            foreach (WorkingBuilding building in list)
            {
                Index(buildings, building.Building);
            }
        }

        foreach (List<BuildingData> list in data.CompletedBuildings._values)
        {
            foreach (BuildingData building in list)
            {
                Index(buildings, building);
            }
        }

        return buildings;
    }

    public void AddCheatButtons()
    {
        if (GameConfig.Get()?.AllowCheats != true || DebugButtonsImpl.GetInstance() is not { } panel)
        {
            return;
        }

        panel.AddButton("Currency", "+100", CheatIncreaseCurrency, null);
        panel.AddButton("Currency", "0", CheatClearCurrency, null);
        panel.AddButton("Decorations", "Add", CheatAddDecorations, null);
        panel.AddButton("Train", "Arrive train", CheatArriveTrain, null);
        panel.AddButton("Train", "Get rewards", CheatGetBuildingRewards, null);
    }

    /// <summary>Stops listening for the version wipe, so a test's manager does not outlive the test.</summary>
    internal void Detach() => GameConfig.ProfileReset -= OnProfileReset;

    private static void Index(Dictionary<int, BuildingData> buildings, BuildingData? building)
    {
        if (building == null)
        {
            return;
        }

        // Saves written before ids counted the buildings under construction may hold one id twice; the first
        // keeps it, and the other is still found through its own list.
        if (!buildings.TryAdd(building.BuildingId, building))
        {
            Log.Warning("Two town buildings share the id " + building.BuildingId + "; only \"" + buildings[building.BuildingId].BuildingName + "\" is indexed.");
        }
    }

    /// <summary>The content the progress reads, in the order it needs it.</summary>
    internal static void LoadContentDatabases()
    {
        GameProgressionDatabase.LoadBuildingsData();
        QuestSystemDatabase.LoadDatabase();
        DecorationsDatabase.LoadDatabase();
        TrainSystemDatabase.LoadDatabase();
        PopulationSystemDatabase.LoadDatabase();
        TextsDatabase.LoadDatabase();
    }

    private void OnProfileReset()
    {
        if (_progressData != null)
        {
            _progressData = new ProgressData();
            InitInventory();
        }
    }

    private void Breadcrumb(string format, params object?[] values) =>
        _breadcrumb(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, values));
}
