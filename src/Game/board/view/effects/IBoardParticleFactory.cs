using System.Numerics;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>The one-shot particle effects of the board, made at a world position.</summary>
public interface IBoardParticleFactory
{
    /// <summary>The pieces a blocker of that kind leaves when hit; the layer tells how much of it is left.</summary>
    void CreateDestructionParticlesFor(BlockerType kind, IBlockModifier? layer, Vector3 worldPosition);

    void CreateColorShiftParticles(Vector3 worldPosition, BlockColor newColor, BlockColor oldColor);
}
