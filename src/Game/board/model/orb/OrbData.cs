using Engine;
using ZEP.Config;

namespace ZEP.Board.Orb;

/// <summary>The orb button's record for one mode; the loaded asset is also the live bar state of the level.</summary>
public class OrbData : DataAsset
{
    public int BarMaxAmount = 10;
    public int BarCurrentAmount;
    public GameConfig.OrbMode OrbMode;
    public Sprite? Base;
    public Sprite? Fill;

    /// <summary>A snapshot for view actions: later charging never changes what an action shows.</summary>
    public virtual OrbData Clone() => (OrbData)MemberwiseClone();
}
