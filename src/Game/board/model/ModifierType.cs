namespace ZEP.Board;

/// <summary>The broad kind of a cell layer; stored in level files as its number.</summary>
public enum ModifierType
{
    Color = 0,
    PowerUp = 1,
    Blocker = 2,
    Empty = 3,
    Null = 4,
}
