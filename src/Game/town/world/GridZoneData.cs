using Engine;

namespace Vidararuv;

/// <summary>One zone of the town, unlocked by default or when the player reaches its id.</summary>
public sealed class GridZoneData
{
    public int ZoneId;
    public bool UnlockedByDefault;
    public List<BoxCollider> Colliders = new();
    public List<GameObject> ToHideWhenUnlocked = new();
    public BoxCollider? CameraLimits;
}
