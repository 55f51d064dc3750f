using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Escape.Platform.Engine;

namespace Escape.Platform.Storage;

/// <summary>
/// The on-disk side of <see cref="SettingsStore"/>: reading and checking the file and its backup,
/// moving damaged files aside, and the durable replace.
/// </summary>
internal static class SettingsFile
{
    /// <summary>
    /// The largest file taken as a store; the game's own is a few hundred bytes. A larger one, like a FIFO or a link
    /// to a device at the file's place, is set aside as damaged rather than read without end.
    /// </summary>
    public const long MaxFileBytes = 4L << 20;

    /// <summary>Reads the store's values: the main file when sound, else the backup when sound, else nothing.</summary>
    public static Dictionary<string, string> Load(string path, string backupPath)
    {
        var main = Read(path, out var mainProblem);
        if (main is not null) return main;
        if (mainProblem is not null) SetAside(path, mainProblem);

        var backup = Read(backupPath, out var backupProblem);
        if (backup is not null)
        {
            Log.Warning(mainProblem is null
                ? "Settings file " + path + " is missing; using its backup " + backupPath
                : "Using the settings backup " + backupPath);
            return backup;
        }
        if (backupProblem is not null) SetAside(backupPath, backupProblem);
        if (mainProblem is not null || backupProblem is not null) Log.Warning("Starting with empty settings");
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>
    /// The values in one file, or null. A missing file gives null and no problem; an unreadable or damaged
    /// one gives null and a readable reason.
    /// </summary>
    static Dictionary<string, string>? Read(string path, out string? problem)
    {
        byte[]? bytes;
        try
        {
            bytes = RegularFile.ReadAtMost(path, MaxFileBytes, out problem);
            if (bytes is null) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: the file stays where it is.
            Log.Error("Could not read settings file " + path + ": " + e.Message);
            problem = null;
            return null;
        }
        if (TryParse(bytes, out var values, out var reason)) return values;
        problem = reason;
        return null;
    }

    /// <summary>Checks that the bytes are a JSON object whose every member holds a string.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, out Dictionary<string, string> values, out string reason)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        reason = "";
        if (bytes.IsEmpty) { reason = "the file is empty"; return false; }
        if (!bytes.Span.ContainsAnyExcept((byte)0)) { reason = "the file holds only zero bytes"; return false; }
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "the top level is " + Describe(root.ValueKind) + ", not an object";
                return false;
            }
            foreach (var member in root.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    reason = "member \"" + member.Name + "\" holds " + Describe(member.Value.ValueKind) + ", not a string";
                    return false;
                }
                values[member.Name] = member.Value.GetString()!;
            }
            return true;
        }
        catch (JsonException e)
        {
            reason = "not valid JSON: " + e.Message;
            return false;
        }
        // The parse checks structure only; a string's bytes are decoded when read, so text that is not UTF-8, or an
        // escaped half of a surrogate pair, surfaces here.
        catch (InvalidOperationException e)
        {
            reason = "a value is not text: " + e.Message;
            return false;
        }
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "a " + kind.ToString().ToLowerInvariant(),
    };

    /// <summary>Renames a damaged file to the first free "name.corrupt-N" so that nothing overwrites it.</summary>
    static void SetAside(string path, string problem)
    {
        try
        {
            var aside = RegularFile.MoveAside(path);
            Log.Error("Settings file " + path + " is damaged (" + problem + "); moved it aside to " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Settings file " + path + " is damaged (" + problem + ") and could not be moved aside: " + e.Message);
        }
    }

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read by this program and by people, never by a browser: keep non-ASCII text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The file contents: one JSON object, keys in ordinal order so that the file is stable.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, string> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
                writer.WriteString(key, values[key]);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Replaces the file with <paramref name="contents"/> so that a crash at any point leaves the old or the new
    /// file whole. The old file becomes the backup (hard-linked where the OS can, so the main name never
    /// goes missing).
    /// </summary>
    /// <param name="writes">Asked before the temporary file is made; <see cref="WriteGate.Open"/> when null.</param>
    public static void Write(string path, string backupPath, byte[] contents, IWriteGate? writes = null)
    {
        // Named after the process and the write, so two writers never share a temporary file.
        var temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" +
                   Interlocked.Increment(ref _writes).ToString(CultureInfo.InvariantCulture) + TempSuffix;
        try
        {
            (writes ?? WriteGate.Open).ThrowIfRefused(temp);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
                File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
            else
                File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FolderFlush.Flush(Path.GetDirectoryName(path)!);
    }

    const string TempSuffix = ".tmp";
    static long _writes;

    /// <summary>
    /// Writes and removes a small file beside <paramref name="path"/>, through <paramref name="writes"/> as a save
    /// does; throws what a save would meet. Named like a save's temporary file, so one left by a killed process is
    /// cleared like those.
    /// </summary>
    public static void ProbeWrite(string path, IWriteGate? writes = null)
    {
        var probe = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-probe" + TempSuffix;
        (writes ?? WriteGate.Open).ThrowIfRefused(probe);
        using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        stream.WriteByte(0);
    }

    /// <summary>
    /// Deletes the temporary files that writers killed mid-save left beside <paramref name="path"/>: those of
    /// processes no longer running (the name carries the writer's process id).
    /// </summary>
    public static void RemoveLeftoverTemps(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (folder is null || !Directory.Exists(folder)) return;
        var prefix = Path.GetFileName(path) + ".";
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, prefix + "*" + TempSuffix))
            {
                var name = Path.GetFileName(temp);
                if (name.Length <= prefix.Length + TempSuffix.Length) continue;
                var middle = name[prefix.Length..^TempSuffix.Length];
                var dash = middle.IndexOf('-');
                if (dash <= 0 || !int.TryParse(middle[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var writer)) continue;
                if (writer == Environment.ProcessId || IsRunning(writer)) continue;
                TryDelete(temp);
            }
            // The one name every writer used before each had its own.
            TryDelete(path + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static bool IsRunning(int processId)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
