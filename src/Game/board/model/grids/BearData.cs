namespace ZEP.Board;

/// <summary>One bear of the find-the-bears mode.</summary>
public sealed class BearData
{
    public Guid Id;

    public BearType Type;

    public BearDirection Direction;

    public Vector2i Position = new();

    public bool Found;
}
