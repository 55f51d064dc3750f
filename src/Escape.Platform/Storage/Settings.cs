namespace Escape.Platform.Storage;

/// <summary>
/// The settings store the game reads and writes. The desktop host sets <see cref="Current"/> to the store it
/// opened in the data folder before the first scene loads; tests set their own. Until one is set, reads get
/// a fresh in-memory store, so headless runs never touch a file by accident.
/// </summary>
public static class Settings
{
    static readonly object Gate = new();
    static SettingsStore? _current;

    public static SettingsStore Current
    {
        get { lock (Gate) return _current ??= SettingsStore.InMemory(); }
        set { ArgumentNullException.ThrowIfNull(value); lock (Gate) _current = value; }
    }

    /// <summary>Forgets the current store; the next read of <see cref="Current"/> gets an empty in-memory one.</summary>
    public static void Reset()
    {
        lock (Gate) _current = null;
    }
}
