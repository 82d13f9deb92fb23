/*
 * Builds a camera, a sprite grid, a particle emitter and endless tweens, then warms the scene up
 * so that each measured step sees a steady load. The host is current from before the first object
 * is created until Cleanup, which also resets the tween defaults that Setup changes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// One frame of a board-sized scene through the headless backend: 81 sprites in a 9 x 9 grid, an emitter holding
/// about 200 particles and 30 running tweens. Measures the whole engine step (tweens, particles, sorting, draw list).
/// </summary>
[MemoryDiagnoser]
public class PresentationBenchmarks
{
    private HeadlessHost _host = null!;
    private IDisposable _current = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _current = EngineContext.MakeCurrent(_host.Context);
        Presentation.Install(_host.Context);
        // Static state that outlives the host, so Cleanup has to reset it. It is set before the
        // tweens below are created.
        TweenDefaults.AutoPlay = true;
        var cam = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 6.4f;

        var texture = new Texture("block", 100, 100);
        Sprite sprite = Sprite.Whole(texture);
        var blocks = new List<GameObject>();
        for (int r = 0; r < 9; r++)
        {
            for (int c = 0; c < 9; c++)
            {
                var go = new GameObject($"block {r},{c}");
                go.Transform.Position = new Vector3(-4 + c, -4 + r, 0);
                SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
                sr.Sprite = sprite;
                // Lower rows get higher orders: row 0 spans 800 to 880 and row 8 spans 0 to 80.
                // Columns add at most 80, so rows never overlap.
                sr.SortingOrder = (9 - r - 1) * 100 + c * 10;
                blocks.Add(go);
            }
        }

        var fx = new GameObject("sparks");
        ParticleSystem ps = fx.AddComponent<ParticleSystem>();
        ps.StartLifetime = 1f;
        ps.EmissionRate = 200f;
        // Matches 200 particles a second living one second each.
        ps.MaxParticles = 200;
        ps.ColorOverLifetimeEnabled = true;
        ps.ColorOverLifetime = Gradient.FromTo(Color.White, Color.Clear);

        for (int i = 0; i < 30; i++)
        {
            // Endless loops keep the tweens running however many frames are measured.
            blocks[i].Transform.ScaleTo(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        }

        _host.RunFrames(90);   // let the emitter fill up
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _current.Dispose();
        _host.Dispose();
        TweenDefaults.ResetForTests();
    }

    [Benchmark]
    public void BoardSizedFrame() => _host.Step();
}
