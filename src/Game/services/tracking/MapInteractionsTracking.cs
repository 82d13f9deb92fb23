using System.Numerics;

namespace Orvel.Tracking;

/// <summary>Local stand-in of the town map-interaction tracker: it keeps the drag statistics and records the rest.</summary>
public sealed class MapInteractionsTracking
{
    private readonly List<RecordedCall> _calls = new();
    private Vector3 _startPosition;
    private bool _lastValid = true;

    public IReadOnlyList<RecordedCall> Calls => _calls;

    /// <summary>Entries into forbidden places since the move started.</summary>
    public int ForbiddenPlaceEntries { get; private set; }

    public void OnStartMovingElement(Vector3 position)
    {
        _startPosition = position;
        ForbiddenPlaceEntries = 0;
        _lastValid = true;
    }

    public void OnDragEvent(bool valid)
    {
        if (_lastValid && !valid)
        {
            ForbiddenPlaceEntries++;
        }

        _lastValid = valid;
    }

    public void OnDecorationPlaced(int decorationId, Vector3 position) => Record(nameof(OnDecorationPlaced), decorationId, position, position);

    public void OnDecorationMoved(int decorationId, Vector3 position) => Record(nameof(OnDecorationMoved), decorationId, _startPosition, position);

    public void OnDecorationMovedCancelled(int decorationId) => Record(nameof(OnDecorationMovedCancelled), decorationId, _startPosition);

    public void OnDecorationRotated(int decorationId) => Record(nameof(OnDecorationRotated), decorationId, _startPosition);

    public void OnDecorationRemoved(int decorationId) => Record(nameof(OnDecorationRemoved), decorationId);

    public void OnBuildingMoved(int buildingId, Vector3 position) => Record(nameof(OnBuildingMoved), buildingId, ForbiddenPlaceEntries, _startPosition, position);

    public void OnBuildingRotated(int buildingId) => Record(nameof(OnBuildingRotated), buildingId, ForbiddenPlaceEntries, _startPosition, _startPosition);

    public void OnBuildingMoveCancelled(int buildingId) => Record(nameof(OnBuildingMoveCancelled), buildingId, ForbiddenPlaceEntries, _startPosition);

    private void Record(string name, params object?[] arguments) => _calls.Add(new RecordedCall(name, arguments));
}
