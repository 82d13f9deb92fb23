using Engine.UI;

namespace Game.Tests.devtools.editor;

internal static class FieldTyping
{
    /// <summary>What a designer does in a number box: focus it, put the text in, and leave it, which ends the edit.</summary>
    public static void Type(this InputField field, string text)
    {
        field.ActivateInputField();
        field.Text = text;
        field.DeactivateInputField();
    }
}
