/*
 * Checks a Slider set from code and pressed by a scripted pointer on a headless host. The
 * constructor builds a canvas with one 200 by 40 slider at its centre, ranging up to 10, and every
 * value its listeners hear goes into a shared list. A test that uses the pointer has to step the
 * host after each press or release, because input takes effect as frames run.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInputSource _pointer = new();
    private readonly IDisposable _current;
    private readonly Slider _slider;
    private readonly List<float> _heard = [];

    public SliderTests()
    {
        // GameObject's constructor takes no context, so the host's has to be current before the
        // first object is made.
        _current = EngineContext.MakeCurrent(_host.Context);
        _host.Context.AddSystem(new InputDevices(_pointer, _host.Context));
        var root = new GameObject("canvas");
        root.AddComponent<Canvas>();
        var go = new GameObject("slider");
        go.Transform.SetParent(root.Transform, false);
        RectTransform rect = RectTransform.Of(go);
        rect.SizeDelta = new Vector2(200, 40);
        rect.AnchoredPosition = Vector2.Zero;
        go.AddComponent<Image>();
        _slider = go.AddComponent<Slider>();
        _slider.MaxValue = 10;
        // Added after MaxValue is set, so the list holds only what a test itself causes.
        _slider.OnValueChanged.AddListener(_heard.Add);
    }

    public void Dispose()
    {
        _current.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData(4.4f, false, 4.4f)]
    [InlineData(4.6f, true, 5f)]
    [InlineData(-3f, false, 0f)]
    [InlineData(12f, true, 10f)]
    [InlineData(float.NaN, false, 0f)]
    public void The_value_stays_within_the_bounds_and_whole_when_asked(float value, bool whole, float expected)
    {
        _slider.WholeNumbers = whole;

        _slider.Value = value;

        Assert.Equal(expected, _slider.Value);
    }

    [Fact]
    public void Listeners_hear_changes_only_and_not_a_quiet_set()
    {
        _slider.Value = 3;
        _slider.Value = 3;
        _slider.SetValueWithoutNotify(7);
        // The quiet 7 was stored but not heard; half of the range of 10 now gives 5, a real
        // change.
        _slider.NormalizedValue = 0.5f;

        Assert.Equal([3f, 5f], _heard);
        Assert.Equal(5f, _slider.Value);
    }

    [Fact]
    public void Narrowing_the_bounds_pulls_the_value_in_and_reports_it()
    {
        _slider.Value = 8;

        _slider.MaxValue = 6;

        Assert.Equal(6f, _slider.Value);
        Assert.Equal([8f, 6f], _heard);
    }

    [Fact]
    public void Pressing_along_the_track_sets_the_value_by_where_the_pointer_is()
    {
        _slider.WholeNumbers = true;
        _host.Step();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        // 50 px right of the centre is 150 of 200 px along the track: 0.75 * 10 = 7.5, rounded to
        // 8.
        _pointer.Press(centre + new Vector2(50, 0));
        _host.Step();
        Assert.Equal(8f, _slider.Value);

        _pointer.Release(centre + new Vector2(50, 0));
        _host.Step();
        // The track's left end is at -100, so this press misses the slider and must not pull it to
        // 0.
        _pointer.Press(centre + new Vector2(-500, 0));
        _host.Step();
        Assert.Equal(8f, _slider.Value);
    }

    [Fact]
    public void The_fill_follows_the_value()
    {
        var fill = RectTransform.Of(new GameObject("fill"));
        _slider.FillRect = fill;

        _slider.Value = 2.5f;

        Assert.Equal(0.25f, fill.AnchorMax.X, 3);
    }
}
