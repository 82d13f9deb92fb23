using Engine;
using Engine.UI;

namespace ZEP.Devtools;

/// <summary>One line of the console: a label, wrapped to its width, as tall as the text lines it takes.</summary>
public sealed class DeviceLogUI : ZepComponent
{
    public Text? textUI;

    /// <summary>Height of one text line, in canvas pixels.</summary>
    public float LineHeight = 26f;

    /// <summary>Sets the text and sizes the line to it.</summary>
    public void SetText(string text)
    {
        if (textUI is null) return;
        textUI.Value = text;
        textUI.WordWrap = true;
        RectTransform rect = RectTransform.Of(GameObject);
        Font font = textUI.Font ?? (textUI.Bold ? Font.Bold : Font.Default);
        bool tagged = textUI.RichText && text.Contains('<', StringComparison.Ordinal);
        int lines = TextWrap.LineCount(tagged ? text : textUI.PlainText, font, textUI.FontSize, rect.SizeDelta.X, tagged);
        rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, lines * LineHeight);
    }
}
