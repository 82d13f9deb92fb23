/*
 * Damages a level text in one of seven ways, taking its choices from the Random passed in, so that
 * the same seed repeats the same damage. The shorter Mutate draws the kind first and hands it to
 * the overload with the switch. Kinds 2 and 6 go through ReplaceValue, which finds where the value
 * after a random colon ends and puts an entry of Replacements there. Kinds 3 and 5 ignore the text
 * and build their own.
 */
using System.Text;

namespace Game.Tests.Content.Levels;

/// <summary>
/// Mutations of real level texts, the kinds a damaged download or a careless edit makes: cuts, stray characters,
/// values swapped for values of another JSON type or for extreme numbers, random bytes, and deep nesting.
/// </summary>
internal static class LevelTextMutator
{
    /// <summary>
    /// Inserted verbatim, so strings carry their own quotes. NaN is not JSON at all, and the twenty
    /// nines overflow 64 bits.
    /// </summary>
    private static readonly string[] Replacements =
    {
        "null", "\"x\"", "{}", "[]", "-1", "0", "99999999999999999999", "2147483647", "-2147483648", "1e400", "true", "1.5", "NaN",
        "[[1],[2,3]]", "[null]", "[[null]]", "\"7\"", "{\"TypeName\":\"Blocker\"}", "{\"TypeName\":\"Color\",\"ClassName\":\"ZEP.Board.Block.Modifiers.ColorModifier\"}",
        "{\"X\":2147483647,\"Y\":2147483647}", "{\"X\":-5,\"Y\":3}", "{\"GridType\":5}", "{\"GridType\":99}", "\"Portals\"",
    };

    /// <summary>
    /// Must equal the number of cases in the switch, or the random overload never reaches the last
    /// ones.
    /// </summary>
    public const int Kinds = 7;

    public static string Mutate(string text, Random random) => Mutate(text, random, random.Next(Kinds));

    public static string Mutate(string text, Random random, int kind)
    {
        switch (kind)
        {
            case 0:
                return text[..random.Next(text.Length)];
            case 1:
            {
                // Needs a non-empty text. One to five characters become printable ASCII (32 to
                // 126), and a position may be hit twice.
                var chars = text.ToCharArray();
                for (var n = random.Next(1, 6); n > 0; n--)
                {
                    chars[random.Next(chars.Length)] = (char)random.Next(32, 127);
                }

                return new string(chars);
            }

            case 2:
            case 6:
            {
                // Swap one or more values for values of another JSON type.
                for (var n = kind == 6 ? random.Next(2, 6) : 1; n > 0; n--)
                {
                    // Works on the result of the pass before, so it may also hit a colon that a
                    // replacement brought in.
                    text = ReplaceValue(text, random);
                }

                return text;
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

    private static string ReplaceValue(string text, Random random)
    {
        var colons = CountOf(text, ':');
        if (colons == 0)
        {
            return text;
        }

        var colon = IndexOfNth(text, ':', random.Next(1, colons + 1));
        // Scans from the colon to the comma or closing bracket at depth 0. In {"A":[1,2],"B":3}
        // the first comma lies at depth 1 and is passed over, so the whole array is replaced.
        var end = colon + 1;
        var depth = 0;
        var inString = false;
        while (end < text.Length)
        {
            var c = text[end];
            if (inString)
            {
                if (c == '\\')
                {
                    // Steps over the escaped character, so that \" does not end the string.
                    end++;
                }
                else if (c == '"')
                {
                    inString = false;
                }
            }
            else if (c == '"')
            {
                inString = true;
            }
            else if (c is '{' or '[')
            {
                depth++;
            }
            else if (c is '}' or ']')
            {
                if (depth == 0)
                {
                    break;
                }

                depth--;
            }
            else if (c == ',' && depth == 0)
            {
                break;
            }

            end++;
        }

        // A text ending in a backslash inside a string leaves end one past the length, hence the
        // Math.Min.
        return text[..(colon + 1)] + Replacements[random.Next(Replacements.Length)] + text[Math.Min(end, text.Length)..];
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
