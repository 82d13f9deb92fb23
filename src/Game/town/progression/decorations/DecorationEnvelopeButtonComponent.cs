using Engine;
using Engine.UI;

namespace ZEP.LevelProgression;

/// <summary>
/// The HUD's decorations button: usable while some decoration is in stock, with its mark shown while a newly won
/// one waits. Decided when the button wakes with the town; a later refresh calls the update again.
/// </summary>
public sealed class DecorationEnvelopeButtonComponent : ZepComponent
{
    public GameObject? NewItemAvailableObject;

    protected override void Awake() => UpdateDecorationsButtonStatus();

    public void UpdateDecorationsButtonStatus()
    {
        if (ServiceLocator.ProgressManager?.GetInventory() is not { } inventory) return;
        bool any = inventory.Decorations.Any(entry => entry.AvailableQuantity > 0);
        if (GetComponent<Button>() is { } button) button.Interactable = any;
        NewItemAvailableObject?.SetActive(any && inventory.LastUnlockedDecoration != null);
    }
}
