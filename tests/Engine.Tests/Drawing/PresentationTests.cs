/*
 * Drives the installed presentation end to end: a scripted tap passes through input and UI to a
 * button, whose listener starts a scale tween, and the recorder shows the enlarged draw.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.Drawing;

[Collection(ProcessWideCollection.Name)]
public sealed class PresentationTests
{
    [Fact]
    public void The_headless_set_turns_a_scripted_tap_into_a_click_that_starts_a_tween_and_records_its_draws()
    {
        // Tween defaults are static, so settings left by another test could change the timing
        // here.
        TweenDefaults.ResetForTests();
        using var host = new HeadlessHost();
        using var _ = EngineContext.MakeCurrent(host.Context);
        Presentation p = Presentation.Install(host.Context);
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("go");
        go.Transform.SetParent(canvas.Transform, false);
        RectTransform.Of(go).SizeDelta = new Vector2(200, 100);
        go.AddComponent<Image>();
        Button button = go.AddComponent<Button>();
        button.OnClick.AddListener(() => go.Transform.ScaleTo(2f, 0.5f).SetEase(Ease.Linear));

        // The tap must fall inside the 200 by 100 button; (360, 640) is where the world origin
        // lands on the target.
        p.ScriptedInput!.Click(new Vector2(360, 640));
        // Enough frames for the click and the half-second tween to finish.
        host.RunFrames(40);

        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
        DrawCommand drawn = Assert.Single(p.Recorder!.DrawnBy("go"));
        Assert.Equal(400f, drawn.Bounds.Width, 2);   // twice the 200 px width
        Assert.NotNull(host.Context.GetSystem<AnimationSystem>());
        Assert.NotNull(host.Context.GetSystem<UiSystem>());
    }
}
