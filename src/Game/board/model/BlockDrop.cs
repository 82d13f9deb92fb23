namespace ZEP;

/// <summary>The drop items of the ice-cream mode.</summary>
public enum BlockDrop
{
    Drop_1 = 0,
    Drop_2 = 1,
    Drop_3 = 2,
    Drop_4 = 3,
    Invalid = 4,
}
