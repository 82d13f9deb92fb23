/*
 * Fills the popup from the inventory's last unlocked decoration when it starts, and reports its
 * showing and its closing to tracking with the id and count read afresh each time.
 */
using Engine;
using Engine.UI;

namespace ZEP.LevelProgression;

/// <summary>The popup that shows a newly won decoration with the count now in stock.</summary>
public sealed class DecorationUnlockedPopup : ZepComponent
{
    public Image? DecorationThumbnail;
    public Text? DecorationAmount;

    /// <summary>
    /// Yields the won decoration's id and stock, or -1 for both when there is no progress manager,
    /// no won decoration or no thumbnail image; the same test decides in Start whether anything is
    /// drawn.
    /// </summary>
    private (int Id, int Amount) Reported()
    {
        if (ServiceLocator.ProgressManager?.GetInventory().LastUnlockedDecoration is { } won && DecorationThumbnail != null)
        {
            return (won.DecorationDataId, won.AvailableQuantity);
        }

        return (-1, -1);
    }

    protected override void Start()
    {
        if (ServiceLocator.ProgressManager?.GetInventory().LastUnlockedDecoration is { } won && DecorationThumbnail != null)
        {
            DecorationThumbnail.Sprite = won.Data?.Thumbnail;
            if (DecorationAmount != null) DecorationAmount.Value = "x" + won.AvailableQuantity;
        }

        (int id, int amount) = Reported();
        ServiceLocator.TrackingManager?.DialogsTracking.OnWinDecorationPopupShown(id, amount);
        Transform.Find("popup_body/OkButton")?.GetComponent<Button>()?.OnClick.AddListener(OnCloseDecorationPopup);
    }

    public void OnCloseDecorationPopup()
    {
        (int id, int amount) = Reported();
        // Read again here, so a stock changed while the popup was open is reported with its new
        // count.
        ServiceLocator.TrackingManager?.DialogsTracking.OnWinDecorationPopupClosed(id, amount);
    }
}
