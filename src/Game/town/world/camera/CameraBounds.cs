using System.Numerics;
using Engine;

namespace ZEP.Vevevazi;

/// <summary>
/// The boxes that bound the town camera: <see cref="NavigationBounds"/>, where its focus may go, and one box per
/// town zone, enabled zone by zone as they open, whose sum the zoomed box keeps.
/// </summary>
public sealed class CameraBounds : ZepComponent
{
    /// <summary>One box per town zone, in unlock order.</summary>
    public List<BoxCollider> ZoneBounds = new();

    public BoxCollider? ZoomedBoxCollider;
    public BoxCollider? NavigationBounds;

    private bool _hasDoneSetup;

    protected override void Start() => SetupOnce();

    /// <summary>
    /// Opens the next zone's box and makes the zoomed box the mean centre and summed size of the boxes opened so
    /// far, the new one included.
    /// </summary>
    public void UnlockNewZone()
    {
        // A zone may open before this component's first frame (the grid opens its zones as it starts); the boxes are
        // closed first so that the opening is not undone a frame later.
        SetupOnce();
        if (ZoneBounds.Count == 0)
        {
            Log.Warning("CameraBounds: no zone boxes to open");
            return;
        }

        Vector3 centres = Vector3.Zero, sizes = Vector3.Zero;
        int count = 0;
        foreach (BoxCollider box in ZoneBounds)
        {
            if (!box) continue;
            centres += box.Center;
            sizes += box.Size;
            count++;
            if (!box.Enabled)
            {
                box.Enabled = true;
                break;
            }
        }

        if (ZoomedBoxCollider is null || count == 0) return;
        ZoomedBoxCollider.Center = centres / count;
        ZoomedBoxCollider.Size = sizes;
    }

    private void SetupOnce()
    {
        if (_hasDoneSetup) return;
        _hasDoneSetup = true;
        foreach (BoxCollider box in ZoneBounds)
        {
            if (box) box.Enabled = false;
        }
    }
}
