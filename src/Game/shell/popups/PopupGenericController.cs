namespace ZEP.Popups;

/// <summary>The controller of the generic popups (win, lose, play).</summary>
public sealed partial class PopupGenericController : ZepComponent
{
    /// <summary>The value handed to a popup's callbacks.</summary>
    public enum GenericPopupResult
    {
        Ok = 0,
        Cancel = 1,
        Closed = 2,
    }
}
