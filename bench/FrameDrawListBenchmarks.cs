using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// Building one frame's draw list for a board-like scene: 81 block sprites clipped to the board's mask, 81 cell
/// backgrounds outside it, and 40 moving effect sprites, through one camera. Every masked draw shares the mask's
/// one projection for the frame, so building the list allocates nothing and a window's renderer sees one state.
/// </summary>
[MemoryDiagnoser]
public class FrameDrawListBenchmarks
{
    private HeadlessHost host = null!;
    private Graphics graphics = null!;
    private readonly List<Transform> moving = [];
    private float t;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        using var _ = EngineContext.MakeCurrent(host.Context);
        var blocks = new Texture("blocks", 128, 128);
        var cells = new Texture("cells", 64, 64);
        var sparks = new Texture("sparks", 32, 32);
        var cam = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 6.4f;
        var mask = new GameObject("board mask");
        mask.AddComponent<SpriteMask>().Sprite = Sprite.Whole(new Texture("mask", 900, 900));
        for (int i = 0; i < 81; i++)
        {
            var at = new Vector3(i % 9 - 4f, i / 9 - 4f, 0);
            Add("cell " + i, cells, at, 0, SpriteMaskInteraction.None);
            Add("block " + i, blocks, at, 1, SpriteMaskInteraction.VisibleInsideMask);
        }

        for (int i = 0; i < 40; i++)
        {
            moving.Add(Add("spark " + i, sparks, new Vector3(i % 8 - 4f, i / 8 - 2f, 0), 2, SpriteMaskInteraction.None).Transform);
        }

        graphics = Graphics.For(host.Context);
        host.RunFrames(2);
    }

    private static SpriteRenderer Add(string name, Texture texture, Vector3 at, int order, SpriteMaskInteraction interaction)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Whole(texture);
        r.SortingOrder = order;
        r.MaskInteraction = interaction;
        return r;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int BuildMaskedBoardFrame()
    {
        using var _ = EngineContext.MakeCurrent(host.Context);
        t += 0.016f;
        for (int i = 0; i < moving.Count; i++)
        {
            moving[i].Position += new Vector3(MathF.Sin(t + i) * 0.01f, 0.01f, 0);
        }

        return graphics.BuildFrame().PassCount;
    }
}
