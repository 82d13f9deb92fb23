using Engine;
using ZEP.Board;

namespace ZEP;

/// <summary>
/// Pulse groups of power-up views: all views of one group pulse together, the groups one after another three
/// seconds apart, in an order drawn anew each turn.
/// </summary>
public sealed class BoardControllerHighlightSyncGroups
{
    private readonly List<List<BlockView>> _highlightSyncGroups = [];

    public IReadOnlyList<List<BlockView>> Groups => _highlightSyncGroups;

    public void AddHighlightSyncGroup(List<BlockView> group) => _highlightSyncGroups.Add(group);

    public void CreateRandomSync()
    {
        var count = _highlightSyncGroups.Count;
        for (var k = 0; _highlightSyncGroups.Count > 0; k++)
        {
            var index = EngineRandom.Range(0, _highlightSyncGroups.Count);
            foreach (var view in _highlightSyncGroups[index])
            {
                view.ResetTime();
                view.SetActivationTime((3 * k) + 1);
                view.SetLoopTime((3 * count) + 2);
            }

            _highlightSyncGroups.RemoveAt(index);
        }
    }

    public void ResetHighlightGroups() => _highlightSyncGroups.Clear();
}
