/*
 * Checks that an objective widget shows the given sprite without distortion and accepts null to
 * clear it.
 */
using Engine;
using Game.Tests.Foundation;
using ZEP.Hud;

namespace Game.Tests.board.view;

public sealed class ObjectiveImageTests
{
    [Fact]
    public void The_goal_picture_keeps_its_proportions_and_can_be_cleared()
    {
        using var world = new EngineWorld();
        var widget = new GameObject("widget").AddComponent<HudObjectiveController>();
        // At 40 by 10 the picture is far from square, so its proportions matter.
        var wide = Sprite.Whole(new Texture("wide", 40, 10), name: "wide");

        widget.SetObjectiveImage(wide);

        Assert.Same(wide, widget.SpriteImage.Sprite);
        Assert.True(widget.SpriteImage.PreserveAspect);
        widget.SetObjectiveImage(null);
        Assert.Null(widget.SpriteImage.Sprite);
    }
}
