namespace App;

/// <summary>What the program's exit status means; scripts and the window tests rely on these numbers.</summary>
public static class AppExitCode
{
    public const int Success = 0;

    /// <summary>Bad options, a failed screenshot or an unexpected error.</summary>
    public const int Failure = 1;

    /// <summary>No display to open a window on.</summary>
    public const int NoDisplay = 2;
}
