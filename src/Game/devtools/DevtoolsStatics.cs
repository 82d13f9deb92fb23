namespace ZEP.Devtools;

/// <summary>The developer tools' process-wide state, reset between tests that each start a new world.</summary>
internal static class DevtoolsStatics
{
    public static void ResetForTests()
    {
        DebugLogs.ResetForTests();
        DebugCommands.ResetForTests();
        DebugButtons.ResetForTests();
        MonoSingleton<DeviceConsole>.ResetForTests();
        PlatformGate.ResetForTests();
        FPSCounter.ResetForTests();
        DeveloperTouches.Source = null;
    }
}
