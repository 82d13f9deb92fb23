using System.Globalization;
using HalvarTools.ItemEvents;
using Newtonsoft.Json;

namespace HalvarTools;

/// <summary>
/// An amount with a maximum that grows by one every refill interval of wall-clock time, so it also refills while
/// the game is closed. A wall clock can go backwards (a changed system time, a restored device); that never refills
/// and never shows a negative or overlong timer: the interval restarts at the new now.
/// </summary>
public sealed class RefillableQuantity
{
    private readonly ITimeProvider _timeProvider;
    private readonly double _timerTickRateSec;
    private readonly long _refillTransactionId;
    private double _lastAmountUpdateTimeSec;
    private double _lastRefillTimerTick;

    public RefillableQuantity(int initialAmount, int maximumAmount, long refillDurationSeconds, ITimeProvider timeProvider,
        double timerTickRateSec, long refillTransactionId)
    {
        Amount = initialAmount;
        MaximumAmount = maximumAmount;
        RefillDurationSeconds = refillDurationSeconds;
        _timeProvider = timeProvider;
        _timerTickRateSec = timerTickRateSec;
        _refillTransactionId = refillTransactionId;
        _lastAmountUpdateTimeSec = timeProvider.Now();
        Unlimited = new UnlimitedCapability(timeProvider);

        // Subscribed first, so the amount is full before any other listener hears of a new period.
        Unlimited.OnUnlimitedStateChanged += change =>
        {
            if (change.isUnlimitedActive)
            {
                Amount = MaximumAmount;
            }
        };
    }

    public event Action<QuantityChangedData>? OnQuantityChanged;

    public event Action<RefillTimerTick>? OnRefillTimerTick;

    public int Amount { get; set; }

    public int MaximumAmount { get; }

    public long RefillDurationSeconds { get; set; }

    public UnlimitedCapability Unlimited { get; }

    public RefillableQuantityState State
    {
        get => new()
        {
            lastAmountUpdateTimeSeconds = _lastAmountUpdateTimeSec,
            amount = Amount,
            unlimitedState = Unlimited.State,
        };
        set
        {
            // The state comes from a file: a damaged or edited one must not give negative or endless amounts.
            _lastAmountUpdateTimeSec = double.IsFinite(value.lastAmountUpdateTimeSeconds) ? value.lastAmountUpdateTimeSeconds : _timeProvider.Now();
            Amount = Math.Clamp(value.amount, 0, Math.Max(0, MaximumAmount));
            if (Amount != value.amount)
            {
                Engine.Log.Warning(string.Format(CultureInfo.InvariantCulture, "A stored amount of {0} is outside 0 to {1}; {2} is used.", value.amount, MaximumAmount, Amount));
            }

            Unlimited.State = value.unlimitedState ?? new UnlimitedCapability.UnlimitedCapabilityState();
        }
    }

    public void Update()
    {
        double now = _timeProvider.Now();
        double passed = TimePassed(now);
        if (now - _lastRefillTimerTick >= _timerTickRateSec || now < _lastRefillTimerTick)
        {
            _lastRefillTimerTick = now;
            OnRefillTimerTick?.Invoke(CreateRefillTimerTick(passed));
        }

        if (Amount >= MaximumAmount)
        {
            // While full the interval start follows the clock, so the first unit after a use takes a whole interval.
            _lastAmountUpdateTimeSec = _timeProvider.Now();
            return;
        }

        if (RefillDurationSeconds <= 0)
        {
            return;
        }

        int n = (int)Math.Truncate(Math.Min(passed / RefillDurationSeconds, GetMaximumThatCanBeAdded()));
        if (n < 1)
        {
            return;
        }

        // The part of an interval beyond the refilled units is dropped: the next unit takes a whole interval.
        Amount += n;
        _lastAmountUpdateTimeSec = now;
        OnQuantityChanged?.Invoke(CreateItemChangeEventData(n, string.Empty, _refillTransactionId));
    }

    public void Increment(int byAmount, string details, long transactionId)
    {
        if (Unlimited.IsUnlimitedActive())
        {
            return;
        }

        int n = Math.Min(GetMaximumThatCanBeAdded(), byAmount);
        if (n < 1)
        {
            return;
        }

        Amount += n;
        if (Amount >= MaximumAmount)
        {
            _lastAmountUpdateTimeSec = _timeProvider.Now();
        }

        OnQuantityChanged?.Invoke(CreateItemChangeEventData(n, details, transactionId));
    }

    public void Decrement(int byAmount, string details, long transactionId)
    {
        if (Unlimited.IsUnlimitedActive())
        {
            return;
        }

        int n = Math.Min(Amount, byAmount);
        if (n < 1)
        {
            return;
        }

        bool wasFull = Amount >= MaximumAmount;
        Amount -= n;
        if (wasFull && Amount < MaximumAmount)
        {
            _lastAmountUpdateTimeSec = _timeProvider.Now();
        }

        OnQuantityChanged?.Invoke(CreateItemChangeEventData(-n, details, transactionId));
    }

    public bool IsRefillPossible() => Amount < MaximumAmount;

    public int GetMaximumThatCanBeAdded() => Math.Max(0, MaximumAmount - Amount);

    public string GetTimeToRefillAsString() => GetTimeToRefillAsStringInternal(TimePassed(_timeProvider.Now()));

    /// <summary>Seconds until the next unit; never more than one interval, never negative.</summary>
    public int GetTimesToRefillInSeconds(double timePassedSeconds) =>
        (int)Math.Ceiling(Math.Max(0, RefillDurationSeconds - Math.Max(0, timePassedSeconds)));

    public string GetTimeToRefillAsStringInternal(double timePassedSeconds)
    {
        int seconds = GetTimesToRefillInSeconds(timePassedSeconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);
    }

    /// <summary>At the maximum this is the rest of the running interval; callers test fullness first.</summary>
    public uint GetTimeToRefillUpToMaximum()
    {
        double passed = TimePassed(_timeProvider.Now());
        double current = Math.Ceiling(Math.Max(0, RefillDurationSeconds - passed));
        double further = Math.Max(0, MaximumAmount - 1 - Amount) * (double)RefillDurationSeconds;
        return (uint)Math.Min(uint.MaxValue, current + further);
    }

    public RefillTimerTick CreateRefillTimerTick(double timePassedSeconds) => new(
        GetTimesToRefillInSeconds(timePassedSeconds),
        GetTimeToRefillAsStringInternal(timePassedSeconds),
        Amount >= MaximumAmount);

    public QuantityChangedData CreateItemChangeEventData(int changedByAmount, string details, long transactionId) => new(
        changedByAmount, Amount, MaximumAmount, GetTimeToRefillUpToMaximum(), transactionId, details);

    /// <summary>
    /// The time passed in the running interval. A clock that went back restarts the interval at now, so the time
    /// passed is never negative.
    /// </summary>
    private double TimePassed(double now)
    {
        if (now < _lastAmountUpdateTimeSec)
        {
            _lastAmountUpdateTimeSec = now;
        }

        return now - _lastAmountUpdateTimeSec;
    }

    /// <summary>The stored form; member names and order are the file format.</summary>
    public sealed class RefillableQuantityState
    {
        [JsonProperty(Order = 1)]
        public double lastAmountUpdateTimeSeconds;

        [JsonProperty(Order = 2)]
        public int amount;

        [JsonProperty(Order = 3)]
        public UnlimitedCapability.UnlimitedCapabilityState? unlimitedState = new();
    }
}
