namespace ZEP.TileMap;

/// <summary>A board layer whose tiles carry <see cref="GridElement"/> looks that can be switched over the whole board.</summary>
public interface IGridEffectLayer
{
    void EnableGridEffect(GridEffect gridEffect, bool enable);
}
