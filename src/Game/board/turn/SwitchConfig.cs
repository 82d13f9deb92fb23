namespace ZEP.GameModes;

/// <summary>One switch element of a switch level: a power source, a turning corner or a lamp.</summary>
public sealed class SwitchConfig
{
    public enum SwitchType
    {
        Source = 0,
        Corner = 1,
        Target = 2,
        None = 3,
    }

    /// <summary>The two open sides of a corner: NE joins the north and east sides, and so on.</summary>
    public enum SwitchCornerDirection
    {
        NE = 0,
        SE = 1,
        SW = 2,
        NW = 3,
    }

    public enum SwitchSourceDirection
    {
        North = 0,
        East = 1,
        South = 2,
        West = 3,
    }

    /// <summary>For a target: it is on.</summary>
    public bool Activated;

    public SwitchType Type = SwitchType.None;

    /// <summary>For a corner: its open sides now.</summary>
    public SwitchCornerDirection CornerDirection;

    /// <summary>For a source: the direction it sends power.</summary>
    public SwitchSourceDirection SourceDirection;

    /// <summary>For a corner: its direction in the solved level.</summary>
    public SwitchCornerDirection TargetCornerDirection;

    /// <summary>For a corner: it turns by 180 degrees instead of 90.</summary>
    public bool Restrict180;

    public SwitchConfig()
    {
    }

    public SwitchConfig(
        SwitchType type,
        SwitchCornerDirection cornerDirection,
        SwitchSourceDirection sourceDirection,
        bool activated,
        bool restrict180)
    {
        Type = type;
        CornerDirection = cornerDirection;
        SourceDirection = sourceDirection;
        Activated = activated;
        Restrict180 = restrict180;
        TargetCornerDirection = cornerDirection;
    }

    public SwitchConfig(SwitchConfig source)
    {
        Activated = source.Activated;
        Type = source.Type;
        CornerDirection = source.CornerDirection;
        SourceDirection = source.SourceDirection;
        TargetCornerDirection = source.TargetCornerDirection;
        Restrict180 = source.Restrict180;
    }
}
