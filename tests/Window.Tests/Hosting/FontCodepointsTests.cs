/*
 * Checks the sets of code points behind the fonts: the fixed set for the game texts, and the set
 * worked out from one screen's text. Both are compared as whole Unicode code points rather than
 * UTF-16 units.
 */
using Engine.Raylib.Hosting;

namespace Window.Tests.Hosting;

public sealed class FontCodepointsTests
{
    [Theory]
    [InlineData("Zorbel Ridge")]
    [InlineData("Ærøskøbing · Ça va? ¡Olé! Straße ½ ©")] // Latin-1
    [InlineData("Łódź Šťastný Őrség œuvre")] // Latin Extended-A
    [InlineData("“Level 12” – 3 moves… ★ ♥ ∞ €")] // the typographic marks the texts use
    public void Covers_the_characters_of_the_game_texts(string text)
    {
        // Goes by runes, so a surrogate pair would be looked up as one value. Collecting the
        // misses in a list makes a failure show which code points are absent.
        var missing = text.EnumerateRunes().Select(r => r.Value).Where(c => !FontCodepoints.Game.Contains(c)).ToList();

        Assert.Empty(missing);
    }

    [Fact]
    public void Holds_each_character_once_in_ascending_order()
    {
        // Sorting and removing duplicates must change nothing, so one comparison covers both order
        // and uniqueness.
        Assert.Equal(FontCodepoints.Game.Order().Distinct(), FontCodepoints.Game);
        Assert.DoesNotContain(0x7F, FontCodepoints.Game); // control characters would waste atlas space
        Assert.DoesNotContain(0x9F, FontCodepoints.Game);
    }
}

public sealed class FontSetCodepointsTests
{
    [Theory]
    [InlineData("Zorbel Ridge\u2022", new[] { ' ', '?', 'R', 'Z', 'b', 'd', 'e', 'g', 'i', 'l', 'o', 'r', '\u2022' })]
    [InlineData("", new[] { '?' })] // '?' stands in for any character the set lacks, so it is always there
    [InlineData("aa??a", new[] { '?', 'a' })]
    public void A_screen_font_holds_just_its_characters_and_the_stand_in(string text, char[] expected)
    {
        Assert.Equal(expected.Select(c => (int)c), FontSet.CodepointsOf(text));
    }

    [Fact]
    public void Characters_beyond_the_basic_plane_count_as_one_code_point()
    {
        // The text is two UTF-16 units long but gives one entry. '?' is 0x3F, so it sorts first.
        Assert.Equal(new[] { '?', 0x1F600 }, FontSet.CodepointsOf("\U0001F600"));
    }
}
