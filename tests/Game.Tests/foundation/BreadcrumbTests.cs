/*
 * Covers the numbered breadcrumb lines that OSDKUtils sends to the crash reporter. The platform
 * and the counter are static, so a test first creates a BreadcrumbTrail, which swaps in a platform
 * with its own reporter and sets the counter back, and disposing it restores both. Tests then
 * write breadcrumbs and read them from the trail.
 */
using Orvel;
using Orvel.CrashAnalytics;
using ZEP;
using ZEP.Utils;

namespace Game.Tests.Foundation;

/// <summary>
/// Installs a fresh platform with an in-memory crash reporter and restarts the breadcrumb numbering;
/// the previous platform is put back afterwards.
/// </summary>
internal sealed class BreadcrumbTrail : IDisposable
{
    /// <summary>
    /// May be null when no platform was installed; Dispose then puts the null back.
    /// </summary>
    private readonly OrvelPlatform? _previous;

    public BreadcrumbTrail(Func<int>? frame = null)
    {
        _previous = ServiceLocator.OrvelPlatform;
        // The frame source is passed in and gives 0 by default, so only a test about frame stamps
        // needs its own.
        Reporter = new CrashReporter(
            new CrashReporterConfigurationImpl(null),
            null,
            environment: new CrashReportEnvironment(Path.GetTempPath(), new Engine.Logger(), frame ?? (() => 0), () => { }, () => DateTimeOffset.UtcNow, () => "os"));
        ServiceLocator.OrvelPlatform = new OrvelPlatform { CrashReporter = Reporter };
        OSDKUtils.ResetBreadcrumbIdForTests();
    }

    public CrashReporter Reporter { get; }

    public IReadOnlyList<string> Lines => Reporter.Breadcrumbs.Select(b => b.Message).ToList();

    /// <summary>The lines without their "[000123] " number.</summary>
    public IReadOnlyList<string> Infos => Lines.Select(l => l.Substring(l.IndexOf(']') + 2)).ToList();

    public void Dispose()
    {
        ServiceLocator.OrvelPlatform = _previous;
        OSDKUtils.ResetBreadcrumbIdForTests();
    }
}

[Collection(ProcessWideCollection.Name)]
public sealed class BreadcrumbTests
{
    [Fact]
    public void Lines_are_numbered_from_zero_with_six_digits()
    {
        using var trail = new BreadcrumbTrail();

        OSDKUtils.Breadcrumb("first");
        OSDKUtils.Breadcrumb("second");
        // An empty text still takes a number and leaves the space after the bracket.
        OSDKUtils.Breadcrumb("");

        Assert.Equal(new[] { "[000000] first", "[000001] second", "[000002] " }, trail.Lines);
    }

    [Fact]
    public void Numbers_past_six_digits_keep_every_digit()
    {
        using var trail = new BreadcrumbTrail();
        // Seven digits show that six is a minimum width and not a limit.
        OSDKUtils.ResetBreadcrumbIdForTests(1234567);

        OSDKUtils.Breadcrumb("late");

        Assert.Equal("[1234567] late", trail.Lines[^1]);
    }

    [Fact]
    public void Info_text_is_not_read_as_a_format()
    {
        using var trail = new BreadcrumbTrail();

        // As a format string this text would fail, since {bundle} is not an argument index.
        OSDKUtils.Breadcrumb("[Flow] {0} {bundle}");

        Assert.Equal("[000000] [Flow] {0} {bundle}", trail.Lines[0]);
    }

    [Fact]
    public void The_reporter_stamps_each_line_with_the_frame()
    {
        int frame = 1523;
        // The lambda captures the variable, not its value, so changing frame below affects the
        // next breadcrumb.
        using var trail = new BreadcrumbTrail(() => frame);

        OSDKUtils.Breadcrumb("a");
        frame = 1524;
        OSDKUtils.Breadcrumb("b");

        Assert.Equal(new[] { 1523, 1524 }, trail.Reporter.Breadcrumbs.Select(b => b.Time));
        Assert.Equal("1523: [000000] a", trail.Reporter.Breadcrumbs[0].ToString());
    }

    [Fact]
    public void Without_a_platform_a_breadcrumb_is_dropped_and_its_number_used()
    {
        using var trail = new BreadcrumbTrail();
        // Disposing the trail still restores the earlier platform, because it was saved before
        // this line.
        ServiceLocator.OrvelPlatform = null;

        OSDKUtils.Breadcrumb("too early");

        // The counter started at 0 and the dropped line used that number, so a gap in the
        // numbering reveals lost lines.
        Assert.Equal(1, OSDKUtils.NextBreadcrumbId);
    }
}
