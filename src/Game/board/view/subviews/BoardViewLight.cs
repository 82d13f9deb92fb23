using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>The lights of a switch level by block id.</summary>
public sealed class BoardViewLight
{
    private readonly Dictionary<int, LightModifier> _lights = [];

    public IReadOnlyDictionary<int, LightModifier> Lights => _lights;

    public void UpdateLight(int id, LightModifier modifier) => _lights[id] = modifier;
}
