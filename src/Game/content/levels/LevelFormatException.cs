namespace ZEP.Levels;

/// <summary>A level text that cannot be read; the message says why.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string message)
        : base(message)
    {
    }

    public LevelFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
