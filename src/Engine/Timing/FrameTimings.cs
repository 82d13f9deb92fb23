using System.Diagnostics;

namespace Engine;

/// <summary>
/// How long the last frame's work took, in milliseconds, measured on the real clock: the update (input, every
/// component's update, late update and GUI pass) and the draw (building the frame's draw list; a window host adds
/// its own time to put the frame on screen through <see cref="ReportPresent"/>). Made on first use.
/// </summary>
public sealed class FrameTimings
{
    private readonly Marker _first;
    private readonly Marker _renderStart;
    private readonly Marker _renderEnd;
    private long _frameStart;
    private long _renderStarted;

    private FrameTimings(EngineContext context)
    {
        _first = new Marker(int.MinValue, FramePhase.EarlyUpdate, () => _frameStart = Stopwatch.GetTimestamp());
        _renderStart = new Marker(int.MinValue, FramePhase.Render, () =>
        {
            _renderStarted = Stopwatch.GetTimestamp();
            UpdateMilliseconds = Milliseconds(_frameStart, _renderStarted);
        });
        _renderEnd = new Marker(int.MaxValue, FramePhase.Render, () => DrawListMilliseconds = Milliseconds(_renderStarted, Stopwatch.GetTimestamp()));
        context.AddSystem(_first);
        context.AddSystem(_renderStart);
        context.AddSystem(_renderEnd);
    }

    /// <summary>Input, updates, late updates and the GUI pass of the last frame.</summary>
    public double UpdateMilliseconds { get; private set; }

    /// <summary>Building the last frame's draw list.</summary>
    public double DrawListMilliseconds { get; private set; }

    /// <summary>Putting the last frame on screen, as the window host reported it; 0 without a window.</summary>
    public double PresentMilliseconds { get; private set; }

    /// <summary>All of the drawing: the draw list and putting it on screen.</summary>
    public double DrawMilliseconds => DrawListMilliseconds + PresentMilliseconds;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineContext, FrameTimings> Made = new();

    /// <summary>The world's timings, measuring from the next frame on.</summary>
    public static FrameTimings For(EngineContext context) => Made.GetValue(context, static c => new FrameTimings(c));

    /// <summary>The current world's timings, or none outside a world.</summary>
    public static FrameTimings? Current => EngineContext.Current is { } c ? For(c) : null;

    public void ReportPresent(double milliseconds) => PresentMilliseconds = milliseconds;

    private static double Milliseconds(long from, long to) => from == 0 ? 0 : Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    private sealed class Marker(int order, FramePhase phase, Action mark) : IFrameSystem
    {
        public int Order => order;

        public bool RunsIn(FramePhase p) => p == phase;

        public void OnPhase(FramePhase p)
        {
            if (p == phase) mark();
        }
    }
}
