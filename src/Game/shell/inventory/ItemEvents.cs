namespace HalvarTools.ItemEvents;

/// <summary>A change of an item's amount; the field names are the library's own.</summary>
public readonly record struct QuantityChangedData(
    int changedByAmount,
    int newQuantity,
    int? optionalMaximum,
    uint timeInSecondsUntilFull,
    long transactionId,
    string details);

/// <summary>The time to the next refilled unit, for counters on screen.</summary>
public readonly record struct RefillTimerTick(int timeToRefillSec, string timeToRefillRepr, bool isFull);

public readonly record struct UnlimitedStateChange(bool isUnlimitedActive);
