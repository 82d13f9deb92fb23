/*
 * Checks that PopupTextWrap.Wrap breaks text to a width measured with the default font, keeps
 * existing breaks and word order, and returns empty text or text with no width unchanged.
 */
using Engine;
using ZEP.Popups;

namespace Game.Tests.Shell.Popups;

public sealed class PopupTextWrapTests
{
    private const float Size = 32f;

    [Theory]
    [InlineData("Bears are hiding under the blocks! Clear every block over a bear to find it.", 540f)]
    [InlineData("Clear blocks to fill the orb. When it is full, tap it, then tap the board to use its power!", 300f)]
    [InlineData("Short.", 540f)]
    [InlineData("Two  spaces   between words stay one space apart after wrapping here", 200f)]
    public void Every_line_fits_the_width_and_the_words_stay_in_order(string text, float width)
    {
        string wrapped = PopupTextWrap.Wrap(text, Font.Default, Size, width);

        string[] lines = wrapped.Split('\n');
        // A line may exceed the width if it has no space, because it then holds a single word that
        // cannot be broken further.
        Assert.All(lines, line => Assert.True(Font.Default.Measure(line, Size).X <= width || !line.Contains(' '), $"\"{line}\" is wider than {width}"));
        // Dropping empty entries on both sides ignores runs of spaces, so this compares words and
        // their order, not the spacing.
        Assert.Equal(text.Split(' ', StringSplitOptions.RemoveEmptyEntries), wrapped.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
        // The narrow cases must really wrap; at 540 a single line is accepted, as "Short." needs.
        Assert.True(width >= 540f || lines.Length > 1);
    }

    [Fact]
    public void Breaks_in_the_text_are_kept_and_a_word_wider_than_the_label_stays_whole()
    {
        string wrapped = PopupTextWrap.Wrap("Top line\nunbreakablewordthatiswiderthanthelabel end", Font.Default, Size, 200f);

        string[] lines = wrapped.Split('\n');
        Assert.Equal("Top line", lines[0]);
        // The long word gets a line to itself, and "end" moves to the next.
        Assert.Equal("unbreakablewordthatiswiderthanthelabel", lines[1]);
        Assert.Equal("end", lines[^1]);
    }

    [Theory]
    [InlineData("", 100f, "")]
    [InlineData("no width", 0f, "no width")]
    public void Empty_text_or_no_width_is_left_as_it_is(string text, float width, string expected) =>
        Assert.Equal(expected, PopupTextWrap.Wrap(text, Font.Default, Size, width));
}
