using System.Globalization;
using Engine;
using HalvarTools;
using HalvarTools.ItemEvents;
using Orvel;
using Orvel.Tracking;

namespace ZEP.LevelProgression;

/// <summary>
/// The one place through which the game reads and changes the lives and the two stored level ids beside the town
/// progress. The lives item is made on first use, so the services must be started by then.
/// </summary>
public sealed partial class PlayerProgressData
{
    public const string PLAYER_PREFS_CURRENT_LEVEL_ID = "CurrentLevelId";
    public const string PLAYER_PREFS_VOYRAMAP_LEVEL_ID = "VoyramapLevelId";
    public const int MAX_LIVES = 5;
    public const int MINUTES_TO_GAIN_EACH_LIVE = 30;

    /// <summary>The lives' item type in the maker's shared tables.</summary>
    public const int ItemTypeQuarraLife = 79000;

    public const long TransactionTypeLudrinLifeUsed = 10209;
    public const long TransactionTypeLudrinLifeClientRequest = 10211;

    private static PlayerProgressData? _instance;

    private PlayerProgressData()
    {
    }

    public RefillingItem? Lives { get; set; }

    public event Action<QuantityChangedData>? OnLivesChanged
    {
        add
        {
            if (Lives != null)
            {
                Lives.OnLivesChanged += value;
            }
        }
        remove
        {
            if (Lives != null)
            {
                Lives.OnLivesChanged -= value;
            }
        }
    }

    public event Action<RefillTimerTick>? OnRefillTimerTick
    {
        add
        {
            if (Lives != null)
            {
                Lives.OnRefillTimerTick += value;
            }
        }
        remove
        {
            if (Lives != null)
            {
                Lives.OnRefillTimerTick -= value;
            }
        }
    }

    public event Action<UnlimitedStateChange>? OnUnlimitedLivesChanged
    {
        add
        {
            if (Lives != null)
            {
                Lives.UnlimitedCapability.OnUnlimitedStateChanged += value;
            }
        }
        remove
        {
            if (Lives != null)
            {
                Lives.UnlimitedCapability.OnUnlimitedStateChanged -= value;
            }
        }
    }

    /// <summary>
    /// The highest level id a stored value may hold. Downloaded content can add levels, so this is no level count:
    /// it only keeps a damaged or edited file from steering the game to ids that overflow.
    /// </summary>
    public const int MAX_STORED_LEVEL_ID = 100_000;

    public int CurrentLevelId
    {
        get => ReadClamped(PLAYER_PREFS_CURRENT_LEVEL_ID, 0, MAX_STORED_LEVEL_ID, absentValue: 0);
        set => Settings.SetInt(PLAYER_PREFS_CURRENT_LEVEL_ID, value);
    }

    /// <summary>A zero-based index of the level map; the stored value never decreases.</summary>
    public int FurthestLevelInVoyramap
    {
        get
        {
            int map = ReadClamped(PLAYER_PREFS_VOYRAMAP_LEVEL_ID, 0, MAX_STORED_LEVEL_ID, absentValue: 0);
            int current = ReadClamped(PLAYER_PREFS_CURRENT_LEVEL_ID, 0, MAX_STORED_LEVEL_ID, absentValue: 0);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "voyramaplevel {0} and last played level {1}", map - 1, current - 1));
            return Math.Max(map - 1, current - 1);
        }
        set
        {
            int stored = Math.Max(ReadClamped(PLAYER_PREFS_VOYRAMAP_LEVEL_ID, 0, MAX_STORED_LEVEL_ID, absentValue: 0), value);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Storing level id: {0}", stored));
            Settings.SetInt(PLAYER_PREFS_VOYRAMAP_LEVEL_ID, stored);
        }
    }

    public bool LivesFull => Lives == null || Lives.GetAmount() == Lives.GetMaximum();

    public static PlayerProgressData GetInstance()
    {
        if (_instance != null)
        {
            return _instance;
        }

        var instance = new PlayerProgressData();
        RunaOrvelSdk sdk = ServiceLocator.OrvelSDK
            ?? throw new InvalidOperationException("The lives need the SDK: start the services first");
        Inventory inventory = ServiceLocator.Inventory
            ?? throw new InvalidOperationException("The lives need the inventory: start the services first");
        var tracking = new OsdkInventoryTracking(sdk.GetModule<OrvelSdkTracking>());
        instance.Lives = RefillingItem.Create(ItemTypeQuarraLife, MAX_LIVES, MAX_LIVES, MINUTES_TO_GAIN_EACH_LIVE * 60, tracking);
        inventory.RegisterItem(ItemTypeQuarraLife, instance.Lives);
        _instance = instance;
        return instance;
    }

    public void IncreaseCurrentLevelId() => CurrentLevelId += 1;

    /// <summary>
    /// A stored level id brought into its range; an out-of-range value is logged once and replaced in the store, so
    /// the next save writes the sound value. An absent key answers <paramref name="absentValue"/> as it always has.
    /// </summary>
    private static int ReadClamped(string key, int min, int max, int absentValue)
    {
        if (!Settings.HasKey(key))
        {
            return absentValue;
        }

        int stored = Settings.GetInt(key, min);
        int clamped = Math.Clamp(stored, min, max);
        if (clamped != stored)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "The stored {0} {1} is outside {2} to {3}; {4} is used.", key, stored, min, max, clamped));
            Settings.SetInt(key, clamped);
        }

        return clamped;
    }

    public int GetLives() => Lives?.GetAmount() ?? MAX_LIVES;

    public uint GetTimeUntilLivesFull() => Lives?.GetTimeUntilLivesFull() ?? 0;

    public string GetTimeLeft() => Lives?.GetTimeLeft() ?? "00:00";

    public bool HaveUnlimitedLives() => Lives?.UnlimitedCapability.IsUnlimitedActive() ?? false;

    public string GetUnlimitedLivesTime()
    {
        if (Lives == null)
        {
            return "00:00";
        }

        int seconds = Lives.UnlimitedCapability.GetTimeUntilUnlimitedExpiresSeconds();
        return seconds < 0 ? "00:00" : UnlimitedCapability.FormatRemaining(seconds);
    }

    public void GainLive()
    {
        if (Lives != null)
        {
            if (Lives.GetAmount() >= Lives.GetMaximum())
            {
                Log.Warning("You can not obtain more lives");
                return;
            }

            Lives.Add(string.Empty, TransactionTypeLudrinLifeClientRequest);
        }

        UpdateDebugButtonsName();
    }

    public void LoseLive()
    {
        if (Lives != null)
        {
            if (Lives.GetAmount() <= 0)
            {
                Log.Warning("Why are you losing lives if you don't have any?");
                return;
            }

            Lives.Consume(string.Empty, TransactionTypeLudrinLifeUsed);
        }

        UpdateDebugButtonsName();
    }

    public void RefillLives()
    {
        Lives?.Add(Lives.GetMaximum() - Lives.GetAmount(), string.Empty, TransactionTypeLudrinLifeClientRequest);
        UpdateDebugButtonsName();
    }

    public void SetUnlimitedLivesUntil(ulong seconds)
    {
        if (Lives != null)
        {
            long now = (long)Math.Truncate(Lives.TimeProvider.Now());
            Lives.UnlimitedCapability.SetUnlimitedUntil(now + (long)Math.Min(seconds, (ulong)long.MaxValue / 2));
        }

        UpdateDebugButtonsName();
    }

    /// <summary>The same for callers that count in signed seconds; a negative count starts no period.</summary>
    public void SetUnlimitedLivesUntil(long seconds) => SetUnlimitedLivesUntil((ulong)Math.Max(0, seconds));

    /// <summary>Forgets the instance so a test starts from a first use.</summary>
    internal static void ResetForTests() => _instance = null;
}
