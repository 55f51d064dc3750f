using System.Text;

namespace Escape.Game.Tests.Fuzz;

internal enum AdDocumentKind { Valid, Mutated, Truncated, Huge, DeeplyNested, WrongTypes, Encoded }

/// <summary>One generated remote ad-settings document: the bytes the server (or the file) holds.</summary>
internal sealed record AdDocument(int Index, AdDocumentKind Kind, byte[] Bytes)
{
    public override string ToString() => Preview();

    public string Preview()
    {
        var text = Encoding.UTF8.GetString(Bytes);
        return $"#{Index} {Kind}, {Bytes.Length} bytes: " + (text.Length > 400 ? text[..400] + "..." : text);
    }
}

/// <summary>
/// Remote ad-settings documents for the fuzz run: well-formed ones with any mix of the 28 members, near-miss
/// names and values and unknown members, and from those the mutated, truncated, oversized, deeply nested,
/// wrongly typed and oddly encoded kinds. The same seed gives the same documents.
/// </summary>
internal static class RemoteAdDocuments
{
    public static readonly string[] Members =
    [
        "isTesting", "FirstPriorityInterstitial", "SecondPriorityInterstitial", "ThirdPriorityInterstitial",
        "FourthPriorityInterstitial", "FirstPriorityBanner", "SecondPriorityBanner", "FirstPriorityRewarded",
        "SecondPriorityRewarded", "ThirdPriorityRewarded", "FourthPriorityRewarded", "PlayButtonInterstitial",
        "LevelButtonInterstitial", "PauseButtonInterstitial", "LevelCompleteInterstitial", "LevelFailInterstitial",
        "MainMenuInterstitial", "Rewarded", "GamePlayBanner", "OtherBanner", "FirstLoadingSceneBB", "MainMenuSceneBB",
        "OtherSceneBB", "LoadingSceneBB", "PausePanelBB", "LevelCompletePanelBB", "LevelFailPanelBB", "ExitPanelBB",
    ];

    /// <summary>The vocabulary and its near misses.</summary>
    static readonly string[] Values =
    [
        "true", "true", "false", "True", "TRUE", " true", "true ", "yes", "1",
        "Unity", "Unity", "High", "Med", "Low", "unity", "high", "MED", "Admob", "admob", "",
    ];

    /// <summary>Names the game must not take for its own: other cases, spaces, the record's field names.</summary>
    static readonly string[] NearNames =
    [
        "rewarded", "RewardedVideo", "MenuButtonInterstitial", "istesting", "isTesting ", " Rewarded", "OtherBanner\u0000",
        "FirstPriorityBanners", "name", "",
    ];

    /// <summary>The mix of kinds, repeated: mostly documents near the real one, a few large ones.</summary>
    static readonly AdDocumentKind[] Kinds =
    [
        .. Enumerable.Repeat(AdDocumentKind.Valid, 10), .. Enumerable.Repeat(AdDocumentKind.Mutated, 8),
        .. Enumerable.Repeat(AdDocumentKind.Truncated, 6), .. Enumerable.Repeat(AdDocumentKind.WrongTypes, 6),
        .. Enumerable.Repeat(AdDocumentKind.DeeplyNested, 4), .. Enumerable.Repeat(AdDocumentKind.Encoded, 5),
        AdDocumentKind.Huge,
    ];

    public static IEnumerable<AdDocument> Generate(int seed, int count)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var kind = Kinds[i % Kinds.Length];
            yield return new AdDocument(i, kind, Make(kind, rng));
        }
    }

    static byte[] Make(AdDocumentKind kind, Random rng)
    {
        switch (kind)
        {
            case AdDocumentKind.Valid:
                return Utf8(Object(rng, rng.Next(0, 40)));
            case AdDocumentKind.Mutated:
                var text = Object(rng, rng.Next(1, 12));
                // A lone surrogate written as an escape is a mutation a text editor would not make but a server might.
                if (rng.Next(8) == 0) text = text.Insert(text.LastIndexOf('"') is var q && q > 0 ? q : 0, "\\ud800");
                return Utf8(FuzzText.Mutate(text, rng));
            case AdDocumentKind.Truncated:
                return FuzzText.Cut(Utf8(Object(rng, rng.Next(1, 30))), rng);
            case AdDocumentKind.Huge:
                return Huge(rng);
            case AdDocumentKind.DeeplyNested:
                return Utf8(Deep(rng));
            case AdDocumentKind.WrongTypes:
                return Utf8(WrongTypes(rng));
            default:
                return Encoded(rng);
        }
    }

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    static string Member(string name, string value, Random rng) =>
        FuzzText.Space(rng) + FuzzText.Quote(name, rng) + FuzzText.Space(rng) + ":" + FuzzText.Space(rng) + value + FuzzText.Space(rng);

    /// <summary>An object of about <paramref name="members"/> members: known names with string (rarely null) values, some near names and unknown members.</summary>
    static string Object(Random rng, int members)
    {
        var parts = new List<string>();
        for (int m = 0; m < members; m++)
        {
            switch (rng.Next(10))
            {
                case < 7:
                    var value = rng.Next(20) switch
                    {
                        0 => "null",
                        1 => FuzzText.Quote(FuzzText.Word(rng), rng),
                        _ => FuzzText.Quote(Values[rng.Next(Values.Length)], rng),
                    };
                    parts.Add(Member(Members[rng.Next(Members.Length)], value, rng));
                    break;
                case 7:
                    parts.Add(Member(NearNames[rng.Next(NearNames.Length)], FuzzText.Quote(Values[rng.Next(Values.Length)], rng), rng));
                    break;
                default:
                    parts.Add(Member(FuzzText.Word(rng), FuzzText.AnyValue(rng), rng));
                    break;
            }
        }
        return FuzzText.Space(rng) + "{" + string.Join(",", parts) + "}" + FuzzText.Space(rng);
    }

    /// <summary>Sizes on both sides of the 64 KB cap: many members, one long value, or a long run of whitespace.</summary>
    static byte[] Huge(Random rng)
    {
        var target = rng.Next(10) switch
        {
            < 4 => 65536 + rng.Next(-8, 9),
            < 7 => rng.Next(60_000, 70_000),
            < 9 => rng.Next(2_000, 60_000),
            _ => rng.Next(70_000, 300_000),
        };
        var head = Object(rng, rng.Next(1, 28));
        var room = Math.Max(0, target - Encoding.UTF8.GetByteCount(head) - 16);
        string doc = rng.Next(3) switch
        {
            0 => head.TrimEnd().TrimEnd('}') + (head.Contains(':') ? "," : "") + "\"pad\":\"" + new string('x', room) + "\"}",
            1 => head + new string(' ', room),
            _ => "{" + string.Join(",", Enumerable.Range(0, room / 24).Select(n => $"\"u{n}\":\"{Values[n % Values.Length]}\"")) + "}",
        };
        return Utf8(doc);
    }

    /// <summary>Nesting around the reader's depth limit of 16 and far past it, in unknown and known members and at the top.</summary>
    static string Deep(Random rng)
    {
        var depth = rng.Next(3) == 0 ? rng.Next(17, 20_000) : rng.Next(1, 24);
        var nested = FuzzText.Nested(rng, depth, close: rng.Next(6) != 0);
        return rng.Next(4) switch
        {
            0 => "{\"Rewarded\":\"true\",\"junk\":" + nested + "}",
            1 => "{\"" + Members[rng.Next(Members.Length)] + "\":" + nested + "}",
            2 => nested,
            _ => "{\"OtherBanner\":\"true\",\"a\":{\"b\":" + nested + "},\"isTesting\":\"true\"}",
        };
    }

    /// <summary>Known members holding numbers, booleans, arrays or objects, or a top level that is not an object.</summary>
    static string WrongTypes(Random rng)
    {
        if (rng.Next(3) == 0)
        {
            return rng.Next(7) switch
            {
                0 => "null",
                1 => "[" + Object(rng, 3) + "]",
                2 => "[]",
                3 => FuzzText.Number(rng),
                4 => FuzzText.Quote("true", rng),
                5 => "true",
                _ => " " + FuzzText.Quote(Object(rng, 2), rng),
            };
        }
        var text = Object(rng, rng.Next(0, 10));
        var wrong = rng.Next(6) switch
        {
            0 => FuzzText.Number(rng),
            1 => rng.Next(2) == 0 ? "true" : "false",
            2 => "[" + FuzzText.Quote("true", rng) + "]",
            3 => "{\"value\":\"true\"}",
            4 => "null",
            _ => FuzzText.AnyValue(rng),
        };
        var member = Member(Members[rng.Next(Members.Length)], wrong, rng);
        var open = text.IndexOf('{');
        var hasMembers = text.Contains(':');
        return text.Insert(open + 1, member + (hasMembers ? "," : ""));
    }

    /// <summary>Byte-order marks, UTF-16, stray bytes that are not UTF-8, NULs, an empty or blank body.</summary>
    static byte[] Encoded(Random rng)
    {
        var text = Object(rng, rng.Next(1, 20));
        switch (rng.Next(7))
        {
            case 0: return [0xEF, 0xBB, 0xBF, .. Utf8(text)];
            case 1: return [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)];
            case 2: return Encoding.Unicode.GetBytes(text);
            case 3: return FuzzText.DamageBytes(Utf8(text), rng);
            case 4: return new byte[rng.Next(0, 64)];
            case 5: return Utf8(new string(' ', rng.Next(0, 5)) + (rng.Next(2) == 0 ? "\n" : ""));
            default: return Encoding.Latin1.GetBytes(text.Replace("\"", "\"\u00e9", StringComparison.Ordinal));
        }
    }
}
