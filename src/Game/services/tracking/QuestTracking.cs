namespace Orvel.Tracking;

/// <summary>Local stand-in of the quest tracker: it records what it is told.</summary>
public sealed class QuestTracking
{
    private readonly List<RecordedCall> _calls = new();

    public IReadOnlyList<RecordedCall> Calls => _calls;

    public void Record(string name, params object?[] arguments) => _calls.Add(new RecordedCall(name, arguments));
}
