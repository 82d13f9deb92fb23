/*
 * Supplies the fixed values that BoardTuning.Current falls back on; nothing in it changes, so one
 * shared Instance is enough.
 */
using System.Numerics;

namespace ZEP.Board;

/// <summary>The game configuration's default values, used while no configuration has registered itself.</summary>
public sealed class DefaultBoardTuning : IBoardTuning
{
    public static readonly DefaultBoardTuning Instance = new();

    /// <summary>
    /// Set after Instance, as static fields initialise in text order, so a constructor must not
    /// read it.
    /// </summary>
    private static readonly BlockColor[] Colors =
        [BlockColor.Blue, BlockColor.Green, BlockColor.Orange, BlockColor.Purple, BlockColor.Red, BlockColor.Yellow];

    public int ColorBombBehaviour => 0;

    public IReadOnlyList<BlockColor> ValidColors => Colors;

    public Vector2 BlockScale => new(1.15f, 1.15f);

    public float ColorBombAnimationTime => 0.1f;

    public float ColorBombWaitTime => 0.1f;

    public float ColorBombDelayBetweenRays => 0.01f;
}
