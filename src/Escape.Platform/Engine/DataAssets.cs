namespace Escape.Platform.Engine;

/// <summary>
/// Authored data records (the saved-progress record, the ad-settings record): loaded once per run by a
/// registered loader and then the one shared object every component that asks for it refers to.
/// </summary>
public static class DataAssets
{
    static readonly Dictionary<string, Func<object>> Loaders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> Loaded = new(StringComparer.Ordinal);

    /// <summary>Registers how an asset is made; the host or the game's content module calls this at start-up.</summary>
    public static void Register<T>(string name, Func<T> loader) where T : class
    {
        lock (Loaders) Loaders[name] = loader;
    }

    /// <summary>The run's shared instance, loaded on first request.</summary>
    public static T Get<T>(string name) where T : class
    {
        lock (Loaders)
        {
            if (Loaded.TryGetValue(name, out var existing)) return (T)existing;
            if (!Loaders.TryGetValue(name, out var loader)) throw new KeyNotFoundException($"no data asset named '{name}' is registered");
            var made = (T)loader();
            Loaded[name] = made;
            return made;
        }
    }

    public static bool IsRegistered(string name) { lock (Loaders) return Loaders.ContainsKey(name); }

    /// <summary>Forgets the loaded instances (loaders stay); each run starts from the authored values.</summary>
    internal static void ResetLoaded() { lock (Loaders) Loaded.Clear(); }
}
