using Engine;

namespace ZEP.Board.Orb;

/// <summary>One stored colour gradient; the multi-colour blocker's view keeps one per block colour.</summary>
public sealed class GradientDatafold : DataAsset
{
    public Gradient? Gradient;
}
