namespace ZEP.Board.Block.Modifiers;

/// <summary>A memory card of the pairs mode.</summary>
public sealed class PairsModifier : BlockerModifier
{
    public enum PairsType
    {
        Item1 = 0,
        Item2 = 1,
        Item3 = 2,
        Item4 = 3,
        Item5 = 4,
        Count = 5,
        Invalid = 6,
    }

    public PairsModifier()
        : base(1)
    {
    }

    public PairsModifier(int hitPoints)
        : base(hitPoints)
    {
    }

    public bool FaceUp { get; set; }

    /// <summary>The card picture.</summary>
    public PairsType ItemType { get; set; } = PairsType.Item1;

    protected override BlockerType BlockerKind => BlockerType.Pairs;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => true;

    public override string GetEditorName() => "Pairs";

    /// <summary>
    /// A face-up card needs more hits the later its picture comes, so that turning it again takes the right
    /// number of taps; a face-down card always needs one.
    /// </summary>
    public void TurnCard(bool up)
    {
        FaceUp = up;
        HitPoints = up ? (int)ItemType + 2 : 1;
    }
}
