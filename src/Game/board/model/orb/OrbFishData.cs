namespace ZEP.Board.Orb;

/// <summary>The fish orb's record: how many fish its release sends besides the one always added.</summary>
public sealed class OrbFishData : OrbData
{
    public int NumberOfFishes = 5;

    public override OrbData Clone() => (OrbFishData)MemberwiseClone();
}
