namespace ZEP.Board;

/// <summary>One tappable group, its cells in the order group finding added them.</summary>
public sealed class MatchResult
{
    public List<Vector2i> _resultLocations;

    public MatchResult() => _resultLocations = [];

    /// <summary>A group whose size is known, so its cell list is made once at that size.</summary>
    public MatchResult(int capacity) => _resultLocations = new List<Vector2i>(capacity);

    public void AddResult(Vector2i resultLocation) => _resultLocations.Add(resultLocation);

    /// <summary>The list itself, not a copy.</summary>
    public List<Vector2i> GetResultLocations() => _resultLocations;
}
