/*
 * Checks the veil that covers a change of screen and then fades out. Tests load a scene, step
 * frames and read ScreenFade.Alpha, where 0 means nothing is covered. A full scene load must start
 * the fade, while an additive load must leave the screen clear.
 */
using Engine;
using Engine.UI;
using Game.Tests.shell2;
using ZEP.Shell;
using ZEP.Voyramap;

namespace Game.Tests.shell.scenes;

/// <summary>The veil that softens each change of screen.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ScreenFadeTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private ScreenFade Fade => _world.Run(() => EngineObject.FindObjectOfType<ScreenFade>()!);

    [Fact]
    public void A_new_screen_opens_under_a_veil_in_the_old_screens_colour_that_melts_away_on_real_time()
    {
        _world.Host.RunFrames(5);
        Assert.Equal(0f, Fade.Alpha);
        Color oldClear = _world.Run(() => Camera.Main!.BackgroundColor);

        // Even with the game's clock stopped (a held moment, a pause), the veil lifts on real time.
        _world.Run(() =>
        {
            Time.TimeScale = 0f;
            Scenes.Load(VoyraMapScene.Name);
        });
        _world.Host.Step();
        float first = Fade.Alpha;
        Image veil = _world.Run(() => Fade.GetComponentInChildren<Image>()!);
        Assert.InRange(first, 0.6f, 1f);
        // Alpha is set to 0 on both sides so that just the colour is compared, since the veil is
        // already fading. It must not be a raycast target, or it would swallow taps on the new
        // screen.
        Assert.Equal(oldClear.WithAlpha(0f), _world.Run(() => veil.Color.WithAlpha(0f)));
        Assert.False(veil.RaycastTarget);

        var alphas = new List<float> { first };
        // Steps through the whole fade at 60 frames a second with three frames to spare; a fade of
        // 0.5 seconds would take 33 steps.
        for (int i = 0; i < (int)(ScreenFade.FadeSeconds * 60f) + 3; i++)
        {
            _world.Host.Step();
            alphas.Add(Fade.Alpha);
        }

        _world.Run(() => Time.TimeScale = 1f);
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First), string.Join(" ", alphas));
        Assert.Equal(0f, alphas[^1]);

        // One veil for the whole game, kept across screens.
        Assert.Single(_world.Run(() => EngineObject.FindObjectsOfType<ScreenFade>()));
    }

    [Fact]
    public void A_scene_added_beside_the_screen_does_not_veil_it()
    {
        _world.Host.RunFrames(5);
        _world.Run(() => Scenes.Load(VoyraMapScene.Name, LoadSceneMode.Additive));
        _world.Host.Step();
        Assert.Equal(0f, Fade.Alpha);
    }
}
