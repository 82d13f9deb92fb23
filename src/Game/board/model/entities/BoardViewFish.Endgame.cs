using ZEP.Board.Entities;

namespace ZEP.Board;

/// <summary>How a fish view comes from a fish record: end-of-level and orb fishes are made by the rules' callers.</summary>
public sealed partial class BoardViewFish
{
    public void CreateEndgameFish(FishData fishData) => AddFish(fishData.Id);
}
