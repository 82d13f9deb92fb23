/*
 * Gives the board's particle requests to the static FxFactory, adding the board transform so the
 * effects hang under it. For destruction, the caller's layer is used when there is one, and
 * LayerOf supplies a substitute when it is null.
 */
using System.Numerics;
using Engine;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>The board's particle effects made by <see cref="FxFactory"/>, placed under the board.</summary>
public sealed class FxFactoryParticles(Transform board) : IBoardParticleFactory
{
    public void CreateDestructionParticlesFor(BlockerType kind, IBlockModifier? layer, Vector3 worldPosition) =>
        FxFactory.CreateDestructionParticlesFor(layer ?? LayerOf(kind), worldPosition, board);

    public void CreateColorShiftParticles(Vector3 worldPosition, BlockColor newColor, BlockColor oldColor) =>
        FxFactory.CreateColorShiftParticles(worldPosition, newColor, oldColor, board);

    /// <summary>
    /// Makes a fresh modifier for three blocker kinds; for other kinds the result is null, which
    /// goes on to FxFactory as it is.
    /// </summary>
    private static IBlockModifier? LayerOf(BlockerType kind) => kind switch
    {
        BlockerType.CottonCandy => new CottonCandyModifier(),
        BlockerType.Bubble => new BubbleModifier(),
        BlockerType.Siropin => new SiropinModifier(),
        _ => null,
    };
}
