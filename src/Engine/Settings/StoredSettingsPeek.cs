using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Reads a few whole-number keys of the stored settings file without the settings store. The store's first read
/// pays for its JSON library's first use, tens of milliseconds, and a second JSON library would cost the game's
/// memory the pages of its code; the program needs the window's size before the window opens, and nothing else of
/// the file until after its first frame. So this is a small reader of plain JSON of its own. Its answers are the
/// store's (<see cref="StoredSettings.HasKey"/>, <see cref="StoredSettings.GetInt"/>) for every file the store
/// writes. A file it cannot read answers nothing at all: the store reads it later, and a damaged file gets its usual
/// handling (set aside, logged) then.
/// </summary>
public static class StoredSettingsPeek
{
    /// <summary>How deep objects and arrays may nest before the reader gives up, so no file can exhaust the stack.</summary>
    private const int MaxDepth = 64;

    /// <summary>
    /// The keys among <paramref name="keys"/> that the file at <paramref name="path"/> holds, each with the value
    /// <see cref="StoredSettings.GetInt"/> would answer (0 for a value that is not a whole number in range); null
    /// when there is no file to read, or it is not a plain JSON object. As in the store, an unfinished first save's
    /// temporary file stands in for a missing file.
    /// </summary>
    public static IReadOnlyDictionary<string, int>? ReadInts(string path, IReadOnlyCollection<string> keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        string text;
        try
        {
            string file = File.Exists(path) ? path : path + AtomicFile.TempSuffix;
            if (!File.Exists(file))
            {
                return null;
            }

            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return new Reader(text).ReadTopLevel(keys);
    }

    /// <summary>A reader over the text; every method answers false (or null) where the text stops being plain JSON.</summary>
    private ref struct Reader(string text)
    {
        private readonly ReadOnlySpan<char> _text = text;
        private int _at;

        public Dictionary<string, int>? ReadTopLevel(IReadOnlyCollection<string> keys)
        {
            var found = new Dictionary<string, int>(StringComparer.Ordinal);
            if (!Expect('{'))
            {
                return null;
            }

            if (!Peek('}'))
            {
                do
                {
                    if (ReadString() is not { } name || !Expect(':'))
                    {
                        return null;
                    }

                    SkipSpace();
                    int start = _at;
                    if (!SkipValue(1))
                    {
                        return null;
                    }

                    if (keys.Contains(name))
                    {
                        // A later copy of a key replaces an earlier one, as in the store.
                        found[name] = WholeNumber(_text[start.._at]);
                    }
                }
                while (Expect(','));
            }

            if (!Expect('}'))
            {
                return null;
            }

            SkipSpace();
            return _at == _text.Length ? found : null;
        }

        // The store keeps "3.0" and "3e0" as fractions, which are no whole numbers to it.
        private static int WholeNumber(ReadOnlySpan<char> value) =>
            value.Length > 0 && (value[0] == '-' || char.IsAsciiDigit(value[0])) && value.IndexOfAny('.', 'e', 'E') < 0
            && int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
                ? n
                : 0;

        private bool SkipValue(int depth)
        {
            if (depth > MaxDepth || _at >= _text.Length)
            {
                return false;
            }

            switch (_text[_at])
            {
                case '"':
                    return ReadString() is not null;
                case '{':
                    _at++;
                    if (Peek('}'))
                    {
                        return Expect('}');
                    }

                    do
                    {
                        if (ReadString() is null || !Expect(':'))
                        {
                            return false;
                        }

                        SkipSpace();
                        if (!SkipValue(depth + 1))
                        {
                            return false;
                        }
                    }
                    while (Expect(','));

                    return Expect('}');
                case '[':
                    _at++;
                    if (Peek(']'))
                    {
                        return Expect(']');
                    }

                    do
                    {
                        SkipSpace();
                        if (!SkipValue(depth + 1))
                        {
                            return false;
                        }
                    }
                    while (Expect(','));

                    return Expect(']');
                default:
                    return SkipWord();
            }
        }

        // A number or a literal (true, false, null), checked for its form.
        private bool SkipWord()
        {
            int start = _at;
            while (_at < _text.Length && (char.IsAsciiLetterOrDigit(_text[_at]) || _text[_at] is '-' or '+' or '.'))
            {
                _at++;
            }

            ReadOnlySpan<char> word = _text[start.._at];
            return word is "true" or "false" or "null"
                || (word.Length > 0 && (word[0] == '-' || char.IsAsciiDigit(word[0]))
                    && double.TryParse(word, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out _));
        }

        private string? ReadString()
        {
            SkipSpace();
            if (_at >= _text.Length || _text[_at] != '"')
            {
                return null;
            }

            _at++;
            var value = new StringBuilder();
            while (_at < _text.Length)
            {
                char c = _text[_at++];
                if (c == '"')
                {
                    return value.ToString();
                }

                if (c < ' ')
                {
                    return null;
                }

                if (c != '\\')
                {
                    value.Append(c);
                    continue;
                }

                if (_at >= _text.Length)
                {
                    return null;
                }

                char escape = _text[_at++];
                switch (escape)
                {
                    case '"' or '\\' or '/':
                        value.Append(escape);
                        break;
                    case 'b':
                        value.Append('\b');
                        break;
                    case 'f':
                        value.Append('\f');
                        break;
                    case 'n':
                        value.Append('\n');
                        break;
                    case 'r':
                        value.Append('\r');
                        break;
                    case 't':
                        value.Append('\t');
                        break;
                    case 'u' when _at + 4 <= _text.Length
                        && int.TryParse(_text.Slice(_at, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code):
                        value.Append((char)code);
                        _at += 4;
                        break;
                    default:
                        return null;
                }
            }

            return null;
        }

        private bool Expect(char c)
        {
            SkipSpace();
            if (_at < _text.Length && _text[_at] == c)
            {
                _at++;
                return true;
            }

            return false;
        }

        private bool Peek(char c)
        {
            SkipSpace();
            return _at < _text.Length && _text[_at] == c;
        }

        private void SkipSpace()
        {
            while (_at < _text.Length && _text[_at] is ' ' or '\t' or '\n' or '\r')
            {
                _at++;
            }
        }
    }
}
