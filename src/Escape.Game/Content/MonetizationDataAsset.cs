using System.Text.Json;
using Escape.Game.Ads;
using Escape.Platform.Engine;

namespace Escape.Game.Content;

/// <summary>
/// The authored ad-settings record, read from the shipped asset once per run; every holder of the record
/// (the remote refresh, the mediation manager, the game state) gets the same object from <see cref="Shared"/>.
/// </summary>
public static class MonetizationDataAsset
{
    public const string Name = "MonetizationData";

    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The run's one record; the first request in a run reads the asset.</summary>
    public static MonetizationData Shared
    {
        get
        {
            if (!DataAssets.IsRegistered(Name)) DataAssets.Register(Name, () => Load(AdContent.MonetizationDataPath));
            return DataAssets.Get<MonetizationData>(Name);
        }
    }

    /// <summary>Reads an asset file. One that is missing or damaged is reported and gives a record with every ad off.</summary>
    public static MonetizationData Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"The ad settings asset {path} could not be read; every ad is off: {e.Message}");
            return new MonetizationData();
        }
    }

    /// <exception cref="JsonException">Not an object of the record's fields.</exception>
    public static MonetizationData Parse(string json) =>
        JsonSerializer.Deserialize<MonetizationData>(json, Options) ?? throw new JsonException("the asset is the JSON literal null");
}
