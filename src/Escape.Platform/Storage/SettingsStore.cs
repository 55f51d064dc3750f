using System.Globalization;
using Escape.Platform.Engine;

namespace Escape.Platform.Storage;

/// <summary>
/// The game's key-value text store: one JSON object of string to string in the data folder.
/// <para>
/// Changes live in memory until <see cref="Save"/>, which replaces the file durably: the new contents
/// go to a temporary file in the same folder, are flushed to the disk, and are renamed over the old file,
/// whose previous contents stay behind as one backup generation (<see cref="BackupPath"/>); the folder
/// is flushed last so the rename itself survives a power cut. A process killed at any moment leaves either
/// the old or the new file, never a torn one.
/// </para>
/// <para>
/// A damaged file found when the store opens is never used and never overwritten: it is renamed aside to a
/// unique ".corrupt-N" name that the log reports, and the backup is used when it is sound.
/// </para>
/// Meant for the main thread; every member still takes the store's lock, so a stray call from another
/// thread cannot tear the dictionary or a save.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>File name the host uses for the store inside the data folder.</summary>
    public const string DefaultFileName = "settings.json";

    readonly object _gate = new();
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    readonly string? _path;
    readonly IWriteGate _writes = WriteGate.Open;
    bool _failureLogged;
    string? _saveProblem;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, loading what a previous run saved.</summary>
    /// <param name="writes">Asked before every save writes; <see cref="WriteGate.Open"/> when null.</param>
    public SettingsStore(string filePath, IWriteGate? writes = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        _writes = writes ?? WriteGate.Open;
        _path = Path.GetFullPath(filePath);
        EnsureFolder(_path);
        SettingsFile.RemoveLeftoverTemps(_path);
        foreach (var (key, value) in SettingsFile.Load(_path, BackupPath!))
            _values[key] = value;
    }

    SettingsStore() { }

    public static SettingsStore Open(string path, IWriteGate? writes = null) => new(path, writes);

    /// <summary>A store that keeps its values only in memory; <see cref="Save"/> succeeds and writes nothing.</summary>
    public static SettingsStore InMemory() => new();

    /// <summary>An in-memory store standing in for a file that cannot be used, for <paramref name="reason"/>: what is
    /// saved lasts only this run, and <see cref="SaveProblem"/> says why.</summary>
    public static SettingsStore InMemory(string reason) => new() { _saveProblem = reason };

    /// <summary>
    /// Why what is saved will not be there next run, in a few plain words, or null when saving works (or has not been
    /// found failing): the last save's failure, the last <see cref="CheckSaving"/>, or why an in-memory store stands in
    /// for the file.
    /// </summary>
    public string? SaveProblem
    {
        get { lock (_gate) return _saveProblem; }
    }

    /// <summary>Tries a write beside the file now, as a save would, and returns (and keeps) <see cref="SaveProblem"/>.</summary>
    public string? CheckSaving()
    {
        lock (_gate)
        {
            if (_path is null) return _saveProblem;
            try
            {
                SettingsFile.ProbeWrite(_path, _writes);
                _saveProblem = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _saveProblem = Plain(e);
            }
            return _saveProblem;
        }
    }

    static string Plain(Exception e) => e switch
    {
        UnauthorizedAccessException => "the data folder cannot be written",
        DirectoryNotFoundException => "the data folder is gone",
        IOException io when io.HResult == 28 || io.Message.Contains("space", StringComparison.OrdinalIgnoreCase) => "the disk is full",
        _ => e.Message,
    };

    /// <summary>The file path, or "(in memory)"; used in log lines.</summary>
    public string DisplayName => _path ?? "(in memory)";

    /// <summary>Full path of the store's file; null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>Where the previous generation of the file is kept; null for an in-memory store.</summary>
    public string? BackupPath => _path is null ? null : _path + ".bak";

    /// <summary>True when the latest <see cref="Save"/> could not write the file (the values are still in memory).</summary>
    public bool LastSaveFailed { get; private set; }

    public int Count { get { lock (_gate) return _values.Count; } }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate) _values[key] = value;
    }

    /// <summary>The stored text read as an invariant-culture integer; the default when absent or not a number.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored text read as an invariant-culture number; the default when absent or not a number.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        float.TryParse(GetString(key, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate) _values.Clear();
    }

    /// <summary>
    /// Writes every value to the file durably. Never throws for a disk problem (read-only or vanished folder,
    /// full disk): returns false, keeps the values in memory and logs one error until a save succeeds again.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (_path is null)
            {
                LastSaveFailed = false;
                return true;
            }
            try
            {
                SettingsFile.Write(_path, BackupPath!, SettingsFile.Serialize(_values), _writes);
                if (LastSaveFailed) Log.Info("Settings saved to " + _path + " again");
                LastSaveFailed = false;
                _failureLogged = false;
                _saveProblem = null;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LastSaveFailed = true;
                _saveProblem = Plain(e);
                if (!_failureLogged)
                {
                    _failureLogged = true;
                    Log.Error("Could not save settings to " + _path + ": " + e.Message + " (values are kept in memory)");
                }
                return false;
            }
        }
    }

    // A first run finds no data folder; create it here so the first save does not fail. A folder that
    // vanishes later is not recreated: that save fails and says so.
    static void EnsureFolder(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder) || Directory.Exists(folder)) return;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not create the settings folder " + folder + ": " + e.Message);
        }
    }
}
