using System.Globalization;
using System.Text;
using Engine;

namespace ZEP.Devtools;

/// <summary>
/// A window of the engine's frame timings, averaged over 64 frames, for a developer chasing slow frames. The
/// engine keeps no per-pass profiler samples, so its entries are the engine's own measured phases: the update,
/// the draw list, putting the frame on screen and the whole frame's work.
/// </summary>
public sealed class PerfTracker : ZepComponent
{
    public static int kAverageFrameCount = 64;

    public bool m_Enable = true;

    private int _frameCount;
    private float _accDeltaTime;
    private float _avgDeltaTime;
    private RecorderEntry[] _recordersList = [];

    public IReadOnlyList<RecorderEntry> Entries => _recordersList;

    public float AverageDeltaTime => _avgDeltaTime;

    /// <summary>Where the timings come from; the running world's unless a test gave its own.</summary>
    internal Func<FrameTimings?> Timings { get; set; } = () => FrameTimings.Current;

    /// <summary>The window's text for a frame of <paramref name="deltaTime"/> seconds.</summary>
    public string Text(float deltaTime)
    {
        var text = new StringBuilder();
        text.AppendFormat(CultureInfo.InvariantCulture, "<b>{0:F2} FPS ({1:F2}ms)</b>\n", 1f / deltaTime, deltaTime * 1000f);
        foreach (RecorderEntry e in _recordersList)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "{0:F2}ms (*{1:F2})\t({2:F2}ms *{3:F2})\t<b>{4}</b>\n", e.avgTime, e.avgCount, e.time, e.count, e.name);
        }

        return text.ToString();
    }

    protected override void Awake()
    {
        _recordersList =
        [
            new RecorderEntry("Frame.Update", t => t.UpdateMilliseconds),
            new RecorderEntry("Frame.DrawList", t => t.DrawListMilliseconds),
            new RecorderEntry("Frame.Present", t => t.PresentMilliseconds),
            new RecorderEntry("Frame.Total", t => t.UpdateMilliseconds + t.DrawMilliseconds),
        ];
    }

    protected override void Update()
    {
        if (!m_Enable) return;
        FrameTimings? timings = Timings();
        foreach (RecorderEntry e in _recordersList)
        {
            e.time = timings is null ? 0f : (float)e.read(timings);
            e.count = timings is null ? 0 : 1;
            e.accTime += e.time;
            e.accCount += e.count;
        }

        _accDeltaTime += Time.DeltaTime;
        _frameCount++;
        if (_frameCount < kAverageFrameCount) return;
        foreach (RecorderEntry e in _recordersList)
        {
            e.avgTime = e.accTime / kAverageFrameCount;
            e.avgCount = (float)e.accCount / kAverageFrameCount;
            e.accTime = 0f;
            e.accCount = 0;
        }

        _avgDeltaTime = _accDeltaTime / kAverageFrameCount;
        _accDeltaTime = 0f;
        _frameCount = 0;
    }

    protected override void OnGui()
    {
        if (!m_Enable) return;
        float height = (16f * _recordersList.Length) + 32f;
        DevGui.Window(new Rect(32f, 150f, 500f, height + 8f), "CPU Perf Tracker", new Color(1f, 1f, 1f, 0.75f));
        DevGui.Label(new Rect(40f, 174f, 484f, height - 16f), Text(Time.DeltaTime), new DevGuiStyle(12f, Color.White, Bold: true));
    }

    /// <summary>One timing shown: the last frame's and the average over the last 64.</summary>
    public sealed class RecorderEntry(string name, Func<FrameTimings, double> read)
    {
        public string name = name;
        public float time;
        public int count;
        public float avgTime;
        public float avgCount;
        public float accTime;
        public int accCount;
        internal readonly Func<FrameTimings, double> read = read;
    }
}
