namespace ZEP.Board;

/// <summary>Stored with every cell; no board rule changes it.</summary>
public enum BlockStatus
{
    Active = 0,
    Falling = 1,
    Etc = 2,
}
