using Engine;
using Vidararuv;

namespace ZEP.LevelProgression;

/// <summary>The town scene's zones in order, and the box the movement tutorial narrows placement to.</summary>
public sealed class EnvelopeGridZones : ZepComponent
{
    public sealed class ZoneConfig
    {
        public GridZoneData Zone = new();
        public List<GameObject> ObjectsToHideWhenUnlocked = new();
    }

    public List<ZoneConfig> Zones = new();

    public BoxCollider? RestrictedZoneForTutorial;
}
