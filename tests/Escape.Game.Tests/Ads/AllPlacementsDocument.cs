using Escape.Game.Content;

namespace Escape.Game.Tests.Ads;

/// <summary>
/// The shipped remote ad-settings document with every placement switched on, served through a <c>file:</c> URL for
/// as long as it lives: for the tests whose point is where every kind of ad goes, now that the shipped document
/// switches on only a few.
/// </summary>
internal sealed class AllPlacementsDocument : IDisposable
{
    readonly string _path = Path.Combine(Path.GetTempPath(), "escape-all-ads-" + Guid.NewGuid().ToString("N") + ".json");

    public AllPlacementsDocument()
    {
        var shipped = File.ReadAllText(AdContent.RemoteAdSettingsPath);
        File.WriteAllText(_path, shipped.Replace("\"false\"", "\"true\"", StringComparison.Ordinal));
        AdContent.RemoteAdSettingsUrl = new Uri(_path).AbsoluteUri;
    }

    public void Dispose()
    {
        AdContent.RemoteAdSettingsUrl = null!;
        File.Delete(_path);
    }
}
