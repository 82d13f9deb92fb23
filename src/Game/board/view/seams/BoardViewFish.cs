namespace ZEP.Board;

/// <summary>
/// The fish views by fish id. The fish rules add how a fish view is made from their fish record; sending a fish
/// and forgetting one are kept here.
/// </summary>
public sealed partial class BoardViewFish
{
    private readonly Dictionary<int, Action?> _fishes = [];

    public IReadOnlyCollection<int> FishIds => _fishes.Keys;

    /// <summary>Sends the fish to the cell; the callback runs once, when it arrives, and the fish is gone.</summary>
    public void GoToTarget(int id, Vector2i target, Action? callback)
    {
        if (!_fishes.ContainsKey(id))
        {
            throw new KeyNotFoundException($"No fish view with id {id}.");
        }

        _fishes.Remove(id);
        callback?.Invoke();
    }

    /// <summary>Forgets a fish view; an unknown id is ignored.</summary>
    public void Delete(int id) => _fishes.Remove(id);

    /// <summary>Registers a fish view under its id.</summary>
    internal void AddFish(int id) => _fishes[id] = null;
}
