using Engine;

namespace Orvel;

/// <summary>
/// Which case of a named A/B test the player is in. The platform library assigns the cases; a developer's
/// temporary override wins for the rest of the run and is never stored. Names compare exactly, case included.
/// </summary>
public sealed class OrvelSdkABTest : IOrvelSdkEventHandler, IOrvelSdkModule
{
    private readonly Dictionary<string, uint> _temporaryOverrides = new(StringComparer.Ordinal);
    private readonly Func<string, uint> _libraryCase;

    /// <param name="libraryCase">The library's assignment; the platform library when none.</param>
    public OrvelSdkABTest(Func<string, uint>? libraryCase = null)
    {
        _libraryCase = libraryCase ?? OrvelSdk.AbtestsGetUserAbCase;
    }

    public event Action? ABTestsUpdated;

    /// <summary>Set when assignments were refreshed or an override changed; the module never clears it.</summary>
    public bool IsAbTestsUpdated { get; set; }

    public uint GetUserAbCase(string abTestName) =>
        _temporaryOverrides.TryGetValue(abTestName, out uint overridden) ? overridden : _libraryCase(abTestName);

    public void SetTemporaryOverrideABTest(string abTestName, uint value)
    {
        _temporaryOverrides[abTestName] = value;
        SetAbTestUpdated();
    }

    public void RemoveTemporaryOverrideABTest(string abTestName)
    {
        _temporaryOverrides.Remove(abTestName);
        SetAbTestUpdated();
    }

    public bool IsABTestOverrided(string abTestName) => _temporaryOverrides.ContainsKey(abTestName);

    public void SetAbTestUpdated()
    {
        IsAbTestsUpdated = true;
        ABTestsUpdated?.Invoke();
    }

    public void ProcessEvent(OrvelSdkEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Type != Constants.EventAbtestsUpdated)
        {
            return;
        }

        if (e.Data.As<EventAbtestsUpdated>() is not null)
        {
            SetAbTestUpdated();
        }
        else
        {
            Log.Info("Problem getting ABTestsUpdated event value");
        }
    }
}
