using System.Diagnostics;

namespace Window.Tests.Support;

/// <summary>
/// Sends real X input through xdotool, as a user's mouse and keyboard would arrive: its clicks and key presses are
/// a press and a release with no hold between them, shorter than any frame.
/// </summary>
internal static class Xdotool
{
    public static bool Installed => AppLauncher.IsOnPath("xdotool");

    public static void Run(TestDisplay display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display.Name;
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
    }

    /// <summary>A zero-hold left click at a point of the 720 x 1280 canvas inside the window.</summary>
    public static void ClickCanvas(TestDisplay display, X11Client.Placement window, double designX, double designY)
    {
        int x = window.X + (int)(designX / 720.0 * window.Width), y = window.Y + (int)(designY / 1280.0 * window.Height);
        Run(display, "mousemove", x.ToString(), y.ToString(), "click", "1");
    }
}
