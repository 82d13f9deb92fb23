using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// The cost of clipping blocks to the board's shape: one frame of a 9 x 9 board with its background tiles and every
/// block falling, with and without the board mask (every block part then resolves its mask on every draw).
/// </summary>
[MemoryDiagnoser]
public class BoardMaskBenchmarks
{
    private FallingBoard _board = null!;

    [Params(false, true)]
    public bool Masked { get; set; }

    [GlobalSetup]
    public void Setup() => _board = new FallingBoard(audio: false, background: true, masked: Masked);

    [Benchmark]
    public void FrameWithEveryBlockFalling() => _board.Step();

    [GlobalCleanup]
    public void Cleanup() => _board.Dispose();
}
