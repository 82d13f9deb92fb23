namespace Orvel.CrashAnalytics;

/// <summary>
/// Keeps the run's breadcrumb trail so that a crash report can say what led up to it.
/// </summary>
public sealed partial class CrashReporter
{
    private readonly List<Breadcrumb> _breadcrumbs = new();
    private readonly Func<int> _currentFrame;

    /// <param name="currentFrame">
    /// The engine's frame counter; breadcrumbs are stamped with it so a report lines up with the frame log.
    /// </param>
    public CrashReporter(Func<int>? currentFrame = null)
    {
        _currentFrame = currentFrame ?? (() => 0);
    }

    /// <summary>The trail in the order it was written; it has no limit and is never cleared during a run.</summary>
    public IReadOnlyList<Breadcrumb> Breadcrumbs => _breadcrumbs;

    /// <summary>Never fails: a breadcrumb must not be able to take the game down.</summary>
    public void LogBreadcrumb(string message)
    {
        int frame;
        try
        {
            frame = _currentFrame();
        }
        catch (Exception)
        {
            frame = 0;
        }

        _breadcrumbs.Add(new Breadcrumb(frame, message ?? string.Empty));
    }

    /// <summary>One line of the trail: the frame it was written in and its text.</summary>
    public sealed record Breadcrumb(int Time, string Message)
    {
        public override string ToString() => $"{Time}: {Message}";
    }
}
