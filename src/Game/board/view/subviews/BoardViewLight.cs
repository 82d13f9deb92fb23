using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>The lights of a switch level by block id; each light's block shows its new state.</summary>
public sealed class BoardViewLight
{
    private readonly Dictionary<int, BoardViewBlockData> _blocks;
    private readonly Dictionary<int, LightModifier> _lights = [];

    public BoardViewLight()
        : this([])
    {
    }

    public BoardViewLight(Dictionary<int, BoardViewBlockData> blocks)
    {
        _blocks = blocks;
    }

    public IReadOnlyDictionary<int, LightModifier> Lights => _lights;

    public void UpdateLight(int id, LightModifier modifier)
    {
        _lights[id] = modifier;
        if (_blocks.TryGetValue(id, out var record) && record.BoardObject?.GetComponent<BlockViewLight>() is { } view)
        {
            view.Configure(modifier);
        }
    }
}
