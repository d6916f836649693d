/*
 * Reads a recording line from left to right through one cursor, rest, which a successful read
 * moves past its token and the single space after it. A word that fails to convert is already
 * consumed, so it cannot be retried as another type, while a failed quoted read leaves the cursor
 * where it was. As a mutable struct it must be passed by ref if a callee's reads are to advance
 * the caller's cursor.
 */
using System.Globalization;
using System.Text;

namespace Orvik.Engine;

/// <summary>Splits one recording line into space-separated tokens and quoted strings.</summary>
internal ref struct ReplayTokens
{
    private ReadOnlySpan<char> rest;

    public ReplayTokens(ReadOnlySpan<char> line)
    {
        rest = line;
    }

    public readonly bool AtEnd => rest.IsEmpty;

    /// <summary>
    /// Fails at the end of the line, on an opening quote and on an empty token, so two spaces in a
    /// row are refused. The word is a slice of the line, not a copy.
    /// </summary>
    public bool TryWord(out ReadOnlySpan<char> word)
    {
        if (rest.IsEmpty || rest[0] == '"')
        {
            word = default;
            return false;
        }
        int sp = rest.IndexOf(' ');
        word = sp < 0 ? rest : rest[..sp];
        rest = sp < 0 ? default : rest[(sp + 1)..];
        return word.Length > 0;
    }

    /// <summary>
    /// Accepts exponents such as 1E-05, which round-trip formatting produces for small values.
    /// </summary>
    public bool TryNumber(out float value)
    {
        value = 0f;
        return TryWord(out var w) && float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    public bool TryInt(out int value)
    {
        value = 0;
        return TryWord(out var w) && int.TryParse(w, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Exactly 16 digits fill the 64 bits, so a shortened hash is refused and overflow cannot
    /// occur.
    /// </summary>
    public bool TryHex(out ulong value)
    {
        value = 0;
        return TryWord(out var w) && w.Length == 16 && ulong.TryParse(w, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A quoted string without escapes as a span of the line (no copy); false for any other token.</summary>
    public bool TryPlainQuoted(out ReadOnlySpan<char> text)
    {
        text = default;
        if (rest.Length < 2 || rest[0] != '"') return false;
        // The index counts from after the opening quote: in "ab" 3 it is 2, so the closing quote
        // is at 3 and after is 4. A backslash found first gives false with rest untouched, so
        // TryQuoted can still decode the same token.
        int close = rest[1..].IndexOfAny('"', '\\');
        if (close < 0 || rest[close + 1] != '"') return false;
        int after = close + 2;
        if (after < rest.Length && rest[after] != ' ') return false;
        text = rest.Slice(1, close);
        rest = after < rest.Length ? rest[(after + 1)..] : default;
        return true;
    }

    public bool TryFlag(out bool value)
    {
        value = false;
        if (!TryWord(out var w) || w.Length != 1 || (w[0] != '0' && w[0] != '1')) return false;
        value = w[0] == '1';
        return true;
    }

    public bool TryQuoted(out string text)
    {
        text = string.Empty;
        if (rest.IsEmpty || rest[0] != '"') return false;
        var sb = new StringBuilder();
        int i = 1;
        while (i < rest.Length)
        {
            char c = rest[i++];
            if (c == '"')
            {
                // The closing quote must end the line or be followed by a space, so "ab"c is
                // refused.
                if (i < rest.Length)
                {
                    if (rest[i] != ' ') return false;
                    i++;
                }
                rest = rest[i..];
                text = sb.ToString();
                return true;
            }
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (i >= rest.Length) return false;
            char e = rest[i++];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'x':
                    // The length test comes first because Slice would throw on a line cut short
                    // after \x.
                    if (i + 2 > rest.Length || !int.TryParse(rest.Slice(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int code)) return false;
                    sb.Append((char)code);
                    i += 2;
                    break;
                default:
                    return false;
            }
        }
        return false;
    }
}
