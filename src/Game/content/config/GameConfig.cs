using System.Numerics;
using Engine;
using Newtonsoft.Json;
using ZEP.Board;
using ZEP.Data;
using ZEP.Devtools;
using ZEP.Utils;

namespace ZEP.Config;

/// <summary>
/// The one tuning component of the game. Values are the code defaults; the committed settings asset
/// <see cref="SettingsResourcePath"/> stands in for what a scene editor would set and is applied when the component wakes.
/// </summary>
public sealed partial class GameConfig : ZepComponent, IBoardTuning
{
    public const string GAME_VERSION_ID = "version-0.0.10";
    public const string GameConfigTag = "GameConfig";
    public const string GameDBResourcePath = "GameDB";
    public const string SettingsResourcePath = "config/GameConfigSettings";
    public const string GameVersionKey = "GameVersion";
    public const string MusicEnabledKey = "Config.MusicEnabled";
    public const string SoundEnabledKey = "Config.SoundEnabled";

    /// <summary>The stored level to play next; the player-progress data reads and writes the same setting.</summary>
    public const string CurrentLevelIdKey = "CurrentLevelId";

    /// <summary>Between the settings file's name and the time of a version change, in the copy kept of it.</summary>
    public const string ProfileCopyMarker = ".before-" + GAME_VERSION_ID + "-";

    public static readonly Vector2i SmallBearSize = new(1, 2);
    public static readonly Vector2i MediumBearSize = new(2, 4);
    public static readonly Vector2i BigBearSize = new(3, 6);

    public static readonly IReadOnlyList<BlockColor> ValidColors = new[]
    {
        BlockColor.Blue, BlockColor.Green, BlockColor.Orange, BlockColor.Purple, BlockColor.Red, BlockColor.Yellow,
    };

    public static readonly IReadOnlyList<Enum> CollectibleBlocks = new Enum[]
    {
        BlockColor.Blue, BlockColor.Green, BlockColor.Orange, BlockColor.Purple, BlockColor.Red, BlockColor.Yellow,
        BlockPowerUp.Rocket, BlockPowerUp.Bomb,
    };

    private static GameConfig? _instance;

    private int _lifetime;
    private bool _databaseLoaded;

    public enum Progression
    {
        Test_Progression = 0,
    }

    public enum ChainReactionMode
    {
        PowerupPropagation = 0,
        FishCreation = 1,
        None = 2,
    }

    public enum ColorBombBehaviourTypes
    {
        Case1 = 0,
        Case2 = 1,
        Case3 = 2,
    }

    public enum OrbMode
    {
        Explosion = 0,
        Single = 1,
        Horizontal_Line_Blast = 2,
        Vertical_Line_Blast = 3,
        Fishes = 4,
    }

    /// <summary>
    /// Raised after the version wipe deleted every stored setting, so holders of state read from those settings
    /// (the saved town progress above all) drop what they loaded earlier in the start-up.
    /// </summary>
    public static event Action? ProfileReset;

    public static GameDB? GameDB { get; set; }

    public static string LevelsPath { get; private set; } = "";

    public int Lifetime => _lifetime;

    public static GameConfig? Get() => _instance;

    public Color GetColorByBlockColor(BlockColor blockColor)
    {
        foreach (var entry in BlockColors)
        {
            if (entry.blockColor == blockColor)
            {
                return entry.color;
            }
        }

        return new Color(0f, 0f, 0f, 0f);
    }

    public void SetProgressionLevel(Progression progression)
    {
        ProgressionLevels = progression;
        AllowMatch1 = false;
        ReactionMode = ChainReactionMode.PowerupPropagation;
    }

    public void SetProgressionLevel(int progression) => SetProgressionLevel((Progression)progression);

    public void LoadData()
    {
        MusicEnabled = !Settings.HasKey(MusicEnabledKey) || Settings.GetInt(MusicEnabledKey) == 1;
        SoundEnabled = !Settings.HasKey(SoundEnabledKey) || Settings.GetInt(SoundEnabledKey) == 1;
    }

    public void SaveData()
    {
        Settings.SetInt(MusicEnabledKey, MusicEnabled ? 1 : 0);
        Settings.SetInt(SoundEnabledKey, SoundEnabled ? 1 : 0);
        Settings.Save();
    }

    public void IncreaseTimeScale()
    {
        if (Time.TimeScale < 64f)
        {
            Time.TimeScale *= 1.5f;
        }
    }

    public void DecreaseTimeScale() => Time.TimeScale *= 0.75f;

    public void ResetTimeScale() => Time.TimeScale = 1f;

    public void ConfigureDebugSystems()
    {
        var allowCheats = (_instance ?? this).AllowCheats;
        FPSCounter.Init(allowCheats);
        // A run that allows cheats gets its console the first time a configuration wakes; it lives across scenes.
        if ((allowCheats ? DevtoolsStartup.EnsureConsole() : FindObjectOfType<DeviceConsole>(includeInactive: true)) is { } console)
        {
            console.Active = allowCheats;
        }

        var panel = DebugButtonsImpl.GetInstance();
        if (panel != null)
        {
            panel.GameObject.SetActive(allowCheats);
        }
    }

    public void OnSceneChanged(Scene from, Scene to) => DebugButtons.DeleteAll(true, false);

    int IBoardTuning.ColorBombBehaviour => (int)ColorBombBehaviour;

    IReadOnlyList<BlockColor> IBoardTuning.ValidColors => ValidColors;

    Vector2 IBoardTuning.BlockScale => BlockScale;

    float IBoardTuning.ColorBombAnimationTime => ColorBombAnimationTime;

    float IBoardTuning.ColorBombWaitTime => ColorBombWaitTime;

    float IBoardTuning.ColorBombDelayBetweenRays => ColorBombDelayBetweenRays;

    internal static void ResetForTests()
    {
        _instance = null;
        BoardTuning.Reset();
        GameDB = null;
        LevelsPath = "";
        ProfileReset = null;
        _databaseAhead = null;
    }

    protected override void Awake()
    {
        ApplySettingsAsset();
        AllowCheats |= DevtoolsCheck.SwitchesCheatsOn;
        if (_instance == null)
        {
            _instance = this;
            BoardTuning.Current = this;
            DontDestroyOnLoad(GameObject);
        }

        ConfigureDebugSystems();
        if (GameUtils.ThereAreOtherObjectsOfType<GameConfig>())
        {
            Destroy(GameObject);
            return;
        }

        Time.TargetFrameRate = MaxFrameRate;
        LevelsPath = Levels.LevelUtils.GetLevelsPath();

        var tagged = GameObject.FindGameObjectsWithTag(GameConfigTag);
        if (tagged.Length >= 2)
        {
            foreach (var other in tagged)
            {
                var config = other.GetComponent<GameConfig>();
                if (config != null && config._lifetime > _lifetime)
                {
                    Destroy(GameObject);
                }
            }
        }

        CheckGameVersion();

        if (!_databaseLoaded)
        {
            GameDB = LoadGameDB();
            _databaseLoaded = true;
        }

        Scenes.ActiveSceneChanged += OnSceneChanged;
    }

    protected override void Start()
    {
        _lifetime++;
        LoadData();
    }

    protected override void OnDestroy()
    {
        Scenes.ActiveSceneChanged -= OnSceneChanged;
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
            BoardTuning.Reset();
        }
    }

    /// <summary>A missing database is no error: the game runs with an empty one whose lookups all answer "none".</summary>
    internal static GameDB LoadGameDB()
    {
        var asset = Resources.Load<TextAsset>(GameDBResourcePath);
        if (asset is null)
        {
            GameDB = new GameDB();
            return GameDB;
        }

        GameDB db;
        try
        {
            db = ParseDatabase(asset.Text);
        }
        catch (JsonException e)
        {
            Log.Error("GameDB could not be read, an empty database is used: " + e.Message);
            GameDB = new GameDB();
            return GameDB;
        }

        // The sprite finders reach the database through the static while it completes itself.
        GameDB = db;
        try
        {
            db.Init();
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            // A record the text sets to null (a style without looks, a holder without a list) cannot be completed.
            Log.Error("GameDB could not be completed, an empty database is used: " + e.Message);
            GameDB = new GameDB();
        }

        return GameDB;
    }

    /// <summary>The database text being parsed on a pool thread, and that parse; taken by the next load of the same text.</summary>
    private sealed record DatabaseAhead(string Text, Task<GameDB> Parse);

    private static DatabaseAhead? _databaseAhead;

    /// <summary>
    /// Starts parsing the database text on a pool thread, so the first scene's wake finds it parsed (and the JSON
    /// reader's first-use cost paid) while the scene is still being built. Called on the thread that loads the
    /// scene, before it does: the resource is read there, and only the text crosses. The parse makes plain data
    /// objects and touches nothing of the engine; completing the database (its sprites) stays with the load.
    /// </summary>
    public static void ParseDatabaseAhead()
    {
        var asset = Resources.Load<TextAsset>(GameDBResourcePath);
        if (asset is null)
        {
            return;
        }

        string text = asset.Text;
        Volatile.Write(ref _databaseAhead, new DatabaseAhead(text, Task.Run(() => GameDB.FromJson(text))));
    }

    /// <summary>
    /// The parse started ahead when it was of this same text, waited for, its error (if any) thrown here as a parse
    /// of its own would; otherwise a parse of its own. Either way each parse is handed out once, as each load
    /// completes and then owns the database it gets.
    /// </summary>
    private static GameDB ParseDatabase(string text)
    {
        var ahead = Interlocked.Exchange(ref _databaseAhead, null);
        return ahead is not null && string.Equals(ahead.Text, text, StringComparison.Ordinal)
            ? ahead.Parse.GetAwaiter().GetResult()
            : GameDB.FromJson(text);
    }

    private static void CheckGameVersion()
    {
        var stored = Settings.HasKey(GameVersionKey) ? Settings.GetString(GameVersionKey) : null;
        if (stored == GAME_VERSION_ID)
        {
            return;
        }

        // An unreadable settings file was set aside (the town progress in it is kept there) and the store started
        // empty: that is no version change, and nothing read at start-up belongs to another profile.
        if (stored is null && Settings.StartedFromUnreadableFile)
        {
            Log.Error("The stored settings were unreadable and were set aside; the profile and the town progress are kept.");
            Settings.SetString(GameVersionKey, GAME_VERSION_ID);
            Settings.Save();
            return;
        }

        if (!KeepCopyBeforeProfileReset())
        {
            // The version stays unstored, so the next start tries again once the copies can be made.
            Log.Error("The game version changed but the stored profile could not be copied aside; it is kept as it is.");
            return;
        }

        Settings.DeleteAll();
        Settings.SetString(GameVersionKey, GAME_VERSION_ID);
        Settings.SetInt(CurrentLevelIdKey, 1);
        Settings.Save();
        ProfileReset?.Invoke();
    }

    /// <summary>
    /// A version change resets the profile, and the save right after it overwrites what the settings file held, the
    /// town progress included (it is stored there): the file is copied beside itself first. False when it is there
    /// but could not be copied.
    /// </summary>
    private static bool KeepCopyBeforeProfileReset()
    {
        var file = Settings.FilePath;
        try
        {
            if (!File.Exists(file))
            {
                return true;
            }

            var stamp = Time.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
            var copy = file + ProfileCopyMarker + stamp;
            for (var n = 1; File.Exists(copy); n++)
            {
                copy = file + ProfileCopyMarker + stamp + "-" + n;
            }

            File.Copy(file, copy);
            Log.Info("The game version changed: " + Path.GetFileName(file) + " is kept as " + Path.GetFileName(copy) + ".");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The game version changed and " + file + " could not be copied aside: " + e.Message);
            return false;
        }
    }

    private void ApplySettingsAsset()
    {
        var asset = Resources.Load<TextAsset>(SettingsResourcePath);
        if (asset is null)
        {
            return;
        }

        try
        {
            JsonConvert.PopulateObject(asset.Text, this, GameConfigSettingsJson.Settings);
        }
        catch (JsonException e)
        {
            Log.Error("The game configuration settings could not be read, the code defaults stay: " + e.Message);
        }
    }
}
