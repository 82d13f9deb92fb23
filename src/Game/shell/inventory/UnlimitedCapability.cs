using System.Globalization;
using HalvarTools.ItemEvents;
using Newtonsoft.Json;

namespace HalvarTools;

/// <summary>
/// A period in which an item is not consumed: off, on until a deadline, or on until switched off. An expired period
/// is noticed, and announced, at the first query after its deadline.
/// </summary>
public sealed class UnlimitedCapability
{
    private readonly ITimeProvider? _timeProvider;
    private bool _unlimitedCapabilityActivated;
    private bool _untilDisabled;
    private long _deadlineTimestamp;

    public UnlimitedCapability(ITimeProvider? timeProvider)
    {
        _timeProvider = timeProvider;
    }

    public event Action<UnlimitedStateChange>? OnUnlimitedStateChanged;

    public UnlimitedCapabilityState State
    {
        get => new()
        {
            unlimitedCapabilityActivated = _unlimitedCapabilityActivated,
            untilDisabled = _untilDisabled,
            deadlineTimestamp = _deadlineTimestamp,
        };
        set
        {
            _unlimitedCapabilityActivated = value.unlimitedCapabilityActivated;
            _untilDisabled = value.untilDisabled;
            _deadlineTimestamp = value.deadlineTimestamp;
        }
    }

    public bool IsUnlimitedActive()
    {
        if (!_unlimitedCapabilityActivated)
        {
            return false;
        }

        if (_untilDisabled || IsBeforeDeadline())
        {
            return true;
        }

        _unlimitedCapabilityActivated = false;
        OnUnlimitedStateChanged?.Invoke(new UnlimitedStateChange(false));
        return false;
    }

    /// <summary>The deadline second itself still counts.</summary>
    public bool IsBeforeDeadline() => _deadlineTimestamp >= (long)Math.Truncate(GetCurrentTimestamp());

    public void SetUnlimitedUntil(long utcTimestampInSeconds)
    {
        _unlimitedCapabilityActivated = true;
        _deadlineTimestamp = utcTimestampInSeconds;
        OnUnlimitedStateChanged?.Invoke(new UnlimitedStateChange(true));
    }

    /// <summary>
    /// True starts a period without deadline; false ends any period, a running deadline period too, and announces
    /// the end (switching off must never switch the period on).
    /// </summary>
    public void SetUnlimited(bool isUnlimited)
    {
        _unlimitedCapabilityActivated = isUnlimited;
        _untilDisabled = isUnlimited;
        OnUnlimitedStateChanged?.Invoke(new UnlimitedStateChange(isUnlimited));
    }

    /// <summary>Negative after the deadline.</summary>
    public int GetTimeUntilUnlimitedExpiresSeconds() => (int)Math.Ceiling(_deadlineTimestamp - GetCurrentTimestamp());

    public string GetTimeUntilUnlimitedExpires() => FormatRemaining(GetTimeUntilUnlimitedExpiresSeconds());

    public double GetCurrentTimestamp() => _timeProvider?.Now() ?? 0;

    internal static string FormatRemaining(int seconds) => seconds < 3600
        ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60)
        : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds % 3600 / 60, seconds % 60);

    /// <summary>The stored form; member names and order are the file format.</summary>
    public sealed class UnlimitedCapabilityState
    {
        [JsonProperty(Order = 1)]
        public bool unlimitedCapabilityActivated;

        [JsonProperty(Order = 2)]
        public bool untilDisabled;

        [JsonProperty(Order = 3)]
        public long deadlineTimestamp;
    }
}
