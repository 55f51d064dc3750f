using System.Text;

namespace Escape.Game.Tests.Fuzz;

/// <summary>
/// Pieces the document generators share: JSON strings written with random escapes, whitespace between tokens,
/// arbitrary JSON values, and the damage a file meets in the wild (edits, cuts, stray bytes). Every choice comes
/// from the caller's seeded generator, so a failing case is reproduced by its seed and index.
/// </summary>
internal static class FuzzText
{
    const string EditAlphabet = "{}[]\",:\\ \t\n0123456789-+.eEtrufalsn\u00e9\u4e2d";

    static readonly string[] Oddities =
    [
        "", " ", "null", "true", "0", "-1", "\u00e9t\u00e9", "\u65e5\u672c", "\U0001F600", "a\"b", "back\\slash",
        "line\nbreak", "\u0000", "tab\there", "\u202Eright-to-left", "\uFEFF",
    ];

    /// <summary>Spaces, tabs and line breaks, usually none.</summary>
    public static string Space(Random rng) => rng.Next(4) switch
    {
        0 => " ",
        1 when rng.Next(4) == 0 => "\r\n\t",
        1 => "\n  ",
        _ => "",
    };

    /// <summary>
    /// A JSON string literal for <paramref name="value"/>. Characters are sometimes written as \u escapes (plain
    /// letters included, so "tr\u0075e" still means "true"), the short escapes are used where they exist, and a
    /// control character is always escaped, so the literal is valid JSON.
    /// </summary>
    public static string Quote(string value, Random rng)
    {
        var escapeRate = rng.Next(5) == 0 ? 3 : 0;
        var sb = new StringBuilder(value.Length + 2).Append('"');
        foreach (var c in value)
        {
            if (c == '"') sb.Append("\\\"");
            else if (c == '\\') sb.Append("\\\\");
            else if (c == '\n' && rng.Next(2) == 0) sb.Append("\\n");
            else if (c < 0x20 || char.IsSurrogate(c) || (escapeRate > 0 && rng.Next(escapeRate) == 0))
                sb.Append("\\u").Append(((int)c).ToString(rng.Next(2) == 0 ? "x4" : "X4"));
            else sb.Append(c);
        }
        return sb.Append('"').ToString();
    }

    /// <summary>Mostly short words, sometimes odd ones, sometimes random characters of any plane.</summary>
    public static string Word(Random rng)
    {
        switch (rng.Next(6))
        {
            case 0: return Oddities[rng.Next(Oddities.Length)];
            case 1:
                var sb = new StringBuilder();
                for (int i = rng.Next(12); i > 0; i--)
                {
                    var cp = rng.Next(3) switch { 0 => rng.Next(0x20, 0x7F), 1 => rng.Next(0xA0, 0xD7FF), _ => rng.Next(0x10000, 0x1FFFF) };
                    sb.Append(char.ConvertFromUtf32(cp));
                }
                return sb.ToString();
            default:
                var letters = new char[rng.Next(1, 10)];
                for (int i = 0; i < letters.Length; i++) letters[i] = (char)rng.Next('a', 'z' + 1);
                return new string(letters);
        }
    }

    /// <summary>Any JSON value up to <paramref name="depth"/> levels deep.</summary>
    public static string AnyValue(Random rng, int depth = 2)
    {
        switch (rng.Next(depth > 0 ? 9 : 6))
        {
            case 0: return "null";
            case 1: return rng.Next(2) == 0 ? "true" : "false";
            case 2: return rng.Next(-1000, 1000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            case 3: return Number(rng);
            case 4:
            case 5: return Quote(Word(rng), rng);
            case 6:
            case 7:
                var items = Enumerable.Range(0, rng.Next(4)).Select(_ => Space(rng) + AnyValue(rng, depth - 1) + Space(rng));
                return "[" + string.Join(",", items) + "]";
            default:
                var members = Enumerable.Range(0, rng.Next(4))
                    .Select(_ => Quote(Word(rng), rng) + Space(rng) + ":" + Space(rng) + AnyValue(rng, depth - 1));
                return "{" + string.Join(",", members) + "}";
        }
    }

    /// <summary>Number literals a reader may trip over: fractions, exponents, signs, the edges of 32 bits and past them.</summary>
    public static string Number(Random rng) => rng.Next(12) switch
    {
        0 => "2147483647",
        1 => "-2147483648",
        2 => "2147483648",
        3 => "-2147483649",
        4 => "1e2",
        5 => "2.5",
        6 => "-0",
        7 => "1.0",
        8 => "99999999999999999999999",
        9 => "0.0000001",
        10 => "1E+400",
        _ => rng.Next().ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>An array or object nested <paramref name="depth"/> levels, closed or left open.</summary>
    public static string Nested(Random rng, int depth, bool close)
    {
        var open = new StringBuilder();
        var shut = new char[depth];
        for (int i = 0; i < depth; i++)
        {
            var array = rng.Next(2) == 0;
            open.Append(array ? "[" : "{\"k\":");
            shut[depth - 1 - i] = array ? ']' : '}';
        }
        // An object's last member still needs a value.
        return open + "1" + (close ? new string(shut) : "");
    }

    /// <summary>One to eight character edits: deletions, insertions from JSON's own alphabet, swaps and replacements.</summary>
    public static string Mutate(string text, Random rng)
    {
        var sb = new StringBuilder(text);
        for (int n = rng.Next(1, 9); n > 0; n--)
        {
            var at = sb.Length == 0 ? 0 : rng.Next(sb.Length);
            var c = EditAlphabet[rng.Next(EditAlphabet.Length)];
            switch (rng.Next(4))
            {
                case 0 when sb.Length > 0: sb.Remove(at, 1); break;
                case 1: sb.Insert(at, c); break;
                case 2 when at + 1 < sb.Length: (sb[at], sb[at + 1]) = (sb[at + 1], sb[at]); break;
                default: if (sb.Length > 0) sb[at] = c; else sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>A few bytes overwritten or inserted with values that are not text: NUL, lone UTF-8 lead and continuation bytes, 0xFF.</summary>
    public static byte[] DamageBytes(byte[] bytes, Random rng)
    {
        byte[] bad = [0x00, 0xFF, 0xC3, 0x80, 0xE2, 0x82, 0xF0, 0xFE, 0x7F];
        var list = new List<byte>(bytes);
        for (int n = rng.Next(1, 5); n > 0; n--)
        {
            var at = list.Count == 0 ? 0 : rng.Next(list.Count);
            var b = bad[rng.Next(bad.Length)];
            if (rng.Next(2) == 0 || list.Count == 0) list.Insert(at, b);
            else list[at] = b;
        }
        return list.ToArray();
    }

    /// <summary>The text a reader would see if the writer had been cut off part-way.</summary>
    public static byte[] Cut(byte[] bytes, Random rng) => bytes[..rng.Next(bytes.Length + 1)];

    /// <summary>Lone surrogates replaced the way a text decoder would; a text store never hands out anything else.</summary>
    public static string WellFormed(string text)
    {
        if (!text.Any(char.IsSurrogate)) return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { sb.Append(c).Append(text[++i]); }
            else if (char.IsSurrogate(c)) sb.Append('\uFFFD');
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
