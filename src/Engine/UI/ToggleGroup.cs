/*
 * Tracks toggles that join through Toggle.Group and, when one turns on, switches the others off
 * through SetIsOnWithoutGroup.
 */
namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        // Walks a snapshot because switching a toggle off runs its listeners, which may change the
        // group's list.
        foreach (Toggle t in _toggles.ToArray())
        {
            if (!ReferenceEquals(t, on) && t.IsOn) t.SetIsOnWithoutGroup(false);
        }
    }

    /// <summary>
    /// Bypasses the keep-one check in Toggle.Set, so it can leave none on even when AllowSwitchOff
    /// is false.
    /// </summary>
    public void SetAllTogglesOff()
    {
        foreach (Toggle t in _toggles.ToArray()) t.SetIsOnWithoutGroup(false);
    }
}
