namespace ZEP.Devtools;

/// <summary>The kinds of captured log messages, numbered as the console's colours and filters know them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
