namespace Orvel;

/// <summary>What the platform services report about the running program.</summary>
public static class ApplicationInfo
{
    public const string ProductName = "Zorbel Ridge";

    public const string Version = "1.0.0";

    /// <summary>The engine's name in crash reports; our engine layer stands where the platform's engine would.</summary>
    public const string EngineName = "Runa";

    public static string EngineVersion => typeof(Engine.Component).Assembly.GetName().Version?.ToString() ?? "1.0.0";

    /// <summary>The running platform's identity, as the services name it.</summary>
    public static string Platform => OperatingSystem.IsLinux() ? "LinuxPlayer" : OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "Unknown";
}
