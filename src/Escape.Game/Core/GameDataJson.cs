using System.Text.Json;

namespace Escape.Game.Core;

/// <summary>
/// The stored text of <see cref="GameData"/>: one line, no whitespace, members "coins", "AllVehicles"
/// (objects of "isUnlocked" then "price", or null) and "LevelCompleted", in that order. Reading matches members
/// by exact name, skips unknown ones and leaves missing ones at their defaults.
/// </summary>
public static class GameDataJson
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    public static string Write(GameData data) => JsonSerializer.Serialize(data, Options);

    /// <summary>A new record parsed from the text; null for the empty text and for "null".</summary>
    /// <exception cref="JsonException">The text is not JSON, is not an object, or holds a value of the wrong type.</exception>
    public static GameData? Read(string text) =>
        text.Length == 0 ? null : JsonSerializer.Deserialize<GameData>(text, Options);
}
