using System.Numerics;

namespace ZEP.Board;

/// <summary>Board particle effects the rules start directly.</summary>
public static partial class FxFactory
{
    /// <summary>The colour-bomb swipe particles tinted for the colour.</summary>
    public static void CreateColorBombSwipeParticles(Vector3 worldPosition, BlockColor blockColor)
    {
    }
}
