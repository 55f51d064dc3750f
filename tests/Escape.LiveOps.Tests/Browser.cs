using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;

namespace Escape.LiveOps.Tests;

/// <summary>
/// Headless Chromium driven through chromedriver, both found on the path or named by CHROMIUM and CHROMEDRIVER, with
/// a fresh profile and everything that would reach the network switched off. The sandbox is left on unless the tests
/// run as root, where Chromium refuses it.
/// </summary>
public sealed class Browser : IDisposable
{
    readonly string _profile;

    Browser(ChromeDriver driver, string profile)
    {
        Driver = driver;
        _profile = profile;
    }

    public ChromeDriver Driver { get; }

    public static string? Chromium => Setting("CHROMIUM") ?? OnPath("chromium") ?? OnPath("chromium-browser");
    public static string? ChromeDriverPath => Setting("CHROMEDRIVER") ?? OnPath("chromedriver");

    public static Browser Start()
    {
        // No download of drivers or browsers: the ones found here are used as they are.
        Environment.SetEnvironmentVariable("SE_OFFLINE", "true");
        var profile = Directory.CreateTempSubdirectory("escape-liveops-chromium-").FullName;
        var options = new ChromeOptions { BinaryLocation = Chromium };
        options.AddArguments("--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", "--user-data-dir=" + profile, "--window-size=1440,1500");
        if (Environment.UserName == "root" || IsRoot()) options.AddArgument("--no-sandbox");
        var driverPath = ChromeDriverPath!;
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(driverPath)!, Path.GetFileName(driverPath));
        service.SuppressInitialDiagnosticInformation = true;
        service.HideCommandPromptWindow = true;
        return new Browser(new ChromeDriver(service, options, TimeSpan.FromSeconds(90)), profile);
    }

    static bool IsRoot() => File.Exists("/proc/self/status") &&
        File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Uid:", StringComparison.Ordinal))?.Split('\t', StringSplitOptions.RemoveEmptyEntries).ElementAtOrDefault(1) == "0";

    public void Screenshot(string file) => Driver.GetScreenshot().SaveAsFile(file);

    static string? Setting(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v && File.Exists(v) ? v : null;

    static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        Driver.Quit();
        Driver.Dispose();
        try { Directory.Delete(_profile, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A fact that needs Chromium and its driver; skipped with one line where they are missing.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (Browser.Chromium is null || Browser.ChromeDriverPath is null) Skip = "no chromium and chromedriver (test.sh installs them as root)";
    }
}
