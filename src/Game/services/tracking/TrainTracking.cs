namespace Orvel.Tracking;

/// <summary>Local stand-in of the train tracker: it records what it is told.</summary>
public sealed class TrainTracking
{
    private readonly List<RecordedCall> _calls = new();

    public IReadOnlyList<RecordedCall> Calls => _calls;

    public void OnCandyReadyToBeCollected(object? buildingData) => _calls.Add(new RecordedCall(nameof(OnCandyReadyToBeCollected), buildingData));
}
