/*
 * Runs a window host with a frame recorder attached and reads back the tab-separated file it
 * leaves, one row per frame under a header. The constructor sets up a headless engine, a fake
 * window, a recording render backend and a main camera; each test then adds what it needs, runs
 * some frames and checks the rows. The counts are checked against a small scene whose draw order
 * is known, and the backend is checked too, since recording must not swallow the draws.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib.Hosting;

namespace Window.Tests.Hosting;

public sealed class FrameCpuRecorderTests : IDisposable
{
    private readonly HeadlessHost _engine = new();
    private readonly FakeWindow _window = new([]);
    private readonly RaylibWindowHost _host;
    private readonly RecordingRenderBackend _backend = new();
    /// <summary>
    /// A fresh GUID in the name keeps tests that run at the same time from sharing a file.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "zorbel-frames-" + Guid.NewGuid().ToString("N") + ".tsv");
    private readonly Texture _red = new("red", 100, 100);
    private readonly Texture _blue = new("blue", 100, 100);

    public FrameCpuRecorderTests()
    {
        _host = new RaylibWindowHost(_engine.Context, _window) { Recorder = new FrameCpuRecorder(_file) };
        // Stays in force to the end of the constructor, so the camera is created in this engine's
        // context.
        using var _ = EngineContext.MakeCurrent(_engine.Context);
        Graphics.For(_engine.Context).Backend = _backend;
        var cam = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    }

    public void Dispose()
    {
        _engine.Dispose();
        // File.Delete does nothing when the file is absent, so a test that leaves none still
        // disposes cleanly.
        File.Delete(_file);
    }

    private SpriteRenderer Sprite(string name, Texture texture, int order, SpriteMaskInteraction interaction = SpriteMaskInteraction.None)
    {
        using var _ = EngineContext.MakeCurrent(_engine.Context);
        SpriteRenderer r = new GameObject(name).AddComponent<SpriteRenderer>();
        // The namespace is spelled out because plain Sprite would mean this method here.
        r.Sprite = Engine.Sprite.Whole(texture);
        r.SortingOrder = order;
        r.MaskInteraction = interaction;
        return r;
    }

    private Dictionary<string, string>[] Rows()
    {
        // Reads the whole file, so call it only after Run has returned. Cells are keyed by column
        // name, which keeps the tests independent of column order.
        string[] lines = File.ReadAllLines(_file);
        string[] header = lines[0].Split('\t');
        Assert.Equal(FrameCpuRecorder.Header.Split('\t'), header);
        return [.. lines.Skip(1).Select(l => header.Zip(l.Split('\t')).ToDictionary(p => p.First, p => p.Second))];
    }

    [Fact]
    public void Each_frame_gets_a_row_of_what_it_drew_and_the_draws_still_reach_the_backend()
    {
        // The sorting orders 0 to 3 fix the sequence a, b, c, d, on which the switch and state
        // counts below depend.
        Sprite("a", _red, 0);
        Sprite("b", _blue, 1, SpriteMaskInteraction.VisibleInsideMask);
        Sprite("c", _blue, 2, SpriteMaskInteraction.VisibleInsideMask);
        Sprite("d", _red, 3);
        using (EngineContext.MakeCurrent(_engine.Context))
        {
            new GameObject("mask").AddComponent<SpriteMask>().Sprite = Engine.Sprite.Whole(_red);
        }

        _host.Run(frames: 3);

        Dictionary<string, string>[] rows = Rows();
        Assert.Equal(["0", "1", "2"], rows.Select(r => r["frame"]));
        Dictionary<string, string> last = rows[^1];
        Assert.Equal("4", last["quads"]);
        Assert.Equal("2", last["textures"]);
        // Only changes between neighbours count: red to blue and blue to red make 2, and the first
        // texture adds none.
        Assert.Equal("2", last["switches"]);          // red, blue, blue, red
        Assert.Equal("2", last["states"]);            // into the mask and out of it: b and c share one
        Assert.Equal("2", last["mask_states"]);
        Assert.Equal("4", last["commands"]);
        // Times vary from run to run, so only their sign is checked. The column name is the
        // failure message, and the invariant culture reads the decimal point alike on every
        // machine.
        Assert.All(rows, r => Assert.All(
            new[] { "update_cpu", "build_cpu", "submit_cpu", "present_cpu", "update_wall", "build_wall", "submit_wall", "present_wall" },
            column => Assert.True(double.Parse(r[column], System.Globalization.CultureInfo.InvariantCulture) >= 0, column)));
        // The timing wraps the draw list's backend; the frame still goes where it went.
        Assert.Equal(["a", "b", "c", "d"], _backend.DrawOrder);
        Assert.Equal(3, _backend.FramesSubmitted);
    }

    [Fact]
    public void A_frame_without_a_camera_counts_nothing_drawn()
    {
        using (EngineContext.MakeCurrent(_engine.Context))
        {
            // Destroyed at once rather than later, so the first frame already runs without a
            // camera. Both frames must still get a row, with zeros in it.
            EngineObject.DestroyImmediate(Camera.Main!.GameObject);
        }

        _host.Run(frames: 2);

        Assert.All(Rows(), r => Assert.Equal(("0", "0"), (r["quads"], r["commands"])));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_and_the_run_still_completes()
    {
        // The parent folders do not exist, so opening the file for writing fails. The failure must
        // end up in the log and leave the run's result alone.
        var host = new RaylibWindowHost(_engine.Context, _window) { Recorder = new FrameCpuRecorder(Path.Combine(_file, "no-such-folder", "rows.tsv")) };
        using LogCapture log = _engine.Context.Log.Capture();

        Assert.Equal(HostRunResult.Completed, host.Run(frames: 1));

        Assert.True(log.Contains("the frame times could not be written"));
    }
}
