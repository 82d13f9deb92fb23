using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// One frame of a 9 x 9 board whose every block is falling, through the real board view, its falling animation
/// and the headless renderer. The scene carries the audio object as every level does: each landing asks for its
/// sound, and without a sound manager each ask would search the whole scene.
/// </summary>
[MemoryDiagnoser]
public class BoardViewBenchmarks
{
    private FallingBoard _board = null!;

    [GlobalSetup]
    public void Setup() => _board = new FallingBoard(audio: true, background: false, masked: false);

    [Benchmark]
    public void FrameWithEveryBlockFalling() => _board.Step();

    [GlobalCleanup]
    public void Cleanup() => _board.Dispose();
}
