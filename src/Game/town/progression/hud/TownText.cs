using Engine;
using Engine.UI;
using ZEP.Popups;

namespace ZEP.LevelProgression;

/// <summary>Texts that come from content, broken into lines that fit their label, with escaped breaks made real.</summary>
public static class TownText
{
    public static void Show(Text? label, string? text)
    {
        if (label == null)
        {
            return;
        }

        string value = (text ?? string.Empty).Replace("\\n", "\n", StringComparison.Ordinal);
        Font font = label.Font ?? (label.Bold ? Font.Bold : Font.Default);
        label.Value = PopupTextWrap.Wrap(value, font, label.FontSize, label.RectTransform.Rect.Width);
    }
}
