/*
 * Builds a camera and a 9 x 9 grid of sprites that share one texture, then measures single engine
 * steps over that unchanging scene. The host and its cleanup come from HeadlessBenchmark, and
 * StartHost must run before any object is created.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>One frame of 81 block sprites, each cut at an entry and an exit line, through the headless renderer.</summary>
[MemoryDiagnoser]
public class PortalClipBenchmarks : HeadlessBenchmark
{

    [GlobalSetup]
    public void Setup()
    {
        StartHost();
        Presentation.Install(Host.Context);
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 6.4f;
        var sprite = Sprite.Whole(new Texture("block", 100, 100));
        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 9; c++)
            {
                var go = new GameObject($"block {r},{c}");
                go.Transform.Position = new Vector3(-4 + c, -4 + r, 0);
                // Columns tilt from 0 to 40 degrees, so the cuts meet the sprites at nine
                // different angles.
                go.Transform.LocalEulerAngles = new Vector3(0f, 0f, 5f * c);
                var renderer = go.AddComponent<SpriteRenderer>();
                renderer.Sprite = sprite;
                // The two heights follow the row: row 0 is centred at -4, with its entry at -4.2
                // and its exit at -3.7.
                renderer.Material.SetVector(Material.EntryClipProperty, new Vector4(0f, -4.2f + r, 0f, 1f));
                renderer.Material.SetVector(Material.ExitClipProperty, new Vector4(0f, -3.7f + r, 0f, 1f));
            }
        }

        Host.RunFrames(2);
    }

    [Benchmark]
    public void EightyOneClippedBlocksFrame() => Host.Step();
}
