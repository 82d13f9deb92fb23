using System.Numerics;
using Engine;

namespace Vidararuv;

/// <summary>Places the tutorial's extra objects in the town when it starts.</summary>
public sealed class TutorialExtensionSpawner : Component
{
    public GameObject? TutorialExtensionController;

    protected override void Start()
    {
        if (TutorialExtensionController != null)
        {
            Instantiate(TutorialExtensionController, Vector3.Zero, Quaternion.Identity);
        }
    }
}
