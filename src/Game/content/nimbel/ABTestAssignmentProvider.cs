namespace Orvel.Nimbel;

/// <summary>Which A/B test picks the content variant of a progression; the case is asked anew on every call.</summary>
public sealed class ABTestAssignmentProvider
{
    private readonly Dictionary<string, string> _testNames = new(StringComparer.Ordinal);
    private readonly Func<string, uint> _getUserAbCase;

    public ABTestAssignmentProvider(Func<string, uint> getUserAbCase)
    {
        _getUserAbCase = getUserAbCase;
    }

    /// <summary>A progression takes one test name; a second one for the same progression throws.</summary>
    public void SetABTestNameForProgression(string progressionName, string abTestName) =>
        _testNames.Add(progressionName, abTestName);

    public uint GetABTestAssignment(string progressionName) =>
        _testNames.TryGetValue(progressionName, out var testName) ? _getUserAbCase(testName) : 0u;
}
