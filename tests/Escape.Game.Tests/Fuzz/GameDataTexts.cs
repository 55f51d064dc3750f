using System.Globalization;
using System.Text;

namespace Escape.Game.Tests.Fuzz;

internal enum GameDataTextKind { Valid, Mutated, Truncated, Huge, DeeplyNested, WrongTypes, Special }

/// <summary>One generated stored "GameData" text.</summary>
internal sealed record GameDataText(int Index, GameDataTextKind Kind, string Text)
{
    public override string ToString() => $"#{Index} {Kind}, {Text.Length} chars: " + (Text.Length > 400 ? Text[..400] + "..." : Text);
}

/// <summary>
/// Stored progress texts for the fuzz run: records as the game writes them and as another writer might (members in
/// any order or missing, extra members, whitespace, escapes), and from those the mutated, truncated, oversized,
/// deeply nested, wrongly typed and special kinds. Texts are well-formed UTF-16, as the store hands out.
/// </summary>
internal static class GameDataTexts
{
    static readonly GameDataTextKind[] Kinds =
    [
        .. Enumerable.Repeat(GameDataTextKind.Valid, 5), .. Enumerable.Repeat(GameDataTextKind.Mutated, 4),
        .. Enumerable.Repeat(GameDataTextKind.Truncated, 3), .. Enumerable.Repeat(GameDataTextKind.WrongTypes, 3),
        .. Enumerable.Repeat(GameDataTextKind.DeeplyNested, 2), GameDataTextKind.Special, GameDataTextKind.Huge,
    ];

    static readonly string[] ExtraNames = ["name", "hideFlags", "Coins", "levelCompleted", "allVehicles", "coins ", "version", ""];

    public static IEnumerable<GameDataText> Generate(int seed, int count)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var kind = Kinds[i % Kinds.Length];
            yield return new GameDataText(i, kind, FuzzText.WellFormed(Make(kind, rng)));
        }
    }

    static string Make(GameDataTextKind kind, Random rng) => kind switch
    {
        GameDataTextKind.Valid => Record(rng, rng.Next(0, 12)),
        GameDataTextKind.Mutated => FuzzText.Mutate(Record(rng, rng.Next(0, 6)), rng),
        GameDataTextKind.Truncated => Record(rng, rng.Next(0, 8)) is var t ? t[..rng.Next(t.Length + 1)] : "",
        GameDataTextKind.Huge => Record(rng, rng.Next(40) == 0 ? rng.Next(10_000, 20_000) : rng.Next(200, 1_000)),
        GameDataTextKind.DeeplyNested => Deep(rng),
        GameDataTextKind.WrongTypes => WrongTypes(rng),
        _ => Special(rng),
    };

    static string Int(Random rng) => rng.Next(8) switch
    {
        0 => "0",
        1 => "2147483647",
        2 => "-2147483648",
        3 => "-0",
        4 => rng.Next(-5, 10).ToString(CultureInfo.InvariantCulture),
        _ => rng.Next(0, 100_000).ToString(CultureInfo.InvariantCulture),
    };

    static string Member(string name, string value, Random rng) =>
        FuzzText.Space(rng) + FuzzText.Quote(name, rng) + FuzzText.Space(rng) + ":" + FuzzText.Space(rng) + value + FuzzText.Space(rng);

    static string Vehicle(Random rng)
    {
        if (rng.Next(30) == 0) return "null";
        var parts = new List<string>();
        if (rng.Next(8) != 0) parts.Add(Member("isUnlocked", rng.Next(2) == 0 ? "true" : "false", rng));
        if (rng.Next(8) != 0) parts.Add(Member("price", Int(rng), rng));
        if (rng.Next(6) == 0) parts.Add(Member(FuzzText.Word(rng), FuzzText.AnyValue(rng, 1), rng));
        if (rng.Next(4) == 0) parts.Reverse();
        return "{" + string.Join(",", parts) + "}";
    }

    /// <summary>A record with about <paramref name="vehicles"/> vehicle entries (or a null list); members may be missing, repeated or joined by others.</summary>
    static string Record(Random rng, int vehicles)
    {
        var parts = new List<string>();
        if (rng.Next(10) != 0) parts.Add(Member("coins", Int(rng), rng));
        if (rng.Next(10) != 0)
            parts.Add(Member("AllVehicles", rng.Next(8) == 0 ? "null" : "[" + string.Join(",", Enumerable.Range(0, vehicles).Select(_ => Vehicle(rng))) + "]", rng));
        if (rng.Next(10) != 0) parts.Add(Member("LevelCompleted", Int(rng), rng));
        for (int n = rng.Next(4) == 0 ? rng.Next(1, 4) : 0; n > 0; n--)
            parts.Insert(rng.Next(parts.Count + 1), Member(ExtraNames[rng.Next(ExtraNames.Length)], FuzzText.AnyValue(rng), rng));
        if (rng.Next(12) == 0 && parts.Count > 0) parts.Add(parts[rng.Next(parts.Count)]);
        if (rng.Next(3) == 0) parts = parts.OrderBy(_ => rng.Next()).ToList();
        return FuzzText.Space(rng) + "{" + string.Join(",", parts) + "}" + FuzzText.Space(rng);
    }

    /// <summary>Nesting around the reader's default limit of 64 levels and far beyond, in extra members, the vehicle list and at the top.</summary>
    static string Deep(Random rng)
    {
        var depth = rng.Next(3) == 0 ? rng.Next(65, 20_000) : rng.Next(1, 70);
        var nested = FuzzText.Nested(rng, depth, close: rng.Next(6) != 0);
        return rng.Next(4) switch
        {
            0 => "{\"coins\":5,\"extra\":" + nested + ",\"LevelCompleted\":2}",
            1 => "{\"AllVehicles\":" + nested + "}",
            2 => nested,
            _ => "{\"AllVehicles\":[{\"isUnlocked\":true,\"price\":1,\"more\":" + nested + "}],\"LevelCompleted\":1}",
        };
    }

    /// <summary>Numbers that are not 32-bit integers, words, booleans and containers where numbers, booleans or the list belong; a top level that is not an object.</summary>
    static string WrongTypes(Random rng)
    {
        if (rng.Next(4) == 0)
            return rng.Next(6) switch
            {
                0 => "[" + Record(rng, 1) + "]",
                1 => FuzzText.Number(rng),
                2 => FuzzText.Quote(Record(rng, 1), rng),
                3 => "true",
                4 => "[]",
                _ => FuzzText.Quote(FuzzText.Word(rng), rng),
            };
        string wrong() => rng.Next(7) switch
        {
            0 => FuzzText.Number(rng),
            1 => FuzzText.Quote(Int(rng), rng),
            2 => rng.Next(2) == 0 ? "true" : "null",
            3 => "[]",
            4 => "{}",
            5 => "1",
            _ => FuzzText.AnyValue(rng),
        };
        return rng.Next(5) switch
        {
            0 => "{\"coins\":" + wrong() + ",\"LevelCompleted\":1}",
            1 => "{\"coins\":1,\"LevelCompleted\":" + wrong() + "}",
            2 => "{\"AllVehicles\":" + wrong() + "}",
            3 => "{\"AllVehicles\":[{\"isUnlocked\":" + wrong() + ",\"price\":5}]}",
            _ => "{\"AllVehicles\":[{\"isUnlocked\":false,\"price\":" + wrong() + "}," + Vehicle(rng) + "]}",
        };
    }

    static string Special(Random rng) => rng.Next(10) switch
    {
        0 => "",
        1 => "null",
        2 => " null\n",
        3 => "   ",
        4 => "\uFEFF" + Record(rng, 2),
        5 => "{}",
        6 => "\u0000",
        7 => Record(rng, 2) + Record(rng, 2),
        8 => "{\"coins\":1}//",
        _ => new StringBuilder().Append('{', rng.Next(1, 3)).ToString(),
    };
}
