using Escape.TestSupport;

namespace Escape.Desktop.Tests.Faults;

/// <summary>
/// The desktop program as a child process in a data folder of its own that starts with some saved progress; the
/// result carries the exit code, both streams and the log file.
/// </summary>
internal sealed class DesktopRun : IDisposable
{
    public const string Progress = """{"coins":700,"AllVehicles":[{"isUnlocked":true,"price":0}],"LevelCompleted":2}""";

    public DesktopRun()
    {
        Data = Directory.CreateTempSubdirectory("escape-desktop-fault-").FullName;
        File.WriteAllText(SettingsPath, "{\n  \"GameData\": " + System.Text.Json.JsonSerializer.Serialize(Progress) + "\n}\n");
        SettingsBefore = File.ReadAllBytes(SettingsPath);
    }

    public string Data { get; }
    public string SettingsPath => Path.Combine(Data, "settings.json");
    public byte[] SettingsBefore { get; }

    public ChildResult Start(bool window, params string[] args) =>
        ChildProcess.Run(ChildProcess.Desktop(window ? Environment.GetEnvironmentVariable("DISPLAY") : null, args), TimeSpan.FromSeconds(180));

    /// <summary>The progress text in the settings file now.</summary>
    public string StoredProgress()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        return doc.RootElement.GetProperty("GameData").GetString()!;
    }

    public void Dispose()
    {
        try { Directory.Delete(Data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
