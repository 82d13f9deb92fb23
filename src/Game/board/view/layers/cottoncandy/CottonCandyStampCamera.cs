using Engine;

namespace ZEP.BoardLayers;

/// <summary>
/// Draws the generator's stamps into the cloud's texture only in frames where a stamp was added. The texture keeps
/// what was drawn into it, and stamps are never removed, so the frames in between would redraw the same picture.
/// </summary>
public sealed class CottonCandyStampCamera : Component
{
    private int _requestedFrame = -1;

    public Camera? Camera { get; set; }

    /// <summary>Whether the stamps are drawn in this frame.</summary>
    public bool Drawing => Camera is { Enabled: true };

    /// <summary>Draws the stamps in this frame's render.</summary>
    public void RequestRender()
    {
        _requestedFrame = Time.FrameCount;
        if (Camera)
        {
            Camera!.Enabled = true;
        }
    }

    // Late update comes before the render of its frame: a request made in this frame keeps the camera on for it.
    protected override void LateUpdate()
    {
        if (Camera && Camera!.Enabled && Time.FrameCount > _requestedFrame)
        {
            Camera.Enabled = false;
        }
    }
}
