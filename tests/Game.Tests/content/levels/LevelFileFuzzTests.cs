using System.Text;
using ZEP.Levels;
using ZEP.Levels.Format;

namespace Game.Tests.Content.Levels;

/// <summary>
/// Downloaded level texts can hold anything: every mutation of a real level must end in a level or in the
/// reader's own error, never in another exception or a hang.
/// </summary>
public sealed class LevelFileFuzzTests
{
    private static readonly string[] Replacements = { "null", "\"x\"", "{}", "[]", "-1", "99999999999999999999", "true", "1.5", "[[1],[2,3]]", "\"7\"", "{\"TypeName\":\"Blocker\"}" };

    [Fact]
    public void Thousands_of_mutated_level_texts_end_in_a_level_or_the_defined_error()
    {
        var canonical = LevelFile.Write(LevelFixtures.Rich());
        var random = new Random(20261226);
        var outcomes = new int[2];
        for (var i = 0; i < 3000; i++)
        {
            var text = Mutate(canonical, random, i % 6);
            try
            {
                LevelFile.Read(text);
                outcomes[0]++;
            }
            catch (LevelFormatException)
            {
                outcomes[1]++;
            }
        }

        Assert.True(outcomes[0] > 0, "some mutations should still read");
        Assert.True(outcomes[1] > 0, "some mutations should fail");
    }

    private static string Mutate(string text, Random random, int kind)
    {
        switch (kind)
        {
            case 0:
                return text[..random.Next(text.Length)];
            case 1:
            {
                var chars = text.ToCharArray();
                for (var n = random.Next(1, 6); n > 0; n--)
                {
                    chars[random.Next(chars.Length)] = (char)random.Next(32, 127);
                }

                return new string(chars);
            }

            case 2:
            {
                // Swap one value for a value of another JSON type.
                var colon = IndexOfNth(text, ':', random.Next(1, CountOf(text, ':')));
                var end = colon + 1;
                var depth = 0;
                while (end < text.Length && !(depth == 0 && (text[end] == ',' || text[end] == '}' || text[end] == ']')))
                {
                    depth += text[end] is '{' or '[' ? 1 : text[end] is '}' or ']' ? -1 : 0;
                    end++;
                }

                return text[..(colon + 1)] + Replacements[random.Next(Replacements.Length)] + text[end..];
            }

            case 3:
            {
                var bytes = new byte[random.Next(0, 200)];
                random.NextBytes(bytes);
                return Encoding.UTF8.GetString(bytes);
            }

            case 4:
            {
                var at = random.Next(text.Length);
                return text[..at] + Replacements[random.Next(Replacements.Length)] + text[at..];
            }

            default:
            {
                // Deep nesting must be refused, not followed down the stack.
                var depth = random.Next(10, 5000);
                return "{\"BoardData\":" + new string('[', depth) + new string(']', depth) + "}";
            }
        }
    }

    private static int CountOf(string text, char c) => text.Count(x => x == c);

    private static int IndexOfNth(string text, char c, int n)
    {
        var index = -1;
        for (var i = 0; i < n; i++)
        {
            index = text.IndexOf(c, index + 1);
        }

        return index;
    }
}
