namespace Engine;

/// <summary>Receives each frame's draws. The window backend draws them; the headless one records them.</summary>
public interface IRenderBackend
{
    /// <summary>False when textures drawn by code need no pixels (nothing will ever be shown).</summary>
    bool NeedsPixels { get; }

    void Submit(FrameDrawing frame);
}
