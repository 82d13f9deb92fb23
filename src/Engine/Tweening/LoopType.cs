namespace Engine;

public enum LoopType
{
    /// <summary>Each pass starts again from the beginning.</summary>
    Restart = 0,

    /// <summary>Every other pass runs backwards.</summary>
    Yoyo = 1,
}
