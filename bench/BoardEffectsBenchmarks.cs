/*
 * Times two board effects in isolation by calling their per-frame methods directly instead of
 * stepping the host. Setup builds one scene for both benchmarks and keeps its engine context
 * current until Cleanup, which releases that context before the host it came from. The rays and
 * the fish then run through warm-up frames, and their state carries on from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using ZEP;
using ZEP.Board;
using ZEP.Config;
using ZEP.FX;

namespace Bench;

/// <summary>
/// The per-frame cost of the board's busiest effects: a colour bomb whose 30 rays redraw their curves every frame,
/// and the 50 fishes of a big end-of-level release circling the board.
/// </summary>
[MemoryDiagnoser]
public class BoardEffectsBenchmarks
{
    private HeadlessHost _host = null!;
    private IDisposable _current = null!;
    private ColorBombFx _rays = null!;
    private BoardViewFish _fish = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Seed = 7 });
        _current = EngineContext.MakeCurrent(_host.Context);
        var config = new GameObject(GameConfig.GameConfigTag) { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        BoardEffectTemplates.Register();
        var board = new GameObject("Board");

        var effect = EngineObject.Instantiate(Resources.Load<GameObject>(ColorBombFx.TemplatePath)!);
        _rays = effect.GetComponent<ColorBombFx>()!;
        _rays.Board = new GridBoard();
        _rays.ReturnToPosition = false; // the rays grow and stay, so every measured frame redraws all of them
        for (var i = 0; i < 30; i++)
        {
            // Six cells per row over five rows: i = 0 gives (-3, -2) and i = 29 gives (2, 2), so
            // all 30 targets differ.
            _rays.AddTarget(new Vector2i((i % 6) - 3, (i / 6) - 2), null, null, BlockColor.Red, false);
        }

        _rays.SortTargets();
        _rays.ComputeEffectPath();
        _rays.StartEffect();
        // Disabled before the warm-up frames; the benchmark asks for the redraw itself.
        _rays.Enabled = false;

        _fish = new BoardViewFish(config, c => new Vector3(c.X * 1.47f, -c.Y * 1.54f, 0f), board.Transform);
        for (var i = 0; i < 50; i++)
        {
            // Fills columns of nine: i = 49 lands on row 4, column 5.
            _fish.Create(Vector2i.CreateFromRowCol(i % 9, i / 9), BlockColor.Blue, i, FishView.FishType.FishFromPowerup);
        }

        _host.RunFrames(240);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _current.Dispose();
        _host.Dispose();
    }

    [Benchmark]
    public void ColorBombRaysFrame() => _rays.RedrawForBenchmark();

    [Benchmark]
    public void FiftyFishFrame() => _fish.Update(1f / 60f);

    /// <summary>
    /// Minimal board for the rays: cells map one to one to world units, and no power-up is ever
    /// inserted.
    /// </summary>
    private sealed class GridBoard : IColorBombBoard
    {
        public Vector3 GetCellWorldPosition(Vector2i cell) => new(cell.X, cell.Y, 0f);

        public BlockView? InsertPowerUp(NewBlockData powerUp) => null;

        public void SetColorbombChargeMode(BlockView blockView)
        {
        }
    }
}
