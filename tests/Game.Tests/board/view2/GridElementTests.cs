/*
 * Checks that a GridElement shows its OrbReady look by switching the child named Border_fx,
 * remembers whether the look is on, and rejects a look it does not know.
 */
using Engine;
using ZEP.BoardLayers;

namespace Game.Tests.View2;

public sealed class GridElementTests : IDisposable
{
    private readonly Engine.Hosting.HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_orb_look_switches_the_tiles_border_and_an_unknown_look_is_refused()
    {
        var tile = new GameObject("tile");
        var border = new GameObject("Border_fx");
        // Parented before the component is added, so the border is there whether the element looks
        // it up on creation or on first use.
        border.Transform.SetParent(tile.Transform, false);
        var element = tile.AddComponent<GridElement>();

        element.EnableEffect(GridEffect.OrbReady, true);
        Assert.True(border.ActiveSelf);
        Assert.True(element.IsEffectEnabled(GridEffect.OrbReady));
        element.EnableEffect(GridEffect.OrbReady, false);
        Assert.False(border.ActiveSelf);

        // A cast to an enum accepts any int, so an undefined look can be refused at run time only.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => element.EnableEffect((GridEffect)5, true));
        Assert.Equal("gridEffect", error.ParamName);

        // A tile without a border still records the look.
        var plain = new GameObject("plain").AddComponent<GridElement>();
        plain.EnableEffect(GridEffect.OrbReady, true);
        Assert.True(plain.IsEffectEnabled(GridEffect.OrbReady));
    }
}
