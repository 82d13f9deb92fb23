namespace ZEP.Board.Block.Modifiers;

/// <summary>A colour bomb: clears every block of one colour when fired.</summary>
public sealed class ColorBombModifier : PowerUpModifier
{
    /// <summary>How the colour bomb was made.</summary>
    public enum GeneratedBy
    {
        Normal = 0,
        MergeWithRocket = 1,
        MergeWithBomb = 2,
        MergeWithFish = 3,
        MergeWithColorBomb = 4,
    }

    private const int BehaviourCase1 = 0;
    private const int BehaviourCase3 = 2;

    public ColorBombModifier()
        : base(BlockPowerUp.ColorBomb, BlockColor.Blue)
    {
    }

    /// <summary>Takes its looks and its target colour rule from the configured colour-bomb behaviour.</summary>
    public ColorBombModifier(BlockColor matchedBlockColor)
        : base(BlockPowerUp.ColorBomb, matchedBlockColor)
    {
        var behaviour = BoardTuning.Current.ColorBombBehaviour;
        DestroyMostCommonBlockColor = behaviour == BehaviourCase1;
        ClassicAppearance = behaviour != BehaviourCase3;
    }

    public GeneratedBy Behaviour { get; set; } = GeneratedBy.Normal;

    public bool ExplodeTwice { get; set; }

    public bool ClassicAppearance { get; set; }

    public bool DestroyMostCommonBlockColor { get; set; }

    /// <summary>Merges with a rocket, bomb or fish turn the cleared blocks into power-ups.</summary>
    public bool WillCreatePowerUps() =>
        Behaviour is GeneratedBy.MergeWithRocket or GeneratedBy.MergeWithBomb or GeneratedBy.MergeWithFish;

    public override string GetEditorName() => "Color Bomb";

    public override bool HasDirection() => false;

    public override List<string>? GetDirections() => null;
}
