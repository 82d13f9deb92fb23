/*
 * Keeps a candle's flame flag beside the hit count inherited from BlockerModifier; the other
 * answers are fixed.
 */
namespace ZEP.Board.Block.Modifiers;

/// <summary>A candle blocker whose flame may be burning.</summary>
public sealed class CandleModifier : BlockerModifier
{
    /// <summary>
    /// The registry makes candles through this constructor, so they start lit and with one hit
    /// point.
    /// </summary>
    public CandleModifier()
        : base(1)
    {
    }

    public CandleModifier(int hitPoints)
        : base(hitPoints)
    {
    }

    /// <summary>The flame burns.</summary>
    public bool On { get; set; } = true;

    protected override BlockerType BlockerKind => BlockerType.Candle;

    public override bool IsAffectedByGravity() => false;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => true;

    public override string GetEditorName() => "Candle";
}
