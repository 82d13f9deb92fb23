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

    public int CurrentLevelId
    {
        get => Settings.GetInt(PLAYER_PREFS_CURRENT_LEVEL_ID);
        set => Settings.SetInt(PLAYER_PREFS_CURRENT_LEVEL_ID, value);
    }

    /// <summary>A zero-based index of the level map; the stored value never decreases.</summary>
    public int FurthestLevelInVoyramap
    {
        get
        {
            int map = Settings.GetInt(PLAYER_PREFS_VOYRAMAP_LEVEL_ID);
            int current = Settings.GetInt(PLAYER_PREFS_CURRENT_LEVEL_ID);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "voyramaplevel {0} and last played level {1}", map - 1, current - 1));
            return Math.Max(map - 1, current - 1);
        }
        set
        {
            int stored = Math.Max(Settings.GetInt(PLAYER_PREFS_VOYRAMAP_LEVEL_ID), value);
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
