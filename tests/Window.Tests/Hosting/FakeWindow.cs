using System.Numerics;
using Engine.Raylib.Hosting;

namespace Window.Tests.Hosting;

/// <summary>A window that records what the frame loop asks of it, so the loop can be checked without a display.</summary>
internal sealed class FakeWindow(List<string> journal) : IHostWindow
{
    public WindowOptions Options { get; } = new();

    public FontSet Fonts { get; } = FontSet.Unloaded();

    public LetterboxTransform Letterbox { get; set; } = LetterboxTransform.Fit(720, 1280, 540, 960);

    /// <summary>Present call (0-based) after which the close button is pressed; null never.</summary>
    public int? CloseAfterPresents { get; set; }

    public bool FailScreenshots { get; set; }

    public bool CloseRequested => CloseAfterPresents is int n && Presents >= n;

    public bool IsMinimized { get; set; }

    public float LastFrameSeconds { get; set; } = 0.025f;

    public Vector2 MouseScreenPosition { get; set; }

    public int Presents { get; private set; }

    public List<string?> ScreenshotRequests { get; } = [];

    public void BeginCanvas() => journal.Add("begin canvas");

    public void EndCanvas() => journal.Add("end canvas");

    public bool Present(string? screenshotPath, Action<string> reportError)
    {
        journal.Add("present");
        ScreenshotRequests.Add(screenshotPath);
        Presents++;
        if (screenshotPath is not null && FailScreenshots)
        {
            reportError($"could not write screenshot {screenshotPath}");
            return false;
        }

        return true;
    }
}
