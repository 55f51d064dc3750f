using System.Text.Json;
using Escape.Game.Core;

namespace Escape.Game.Tests.Fuzz;

internal enum GameDataOutcome { Loaded, Unreadable, FirstTime }

/// <summary>
/// What loading must make of a stored text, worked out on its own from the rules of the stored format: the empty text
/// and the literal null are a first run; an object whose "coins" and "LevelCompleted" are 32-bit integers and whose
/// "AllVehicles" is null or a list of null or objects (with "isUnlocked" a boolean and "price" an integer) loads, the
/// last of repeated members winning and unknown members skipped; anything else, or nesting past 64 levels, cannot be read.
/// </summary>
internal static class GameDataOracle
{
    public static (GameDataOutcome Outcome, GameData? Record) Expect(string text)
    {
        if (text.Length == 0) return (GameDataOutcome.FirstTime, null);
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null) return (GameDataOutcome.FirstTime, null);
            var record = new GameData();
            foreach (var member in Members(root))
            {
                switch (member.Name)
                {
                    case "coins": record.coins = Int(member.Value); break;
                    case "LevelCompleted": record.LevelCompleted = Int(member.Value); break;
                    case "AllVehicles": record.AllVehicles = VehicleList(member.Value); break;
                }
            }
            return (GameDataOutcome.Loaded, record);
        }
        // A member name holding half of a surrogate pair cannot be matched either.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return (GameDataOutcome.Unreadable, null);
        }
    }

    static JsonElement.ObjectEnumerator Members(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new FormatException();

    static int Int(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) ? n : throw new FormatException();

    static Vehicles[]? VehicleList(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException();
        return e.EnumerateArray().Select(item => item.ValueKind == JsonValueKind.Null ? null! : Vehicle(item)).ToArray();
    }

    static Vehicles Vehicle(JsonElement e)
    {
        var v = new Vehicles();
        foreach (var member in Members(e))
        {
            switch (member.Name)
            {
                case "isUnlocked":
                    v.isUnlocked = member.Value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw new FormatException(),
                    };
                    break;
                case "price": v.price = Int(member.Value); break;
            }
        }
        return v;
    }
}
