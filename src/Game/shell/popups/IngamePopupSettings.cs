namespace ZEP.Popups;

/// <summary>The in-game settings popup.</summary>
public sealed partial class IngamePopupSettings : ZepComponent
{
    /// <summary>Closes the popup and gives its count back.</summary>
    public void OnCloseButton()
    {
        PopupManager.DestroyPopup();
        Destroy(GameObject);
    }
}
