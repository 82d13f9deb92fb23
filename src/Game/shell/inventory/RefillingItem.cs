/*
 * Turns one refilling quantity's events into a dirty flag, analytics and game events for an item
 * type. The owner calls Update regularly; when that refills units, the change comes back through
 * OnQuantityChanged, which marks the item dirty, tracks it and raises OnLivesChanged. Add and
 * Consume end in the same handler. Changes reach the storage only through Save, so IsDirty tells
 * the owner when a save is due.
 */
using HalvarTools.ItemEvents;

namespace HalvarTools;

/// <summary>An inventory item over a refilling quantity: it ticks, saves when changed and reports every change.</summary>
public sealed class RefillingItem : IUpdateableItem, IPersistentItem
{
    /// <summary>The transaction type under which every change of a refilling item is reported.</summary>
    public const long TransactionTypeLudrinAppItem = 10219;

    public const long TransactionTypeLudrinLifeRegeneration = 10210;

    private const double TimerTickRateSec = 0.2;

    private readonly RefillableQuantity _livesQuantity;
    private readonly ITimeProvider _timeProvider;
    private readonly InventoryStorage _localInventoryStorage;
    private readonly InventoryTracking _inventoryTracking;

    public RefillingItem(int itemType, int initialAmount, int maximum, int refillDurationSec, ITimeProvider timeProvider,
        InventoryStorage storage, InventoryTracking tracking)
    {
        ItemType = itemType;
        _timeProvider = timeProvider;
        _localInventoryStorage = storage;
        _inventoryTracking = tracking;
        _livesQuantity = new RefillableQuantity(initialAmount, maximum, refillDurationSec, timeProvider, TimerTickRateSec,
            TransactionTypeLudrinLifeRegeneration);
        _livesQuantity.OnQuantityChanged += OnQuantityChanged;
        _livesQuantity.OnRefillTimerTick += tick => OnRefillTimerTick?.Invoke(tick);
        // Starting an unlimited period fills the amount without a quantity event, so this handler
        // is what marks the item for saving; tracking and OnLivesChanged hear nothing of that
        // fill.
        _livesQuantity.Unlimited.OnUnlimitedStateChanged += _ => IsDirty = true;

        // A stored state replaces initialAmount, which counts only when nothing readable is
        // stored. Loading raises no event, so IsDirty stays false and nothing is tracked.
        if (storage.TryGetStoredData(itemType, out RefillableQuantity.RefillableQuantityState stored) && stored != null)
        {
            _livesQuantity.State = stored;
        }
    }

    public event Action<QuantityChangedData>? OnLivesChanged;

    public event Action<RefillTimerTick>? OnRefillTimerTick;

    public int ItemType { get; }

    public bool IsDirty { get; set; }

    public UnlimitedCapability UnlimitedCapability => _livesQuantity.Unlimited;

    public long RefillDuration
    {
        get => _livesQuantity.RefillDurationSeconds;
        set => _livesQuantity.RefillDurationSeconds = value;
    }

    internal ITimeProvider TimeProvider => _timeProvider;

    public static RefillingItem Create(int lifeItemType, int initialAmount, int maximum, int refillDurationSec, InventoryTracking tracking) =>
        new(lifeItemType, initialAmount, maximum, refillDurationSec, new DefaultTimeProvider(), new LocalInventoryStorage(), tracking);

    /// <summary>
    /// Clipped to the room left: at 4 of 5, adding 3 gives 1 and reports 1. When full or during an
    /// unlimited period the amount stays and no change is reported.
    /// </summary>
    public void Add(int number, string details, long transactionId) => _livesQuantity.Increment(number, details, transactionId);

    public void Add(string details, long transactionId) => _livesQuantity.Increment(1, details, transactionId);

    public void Consume(string details, long transactionId) => _livesQuantity.Decrement(1, details, transactionId);

    public void Update() => _livesQuantity.Update();

    public void Save() => _localInventoryStorage.Save(ItemType, _livesQuantity.State);

    public int GetAmount() => _livesQuantity.Amount;

    public int GetMaximum() => _livesQuantity.MaximumAmount;

    public string GetTimeLeft() => _livesQuantity.GetTimeToRefillAsString();

    /// <summary>
    /// With 3 of 5, an interval of 1800 seconds and 600 passed, this is 1200 for the next unit plus
    /// 1800 for the last, 3000.
    /// </summary>
    public uint GetTimeUntilLivesFull() => _livesQuantity.GetTimeToRefillUpToMaximum();

    private void OnQuantityChanged(QuantityChangedData change)
    {
        IsDirty = true;

        // Analytics gets the change under the item transaction type; the event's own id and details stay local.
        _inventoryTracking.TrackAppTransaction(ItemType, change.changedByAmount, change.newQuantity, string.Empty,
            TransactionTypeLudrinAppItem, string.Empty);
        OnLivesChanged?.Invoke(change);
    }
}
