namespace Orvel;

/// <summary>Local stand-in of the A/B test module: every player is in case 0 unless a case is overridden.</summary>
public sealed class OrvelSdkABTest
{
    private readonly Dictionary<string, uint> _overrides = new();
    private readonly List<RecordedCall> _calls = new();

    public IReadOnlyList<RecordedCall> Calls => _calls;

    public uint GetUserAbCase(string abTestName)
    {
        _calls.Add(new RecordedCall(nameof(GetUserAbCase), abTestName));
        return _overrides.GetValueOrDefault(abTestName);
    }

    /// <summary>The developer console's temporary override; it wins over the assigned case.</summary>
    public void SetTemporaryOverride(string abTestName, uint abCase) => _overrides[abTestName] = abCase;
}
