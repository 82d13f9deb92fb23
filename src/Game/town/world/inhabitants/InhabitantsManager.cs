using ZEP;

namespace Vidararuv;

/// <summary>The town's walkers.</summary>
public sealed class InhabitantsManager : ZepComponent
{
    /// <summary>Shows or hides every walker of the scene; nothing without a manager.</summary>
    public static void ActivateInhabitants(bool value)
    {
        if (FindObjectOfType<InhabitantsManager>(true) is { } manager)
        {
            manager.GameObject.SetActive(value);
        }
    }
}
