namespace Engine;

/// <summary>
/// The headless backend: keeps the last frame's draws for tests to inspect and counts frames; draws nothing.
/// </summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    /// <summary>Whether art drawn by code is painted into pixels, as for a window (off: sizes only).</summary>
    public bool NeedsPixels { get; init; }

    public FrameDrawing? LastFrame { get; private set; }

    public int FramesSubmitted { get; private set; }

    public void Submit(FrameDrawing frame)
    {
        LastFrame = frame;
        FramesSubmitted++;
    }

    /// <summary>The last frame's draws by the named object, in draw order.</summary>
    public IReadOnlyList<DrawCommand> DrawnBy(string objectName) =>
        LastFrame is null ? [] : [.. LastFrame.AllCommands.Where(c => c.Source == objectName)];

    /// <summary>The last frame's pass into <paramref name="target"/>, or none when nothing drew into it.</summary>
    public RenderPass? PassInto(RenderTexture target) => LastFrame?.Passes.FirstOrDefault(p => ReferenceEquals(p.Target, target));

    /// <summary>The last frame's 3-D mesh draws, camera by camera, each camera's in draw order.</summary>
    public IReadOnlyList<MeshDraw> MeshDraws =>
        LastFrame is null ? [] : [.. LastFrame.Passes.Where(p => p.Meshes is not null).SelectMany(p => p.Meshes!.Draws)];

    /// <summary>Names of the objects drawn last frame, in draw order (an object drawing twice appears twice).</summary>
    public IReadOnlyList<string> DrawOrder => LastFrame is null ? [] : [.. LastFrame.AllCommands.Select(c => c.Source)];
}
