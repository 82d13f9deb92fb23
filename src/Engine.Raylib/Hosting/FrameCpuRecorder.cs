using System.Globalization;

namespace Engine.Raylib.Hosting;

/// <summary>
/// Times each window frame's phases on the main thread when <see cref="Variable"/> names a file: the game's own
/// update (input, every update, everything after the draw list is handed over), building the draw list, the
/// submission (the frame's draws handed to raylib and flushed to the driver, render targets included) and the
/// present (the swap and its wait). Each is read on the thread's CPU clock and on the wall clock. With the times go
/// what the frame drew (quads, glyphs, textures, texture switches, shader state changes), so a bare program can draw
/// the same. The rows are written when the run ends, one a frame.
/// </summary>
public sealed class FrameCpuRecorder
{
    /// <summary>The file that receives one row per frame; unset, nothing is timed.</summary>
    public const string Variable = "ZORBEL_FRAME_TIMES";

    /// <summary>The columns of a row, in order, as the bench scripts read them.</summary>
    public const string Header =
        "frame\tupdate_cpu\tbuild_cpu\tsubmit_cpu\tpresent_cpu\tupdate_wall\tbuild_wall\tsubmit_wall\tpresent_wall\tquads\tglyphs\ttextures\tswitches\tstates\tcommands\tmask_states";

    private readonly List<Row> _rows = [];
    private readonly string _path;
    private readonly Marker _drawListStart;
    private Graphics? _graphics;
    private TimedBackend? _timed;
    private Row _row;
    private Stamp _frameStart;
    private Stamp _buildStart;
    private Stamp _submitStart;
    private Stamp _submitEnd;
    private FrameDrawing? _submitted;

    public FrameCpuRecorder(string path)
    {
        _path = path;
        _drawListStart = new Marker(this);
    }

    /// <summary>The recorder the environment asks for, or none.</summary>
    public static FrameCpuRecorder? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? new FrameCpuRecorder(path) : null;

    /// <summary>The frames recorded so far.</summary>
    public IReadOnlyList<Row> Rows => _rows;

    /// <summary>Before the frame's input is read.</summary>
    public void BeginFrame(EngineContext context)
    {
        Attach(context);
        _row = new Row { Frame = _rows.Count };
        _frameStart = Stamp.Now();
        _buildStart = _submitStart = _submitEnd = default;
        _submitted = null;
    }

    /// <summary>After the engine's step: what ran after the draw list was handed over is the game's own update.</summary>
    public void EndStep()
    {
        Stamp now = Stamp.Now();
        if (_buildStart.IsSet)
        {
            _row.Update = Stamp.Between(_frameStart, _buildStart);
            if (_submitStart.IsSet)
            {
                _row.Build = Stamp.Between(_buildStart, _submitStart);
                _row.Submit = Stamp.Between(_submitStart, _submitEnd);
                _row.Update += Stamp.Between(_submitEnd, now);
            }
            else
            {
                _row.Build = Stamp.Between(_buildStart, now);
            }
        }
        else
        {
            _row.Update = Stamp.Between(_frameStart, now);
        }

        _frameStart = now;
    }

    /// <summary>After the window's draw passes are flushed into the canvas: the rest of the submission.</summary>
    public void EndCanvas()
    {
        Stamp now = Stamp.Now();
        _row.Submit += Stamp.Between(_frameStart, now);
        _frameStart = now;
    }

    /// <summary>After the frame was shown.</summary>
    public void EndFrame()
    {
        _row.Present = Stamp.Between(_frameStart, Stamp.Now());
        // Counted once the frame's times are taken, so the counting is in none of them.
        if (_submitted is not null) Count(_submitted, ref _row);
        _rows.Add(_row);
    }

    /// <summary>Writes the rows to the file; a file that cannot be written is reported, and the run is not failed.</summary>
    public void Write(Action<string> reportError)
    {
        try
        {
            using var writer = new StreamWriter(_path, append: false);
            writer.WriteLine(Header);
            foreach (Row r in _rows) writer.WriteLine(r.ToLine());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reportError($"the frame times could not be written to \"{_path}\": {e.Message}");
        }
    }

    // The draw list's backend is wrapped once per world (a scene change may hand over a new one), and the marker
    // that opens the render phase is added with it.
    private void Attach(EngineContext context)
    {
        Graphics graphics = Graphics.For(context);
        if (!ReferenceEquals(graphics, _graphics))
        {
            _graphics = graphics;
            context.AddSystem(_drawListStart);
        }

        if (!ReferenceEquals(graphics.Backend, _timed))
        {
            _timed = new TimedBackend(this, graphics.Backend);
            graphics.Backend = _timed;
        }
    }

    private void Submitting(FrameDrawing frame)
    {
        _submitStart = Stamp.Now();
        _submitted = frame;
    }

    private void Submitted() => _submitEnd = Stamp.Now();

    /// <summary>
    /// What a frame draws, counted as the raylib renderer hands it over: a state change is a change of mask or
    /// colour mix between two draws of a pass, which flushes the renderer's batch.
    /// </summary>
    internal static void Count(FrameDrawing frame, ref Row row)
    {
        var textures = new HashSet<Texture?>(ReferenceEqualityComparer.Instance);
        for (int p = 0; p < frame.PassCount; p++)
        {
            RenderPass pass = frame[p];
            bool first = true;
            Texture? texture = null;
            bool drewTriangles = false;
            (DrawMask? Mask, Color Mix, float Amount, bool CutOut) state = default;
            for (int i = 0; i < pass.CommandCount; i++)
            {
                DrawCommand c = pass[i];
                row.Commands++;
                (DrawMask? Mask, Color Mix, float Amount, bool CutOut) now;
                if (c.Kind == DrawKind.Text)
                {
                    row.Glyphs += c.Text?.Length ?? 0;
                    now = (null, Color.White, 0f, false);
                }
                else
                {
                    row.Quads += c.IndexCount / 6.0;
                    textures.Add(c.Texture);
                    if (drewTriangles && !ReferenceEquals(texture, c.Texture)) row.Switches++;
                    texture = c.Texture;
                    drewTriangles = true;
                    now = (c.Mask, c.Look.MixColor, c.Look.MixAmount, c.Look.CutOut);
                }

                if (!first && (!ReferenceEquals(now.Mask, state.Mask) || now.Mix != state.Mix || now.Amount != state.Amount || now.CutOut != state.CutOut))
                {
                    row.States++;
                    if (!ReferenceEquals(now.Mask, state.Mask)) row.MaskStates++;
                }

                state = now;
                first = false;
            }
        }

        row.Textures = textures.Count;
    }

    /// <summary>One frame's times (milliseconds) and counts.</summary>
    public struct Row
    {
        public int Frame;
        public Span Update;
        public Span Build;
        public Span Submit;
        public Span Present;
        public double Quads;
        public int Glyphs;
        public int Textures;
        public int Switches;
        public int States;
        public int Commands;
        public int MaskStates;

        public readonly string ToLine() => string.Create(CultureInfo.InvariantCulture,
            $"{Frame}\t{Update.Cpu:0.####}\t{Build.Cpu:0.####}\t{Submit.Cpu:0.####}\t{Present.Cpu:0.####}\t{Update.Wall:0.####}\t{Build.Wall:0.####}\t{Submit.Wall:0.####}\t{Present.Wall:0.####}\t{Quads:0}\t{Glyphs}\t{Textures}\t{Switches}\t{States}\t{Commands}\t{MaskStates}");
    }

    /// <summary>A phase's length on the thread's CPU clock and on the wall clock, in milliseconds.</summary>
    public readonly record struct Span(double Cpu, double Wall)
    {
        public static Span operator +(Span a, Span b) => new(a.Cpu + b.Cpu, a.Wall + b.Wall);
    }

    private readonly record struct Stamp(long Cpu, long Wall)
    {
        public bool IsSet => Wall != 0;

        public static Stamp Now() => new(ThreadCpuClock.Now(), System.Diagnostics.Stopwatch.GetTimestamp());

        public static Span Between(Stamp from, Stamp to) => new(
            ThreadCpuClock.Milliseconds(from.Cpu, to.Cpu),
            System.Diagnostics.Stopwatch.GetElapsedTime(from.Wall, to.Wall).TotalMilliseconds);
    }

    // First in the render phase: the update is over and the draw list is about to be built.
    private sealed class Marker(FrameCpuRecorder recorder) : IFrameSystem
    {
        public int Order => int.MinValue;

        public bool RunsIn(FramePhase phase) => phase == FramePhase.Render;

        public void OnPhase(FramePhase phase)
        {
            if (phase == FramePhase.Render) recorder._buildStart = Stamp.Now();
        }
    }

    private sealed class TimedBackend(FrameCpuRecorder recorder, IRenderBackend inner) : IRenderBackend
    {
        public bool NeedsPixels => inner.NeedsPixels;

        public void Submit(FrameDrawing frame)
        {
            recorder.Submitting(frame);
            try
            {
                inner.Submit(frame);
            }
            finally
            {
                recorder.Submitted();
            }
        }
    }
}
