/*
 * Checks where TextWrap breaks lines, in plain text and in text with markup tags, using a helper
 * that turns a number of characters into a width.
 */
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextWrapTests
{
    // The estimate measures every character alike, so widths here are in characters.
    private static float Width(int characters) => Font.Default.Measure(new string('x', characters), 20f).X + 0.01f;

    /// <summary>
    /// The blank at a break gives way to the line end, while line ends already in the text are
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("one two three", 8, "one two\nthree")]
    [InlineData("abcdefghij", 4, "abcd\nefgh\nij")]
    [InlineData("a\nbb cc", 3, "a\nbb\ncc")]
    public void Plain_text_breaks_at_blanks_and_inside_words_too_long_for_a_line(string text, int characters, string wrapped) =>
        Assert.Equal(wrapped, TextWrap.Wrap(text, Font.Default, 20f, Width(characters)));

    [Fact]
    public void Tags_take_no_room_and_stay_in_place()
    {
        // Only visible characters count: "help -" takes 6, " Prints" would make 13 of 11, and
        // "Prints list" fills the second line exactly.
        string wrapped = TextWrap.WrapTagged("<color=orange>help</color> - Prints list", Font.Default, 20f, Width(11));
        Assert.Equal("<color=orange>help</color> -\nPrints list", wrapped);
        Assert.Equal(2, TextWrap.LineCount("<color=orange>help</color> - Prints list", Font.Default, 20f, Width(11), tagged: true));
    }
}
