namespace ZEP.Board;

public sealed partial class BoardViewOrb
{
    /// <summary>Strikes the orb took, in order; the orb view draws the strike.</summary>
    public List<Vector2i?> Hits { get; } = [];

    public int FishOrbHits { get; private set; }

    public int DataUpdates { get; private set; }

    public void HitGrid(Vector2i? position) => Hits.Add(position);

    public void HitFishOrb() => FishOrbHits++;

    /// <summary>The orb bar takes the orb record's new charge.</summary>
    public void UpdateOrbData() => DataUpdates++;
}
