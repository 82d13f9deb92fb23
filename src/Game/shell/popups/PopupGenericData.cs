namespace ZEP.Popups;

/// <summary>Texts and images a caller puts into a popup, by child path below "popup_body/".</summary>
public sealed class PopupGenericData
{
    public const string POPUP_HEADER_TITLE = "PopupHeader/title";
    public const string POPUP_DESCRIPTION_HEADER = "Description/DescriptionHeader";
    public const string POPUP_DESCRIPTION_TEXT = "Description/DescriptionText";
    public const string POPUP_ACCEPT_BUTTON_TEXT = "AcceptButton/button_text";
    public const string POPUP_DECORATION_IMAGE = "DecorationImage";

    public Dictionary<string, string> Text { get; } = [];

    /// <summary>Sprite names below the resource folder "res/tex/popups/".</summary>
    public Dictionary<string, string> Images { get; } = [];
}
