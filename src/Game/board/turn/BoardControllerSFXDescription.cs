namespace ZEP.Board;

/// <summary>One visual effect that the rules hand to the view inside a view action.</summary>
public sealed class BoardControllerSFXDescription
{
    public enum SFXType
    {
        HorizontalSlash = 0,
        VerticalSlash = 1,
        BombExplosion = 2,
        SuperBombExplosion = 3,
        ColorBombRays = 4,
        BlinkingColorBlock = 5,
        TimeSlowdown = 6,
        ChainReactionHit = 7,
        ColorBombClearExplosion = 8,
        Fish = 9,
        ParticleSpawn = 10,
    }

    public enum ParticleTypes
    {
        CottonCandyDestruction = 0,
        SiropinHit = 1,
        ColorBombSwipe = 2,
        Cookie = 3,
        Cookie_1 = 4,
        Cookie_2 = 5,
        Cookie_3 = 6,
        Cookie_4 = 7,
        Licorize_1 = 8,
        Licorize_2 = 9,
        Cage_1 = 10,
        ColorShift = 11,
        BubbleDestruction = 12,
        Bagel_1 = 13,
        Bagel_2 = 14,
        Bagel_3 = 15,
    }

    /// <summary>The particle kind of a particle-spawn effect.</summary>
    public ParticleTypes ParticleType;

    /// <summary>Strength; for a chain-reaction hit, the tap's chain-reaction counter.</summary>
    public int Intensity;

    public SFXType Type;

    public Vector2i? Position;

    /// <summary>Direction of a wave, for a chain-reaction hit.</summary>
    public Vector2i? Direction;

    /// <summary>The block (colour-bomb rays) or fish the effect belongs to.</summary>
    public int Id;

    /// <summary>Cells the colour-bomb rays reach.</summary>
    public List<NewBlockData>? AffectedBlocks;

    /// <summary>Power-ups made by a merged colour bomb.</summary>
    public Dictionary<Vector2i, NewBlockData>? ExtraCreatedPowerUps;

    public BlockPowerUp SourcePowerupType = BlockPowerUp.Rocket;

    public BlockColor Color = BlockColor.Blue;

    /// <summary>Previous colour, for colour-shift particles.</summary>
    public BlockColor OldColor;

    public BoardControllerSFXDescription(SFXType type)
    {
        Type = type;
    }

    public BoardControllerSFXDescription(SFXType type, Vector2i position)
        : this(type)
    {
        Position = position;
    }

    public BoardControllerSFXDescription(SFXType type, Vector2i position, Vector2i direction, BlockColor color)
        : this(type, position)
    {
        Direction = direction;
        Color = color;
    }

    public BoardControllerSFXDescription(SFXType type, Vector2i position, BlockColor oldColor, BlockColor color)
        : this(type, position)
    {
        OldColor = oldColor;
        Color = color;
    }

    public BoardControllerSFXDescription(SFXType type, Vector2i position, BlockColor color)
        : this(type, position)
    {
        Color = color;
    }
}
