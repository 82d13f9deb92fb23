using System.Numerics;
using Engine;

namespace ZEP.Board.Block;

/// <summary>A holder of block objects and their move positions; nothing in the game reads or fills it.</summary>
public sealed class BlockHolder : ZepComponent
{
    public Dictionary<BlockData, GameObject> Blocks = [];

    public Dictionary<int, Positions> Pos = [];

    /// <summary>Where a block's move starts and ends.</summary>
    public struct Positions
    {
        public Vector3 initial;

        public Vector3 target;
    }
}
