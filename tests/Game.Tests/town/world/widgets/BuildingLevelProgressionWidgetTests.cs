/*
 * Checks the bar that shows a building's progress through its levels: which layout appears, which
 * gift slots are lit, how far the bar is filled and how it slides. Most tests build a widget under
 * a bare object and call Init with a level, a total, an animation flag and a building record, then
 * read the layouts and BarAmount. One test goes through a copy of the whole popup instead. The
 * title and fraction rules are static and are tested without calling Init.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Vidararuv;
using ZEP.LevelProgression;

namespace Game.Tests.town.world.widgets;

[Collection(ProcessWideCollection.Name)]
public sealed class BuildingLevelProgressionWidgetTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly BuildingLevelProgressionWidget _widget;

    public BuildingLevelProgressionWidgetTests()
    {
        WidgetTemplates.EnsureRegistered();
        _widget = WidgetTemplates.ProgressionWidget(new GameObject("popup").Transform, System.Numerics.Vector2.Zero);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a record with level ids 0 to levels - 1 and one decoration per gift index. Gift
    /// indices count from zero: Building(5, 0, 4) puts gifts on the first and last of five levels.
    /// </summary>
    private static WorkingBuilding Building(int levels, params int[] giftLevelIndices) =>
        new(new BuildingData { TotalQuestLevels = levels }, Enumerable.Range(0, levels).ToList(),
            giftLevelIndices.Select(i => new QuestDecorationGiveAwayIndex { GiveAwayLevelIndex = i, DecorationDataId = 1 }).ToList());

    /// <summary>
    /// Meant for counts that have a layout, since a null from LayoutFor is not handled here.
    /// </summary>
    private GameObject Layout(int levels) => _widget.LayoutFor(levels)!;

    /// <summary>
    /// The current level counts from zero and the title from one, so index 2 of 9 reads "Level 3/
    /// 9" and index 5 of 6 names the last level.
    /// </summary>
    [Theory]
    [InlineData(9, 2, "Level 3/ 9")]
    [InlineData(3, 0, "Level 1/ 3")]
    [InlineData(6, 5, "Level 6/ 6")]
    [InlineData(1, 0, "Level 1/ 1")]
    public void The_title_names_the_next_level_of_the_total(int total, int current, string title) =>
        Assert.Equal(title, BuildLevelsPopupController.TitleText(total, current));

    [Theory]
    [InlineData(2, new[] { 1 })]
    [InlineData(1, new int[0])]
    [InlineData(5, new[] { 0, 4 })]
    [InlineData(3, new[] { 1 })]
    [InlineData(6, new[] { 1, 4 })]
    [InlineData(9, new[] { 0, 8 })]
    public void The_bar_layout_follows_the_level_count_and_shows_a_gift_for_each_decoration_level(int levels, int[] gifts)
    {
        _widget.Init(0, levels, false, Building(levels, gifts));
        // Goes through all the layouts, so one wrongly left on beside the right one also fails.
        foreach (int other in WidgetTemplates.Layouts)
        {
            Assert.Equal(other == levels, Layout(other).ActiveSelf);
        }

        Transform slots = Layout(levels).Transform.Find("Gifts")!;
        for (int i = 1; i <= levels; i++)
        {
            // Slots are numbered from one and gifts from zero. With gifts 0 and 4 of five levels,
            // slots 1 and 5 are on and 2 to 4 are off.
            Assert.Equal(gifts.Contains(i - 1), slots.Find(BuildingLevelProgressionWidget.SlotName(i))!.GameObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(10)]
    [InlineData(0)]
    public void A_building_of_more_levels_than_the_bar_draws_or_none_logs_the_wrong_amount_and_shows_no_layout(int levels)
    {
        using LogCapture log = Log.Capture();
        // For zero levels the total passed in is raised to 1 while the record still says 0. The
        // message must quote 0, which shows that the count comes from the building record.
        _widget.Init(0, Math.Max(levels, 1), false, Building(levels));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "[BuildingLevelProgressionWidget] Wrong level amount = " + levels);
        Assert.All(WidgetTemplates.Layouts, count => Assert.False(Layout(count).ActiveSelf));
    }

    [Fact]
    public void Every_shipped_building_shows_its_bar_in_the_opened_popup_each_time_without_an_error()
    {
        // Through a copy of the popup as the flow opens it, so the layouts are the copy's own, not the template's.
        GameObject popup = EngineObject.Instantiate(Resources.Load<GameObject>(WidgetTemplates.BuildLevelsTemplate)!);
        // The search includes inactive objects, so the widget is found even if it or a parent is
        // switched off in the copy.
        BuildingLevelProgressionWidget widget = popup.GetComponentInChildren<BuildingLevelProgressionWidget>(includeInactive: true)!;
        int[] shipped = ZEP.Content.Authoring.ProgressionContent.QuestLevels.Select(q => q.Levels).Distinct().ToArray();
        // With no shipped level counts the loop below would pass without checking anything.
        Assert.NotEmpty(shipped);
        using LogCapture log = Log.Capture();
        foreach (int levels in shipped)
        {
            // Shows the same widget twice per count, at level 0 and then 1, so a layout that works
            // only the first time is caught. For three levels the bar must read 0 and then 0.3333.
            for (int showing = 0; showing < 2; showing++)
            {
                widget.Init(showing, levels, false, Building(levels, levels - 1));
                GameObject? layout = widget.LayoutFor(levels);
                Assert.NotNull(layout);
                Assert.True(layout.ActiveSelf);
                // Guards against a copy whose widget still points at the template's layouts, which
                // would be active but not part of this popup.
                Assert.True(layout.Transform.IsChildOf(popup.Transform));
                Assert.True(layout.Transform.Find("Gifts/" + BuildingLevelProgressionWidget.SlotName(levels))!.GameObject.ActiveSelf);
                Assert.Equal(showing / (float)levels, widget.BarAmount, 4);
            }
        }

        Assert.False(log.HasError);
    }

    [Fact]
    public void Without_a_building_record_nothing_changes()
    {
        using LogCapture log = Log.Capture();
        // An empty record and a null one must both be ignored, even with animation asked for: no
        // error, no layout and a bar still at zero.
        _widget.Init(1, 3, true, new WorkingBuilding());
        _widget.Init(1, 3, true, null);
        Assert.False(log.HasError);
        Assert.All(WidgetTemplates.Layouts, levels => Assert.False(Layout(levels).ActiveSelf));
        Assert.Equal(0f, _widget.BarAmount);
    }

    [Fact]
    public void The_bar_fills_at_once_or_slides_one_level_on_over_a_second()
    {
        _widget.Init(4, 6, false, Building(6));
        Assert.Equal(4f / 6f, _widget.BarAmount, 4);

        // With animation the bar starts at the given level, 2/9 or about 0.222, and slides to the
        // next, 3/9 or about 0.333.
        _widget.Init(2, 9, true, Building(9));
        Assert.Equal(2f / 9f, _widget.BarAmount, 4);
        _host.RunFrames(30);
        // After 30 frames it must be strictly between the two, with a margin of 0.01 so that
        // neither end can pass.
        Assert.InRange(_widget.BarAmount, 2f / 9f + 0.01f, 3f / 9f - 0.01f);
        // Makes 65 frames in all, a little beyond the slide's end, where the bar must rest on 3/9.
        _host.RunFrames(35);
        Assert.Equal(3f / 9f, _widget.BarAmount, 4);
    }

    /// <summary>
    /// Unlike the title, the fraction adds nothing to the level: 3 of 9 is a third, and only 6 of 6
    /// fills the bar.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 0.33333334f)]
    [InlineData(3, 0, 0f)]
    [InlineData(6, 6, 1f)]
    public void The_fraction_is_the_level_over_the_total(int total, int current, float fraction) =>
        Assert.Equal(fraction, BuildingLevelProgressionWidget.GetProgressBarFraction(total, current), 5);
}
