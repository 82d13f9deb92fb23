/*
 * Covers two small helpers: the played fraction of a timeline that holds at its end, and a
 * DistinctBy that filters a sequence by key. The timeline tests open an EngineWorld before they
 * build a director, then play and seek it by hand; the sequence test needs no engine.
 */
using Engine;
using ZEP.Utils;

namespace Game.Tests.Foundation;

public sealed class TimelineAndSequenceHelpersTests
{
    private static TimelineDirector Director(TimelineWrapMode mode, float duration)
    {
        var director = new GameObject("timeline").AddComponent<TimelineDirector>();
        director.Asset = new TimelineAsset("hold") { Duration = duration };
        director.WrapMode = mode;
        return director;
    }

    [Fact]
    public void A_holding_timeline_reports_how_far_it_has_played()
    {
        using var world = new EngineWorld();
        TimelineDirector director = Director(TimelineWrapMode.Hold, 2f);
        director.Play();
        director.Seek(0.5f);

        // 0.5 of 2 seconds played is 0.25, a fraction from 0 to 1 despite the method's name.
        Assert.Equal(0.25f, TimelineUtils.GetHoldTimelineCompletedPercentage(director), 4);
    }

    /// <summary>
    /// Each row breaks one condition for a result: two wrong wrap modes, a director that was not
    /// played, and a zero duration, which would otherwise be a divisor.
    /// </summary>
    [Theory]
    [InlineData(TimelineWrapMode.Loop, 2f, true)]
    [InlineData(TimelineWrapMode.None, 2f, true)]
    [InlineData(TimelineWrapMode.Hold, 2f, false)]
    [InlineData(TimelineWrapMode.Hold, 0f, true)]
    public void Other_timelines_report_nothing(TimelineWrapMode mode, float duration, bool play)
    {
        using var world = new EngineWorld();
        TimelineDirector director = Director(mode, duration);
        if (play)
        {
            director.Play();
        }

        director.Seek(0.5f);

        Assert.Equal(0f, TimelineUtils.GetHoldTimelineCompletedPercentage(director));
    }

    private sealed record Item(int Key, string Name);

    [Fact]
    public void DistinctBy_keeps_the_first_of_each_key_in_order_and_starts_afresh_each_enumeration()
    {
        Item[] items = [new(3, "a"), new(1, "b"), new(3, "c"), new(2, "d"), new(1, "e")];

        // Called as a static method because LINQ has a DistinctBy of its own, which the extension
        // syntax could pick or clash with.
        IEnumerable<Item> distinct = ExtensionMethods.DistinctBy(items, i => i.Key);

        Assert.Equal(["a", "b", "d"], distinct.Select(i => i.Name));
        // The second pass would be empty if the set of seen keys outlived one enumeration.
        Assert.Equal(["a", "b", "d"], distinct.Select(i => i.Name));
    }
}
