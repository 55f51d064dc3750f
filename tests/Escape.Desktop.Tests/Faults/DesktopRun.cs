using System.Diagnostics;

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

    public (int Code, string Out, string Err) Start(bool window, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Escape.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!window) psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("ESCAPE_DATA_DIR");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException("Escape.Desktop did not finish"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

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
