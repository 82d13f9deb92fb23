/*
 * Measures a full host step over a scene holding a camera, a scaled board and one cotton-candy
 * layer. Setup makes the engine context current first, because the objects created after it are
 * never handed a host. The layer is not kept in a field: once initialised it is exercised only
 * through the host's frames.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using ZEP;
using ZEP.Board;
using ZEP.BoardLayers;
using ZEP.Config;
using ZEP.TileMap;

namespace Bench;

/// <summary>
/// One frame of a 9 x 9 cotton-candy cloud with every other cell cleared, through the headless renderer: the
/// stamps' offscreen pass and the cloud's stencil draw of its 24 x 24 mesh.
/// </summary>
[MemoryDiagnoser]
public class CottonCandyCloudBenchmarks
{
    private HeadlessHost _host = null!;
    private IDisposable _current = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Seed = 7 });
        _current = EngineContext.MakeCurrent(_host.Context);
        Presentation.Install(_host.Context);
        new GameObject(GameConfig.GameConfigTag) { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 6.4f;
        // Init below receives no parent, so the board object is created beforehand under the
        // layer's own parent name.
        var board = new GameObject(BoardLayer.LAYER_PARENT_NAME);
        board.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var cover = new GridData(GridType.CottonCandyTile) { Version = 1, Size = new Vector2i(9, 9), Grid = new bool[9, 9] };
        for (var x = 0; x < 9; x++)
        {
            for (var y = 0; y < 9; y++)
            {
                // Checkerboard: (0, 0) is true and (0, 1) false, giving 41 true cells and 40
                // false.
                cover.Grid[x, y] = (x + y) % 2 == 0;
            }
        }

        new CottonCandyBoardLayer().Init(cover, ZEP.GameModes.GameModeType.CottonCandy);
        // Runs the first frames here, so their one-time work is not measured.
        _host.RunFrames(2);
    }

    [Benchmark]
    public void CloudFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _current.Dispose();
        _host.Dispose();
    }
}
