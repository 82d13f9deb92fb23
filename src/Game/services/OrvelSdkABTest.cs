namespace Orvel;

/// <summary>
/// Local stand-in of the A/B test module: a case assigned here or overridden from the developer console wins; made
/// by the started facade it otherwise asks the platform library, else every player is in case 0. It records every
/// question it is asked.
/// </summary>
public sealed class OrvelSdkABTest : IOrvelSdkModule
{
    private readonly Dictionary<string, uint> _assigned = new();
    private readonly Dictionary<string, uint> _overrides = new();
    private readonly List<RecordedCall> _calls = new();
    private readonly bool _askLibrary;

    public OrvelSdkABTest(bool askLibrary = false)
    {
        _askLibrary = askLibrary;
    }

    public IReadOnlyList<RecordedCall> Calls => _calls;

    /// <summary>The player's case of the named test; a developer-console override wins.</summary>
    public uint GetUserAbCase(string abTestName)
    {
        _calls.Add(new RecordedCall(nameof(GetUserAbCase), abTestName));
        if (_overrides.TryGetValue(abTestName, out var overridden))
        {
            return overridden;
        }

        if (_assigned.TryGetValue(abTestName, out var assigned))
        {
            return assigned;
        }

        return _askLibrary ? OrvelSdk.AbtestsGetUserAbCase(abTestName) : 0;
    }

    /// <summary>The developer console's temporary override.</summary>
    public void SetTemporaryOverride(string abTestName, uint abCase) => _overrides[abTestName] = abCase;

    /// <summary>The case the service assigned to the player.</summary>
    public void SetAssignedCase(string abTestName, uint abCase) => _assigned[abTestName] = abCase;
}
