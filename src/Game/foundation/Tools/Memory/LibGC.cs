namespace Orvel.RunaTools.Memory;

/// <summary>
/// Fixed answers in place of a garbage-collector tuning interface this platform does not have, so code written
/// against it keeps working.
/// </summary>
public static class LibGC
{
    public static int FreeSpaceDivisor
    {
        get => 3;
        set
        {
        }
    }

    public static long HeapSize => 0;

    public static long FreeBytes => 0;
}
