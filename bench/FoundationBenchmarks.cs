using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Orvel.RunaTools.Memory;
using ZEP;
using ZEP.Utils;

namespace Bench;

/// <summary>
/// The foundation's hot paths: cells as dictionary keys (every board structure is keyed by them), the
/// template cache, the pools and the turn machine's per-frame step.
/// </summary>
[MemoryDiagnoser]
public class FoundationBenchmarks
{
    private enum Turn
    {
        Waiting,
    }

    private readonly Dictionary<Vector2i, int> _cells = new();
    private readonly Vector2i[] _probes = new Vector2i[81];
    private readonly Pool<List<int>> _pool = new ListPool<int>(16, 8, 16);
    private readonly StateMachine _machine = new();
    private HeadlessHost? _host;
    private IDisposable? _current;

    [GlobalSetup]
    public void Setup()
    {
        for (int row = 0; row < 9; row++)
        {
            for (int col = 0; col < 9; col++)
            {
                _cells[Vector2i.CreateFromRowCol(row, col)] = (row * 9) + col;
                _probes[(row * 9) + col] = new Vector2i(col, row);
            }
        }

        _host = new HeadlessHost();
        _current = EngineContext.MakeCurrent(_host.Context);
        Resources.RegisterTemplate("formlings/bench", () => new GameObject("bench"));
        FormlingFactory.LoadFormling("formlings/bench");

        _machine.AddState(Turn.Waiting, static () => { });
        _machine.SetState(Turn.Waiting);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _current?.Dispose();
        _host?.Dispose();
    }

    /// <summary>Looking up every cell of a 9 x 9 board by a fresh, equal coordinate.</summary>
    [Benchmark]
    public int BoardLookups()
    {
        int sum = 0;
        foreach (var probe in _probes)
        {
            sum += _cells[probe];
        }

        return sum;
    }

    /// <summary>The four neighbours of every cell, as a group search walks them.</summary>
    [Benchmark]
    public int NeighbourWalk()
    {
        int found = 0;
        foreach (var probe in _probes)
        {
            if (_cells.ContainsKey(probe.Up))
            {
                found++;
            }

            if (_cells.ContainsKey(probe.Down))
            {
                found++;
            }

            if (_cells.ContainsKey(probe.Left))
            {
                found++;
            }

            if (_cells.ContainsKey(probe.Right))
            {
                found++;
            }
        }

        return found;
    }

    [Benchmark]
    public object? CachedTemplate() => FormlingFactory.LoadFormling("formlings/bench");

    [Benchmark]
    public int PoolRoundTrip()
    {
        var a = _pool.Get();
        var b = _pool.Get();
        _pool.Return(a);
        _pool.Return(b);
        return _pool.UsedCount;
    }

    [Benchmark]
    public void TurnMachineUpdate() => _machine.Update();
}
