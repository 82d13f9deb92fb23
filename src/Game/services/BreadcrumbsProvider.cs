namespace Orvel.CrashAnalytics;

/// <summary>One line of the trail: the frame it was written in and its text.</summary>
public sealed record Breadcrumb(int Time, string Message)
{
    public override string ToString() => $"{Time}: {Message}";
}

public interface IBreadcrumbsProvider
{
    IReadOnlyList<Breadcrumb> GetBreadcrumbs();

    Breadcrumb LogBreadcrumb(string message);
}

/// <summary>
/// The run's breadcrumb trail, oldest first. It keeps the newest <see cref="Capacity"/> lines only: a long play
/// must not grow it without bound, and a report needs what led up to the crash, not the start of the session.
/// </summary>
public sealed class BreadcrumbsProvider : IBreadcrumbsProvider
{
    public const int DefaultCapacity = 1000;

    private readonly List<Breadcrumb> breadcrumbs = new();
    private readonly Func<int> _currentFrame;

    public BreadcrumbsProvider(Func<int> currentFrame, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _currentFrame = currentFrame;
        Capacity = capacity;
    }

    public int Capacity { get; }

    public IReadOnlyList<Breadcrumb> GetBreadcrumbs() => breadcrumbs;

    /// <summary>Never fails: a breadcrumb must not be able to take the game down.</summary>
    public Breadcrumb LogBreadcrumb(string message)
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

        var crumb = new Breadcrumb(frame, message ?? string.Empty);
        if (breadcrumbs.Count >= Capacity)
        {
            breadcrumbs.RemoveAt(0);
        }

        breadcrumbs.Add(crumb);
        return crumb;
    }
}
