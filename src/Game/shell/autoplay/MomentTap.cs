namespace ZEP.Shell.Autoplay;

/// <summary>One scripted press of a moment's script.</summary>
public abstract record MomentTap
{
    /// <summary>A board cell, pressed once the board takes a tap.</summary>
    public sealed record Cell(Vector2i Position) : MomentTap;

    /// <summary>The orb's lollipop, pressed once the orb has signalled its full charge and the board takes a tap.</summary>
    public sealed record OrbButton : MomentTap;

    /// <summary>The cell the activated orb is sent to, pressed once the lollipop has come out over the board.</summary>
    public sealed record OrbCell(Vector2i Position) : MomentTap;
}
