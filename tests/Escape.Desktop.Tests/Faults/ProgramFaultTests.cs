using System.Text.Json;

namespace Escape.Desktop.Tests.Faults;

/// <summary>
/// The program's side of the fault switches, headless: the switches on the command line, a data folder that cannot
/// be made, is read-only or goes away (a clear message, play goes on, the saved file is untouched), and a monkey run
/// with its report.
/// </summary>
public sealed class ProgramFaultTests
{
    [Theory]
    [InlineData("--fault data-readonly", "The data folder {0} cannot be written")]
    [InlineData("--fault data-gone", "Fault switch: the data folder {0} is gone for this run")]
    public void A_data_folder_that_takes_no_writes_is_reported_and_the_game_plays_on(string switches, string message)
    {
        using var run = new DesktopRun();
        var r = run.Start(window: false, [.. switches.Split(' '), "--headless", "--seconds", "12", "--data-dir", run.Data]);

        Assert.True(r.Code == 0, r.Err);
        Assert.Contains(string.Format(message, run.Data), r.Err);
        Assert.Contains("headless run done", r.Err);
        Assert.Contains("Could not save settings to " + run.SettingsPath, r.Err);
        Assert.Equal(run.SettingsBefore, File.ReadAllBytes(run.SettingsPath));
        // A folder that went away is back where it was.
        Assert.Empty(Directory.GetDirectories(Path.GetDirectoryName(run.Data)!, Path.GetFileName(run.Data) + ".gone-*"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_and_the_game_plays_from_its_starting_values()
    {
        using var run = new DesktopRun();
        // Under a plain file no folder can be made, whoever runs the program.
        var impossible = Path.Combine(run.SettingsPath, "escape");
        var r = run.Start(window: false, "--headless", "--seconds", "11", "--data-dir", impossible);

        Assert.True(r.Code == 0, r.Err);
        Assert.Contains($"The data folder {impossible} cannot be written", r.Err);
        Assert.Contains("headless run done", r.Err);
        Assert.Equal(run.SettingsBefore, File.ReadAllBytes(run.SettingsPath));
    }

    [Theory]
    [InlineData("--fault disk-full --headless --frames 1", "no fault named 'disk-full'")]
    [InlineData("--monkey", "--monkey plays for --seconds S")]
    [InlineData("--monkey --frames 10 --seconds 1", "--monkey plays for --seconds S")]
    [InlineData("--monkey-report r.json --headless --frames 1", "--monkey-report goes with --monkey")]
    public void A_switch_that_cannot_run_exits_with_code_2_and_says_why(string args, string why)
    {
        using var run = new DesktopRun();
        var r = run.Start(window: false, [.. args.Split(' '), "--data-dir", run.Data]);
        Assert.Equal(2, r.Code);
        Assert.Contains(why, r.Err);
    }

    [Fact]
    public void A_monkey_run_under_faults_prints_its_report_and_writes_it_as_json()
    {
        using var run = new DesktopRun();
        var report = Path.Combine(run.Data, "monkey.json");
        var r = run.Start(window: false, "--monkey", "--seconds", "90", "--seed", "11", "--fault", "ads-no-fill", "--fault", "analytics-500",
            "--monkey-report", report, "--data-dir", run.Data, "--log-level", "warning");

        Assert.True(r.Code == 0, r.Out + r.Err);
        Assert.Contains("monkey minute 1: resident ", r.Out);
        Assert.Contains("faults: ads-no-fill, analytics-500", r.Out);
        Assert.EndsWith("monkey: clean", r.Out.TrimEnd());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("clean").GetBoolean());
        Assert.True(json.RootElement.GetProperty("screens").TryGetProperty("MainMenu", out _));
        Assert.Empty(json.RootElement.GetProperty("ads").EnumerateObject());
        Assert.Equal(DesktopRun.Progress, run.StoredProgress());
    }
}
