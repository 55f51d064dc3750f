/*
 * Hands argument arrays straight to CommandLine.Parse, with no child process, and checks either
 * the options object that comes back or the CommandLineException thrown. Parsing treats two kinds
 * of bad input differently: an argument it does not know is collected and the rest still applies,
 * while a bad value for a known option, or options that cannot go together, stops the parse.
 */
using Escape.Desktop;
using Escape.Platform.Engine;

namespace Escape.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_give_the_player_defaults()
    {
        var o = CommandLine.Parse([]);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // The flags are joined with "or", so a single default turned on fails the line.
        Assert.False(o.Headless || o.FullScreen || o.Mute || o.ShowHelp || o.ShowVersion);
        Assert.True(o.PauseOnFocusLoss);
        Assert.Null(o.Seed);
        Assert.Null(o.Scene);
        Assert.Equal(LogLevel.Info, o.LogLevel);
        Assert.Empty(o.Unknown);
    }

    [Fact]
    public void Every_option_reaches_its_setting_with_either_value_form()
    {
        // Both value forms are mixed on purpose: "--width 800" takes the next argument,
        // "--height=600" splits at the sign. "-7" must be read as the seed's value although it
        // starts with a dash, and "WARNING" must match LogLevel.Warning whatever its case.
        var o = CommandLine.Parse([
            "--scene", "showcase", "--data-dir=/d", "--width", "800", "--height=600", "--fullscreen", "--mute",
            "--seed", "-7", "--log-level", "WARNING", "--frames", "10", "--seconds=2.5", "--screenshot", "s.png", "--at", "1.5",
            "--no-pause-on-focus-loss", "--no-vsync", "--ad-settings-url", "file:///x.json", "--ad-fill=0.25",
            "--ad-latency", "3", "--analytics-url", "http://127.0.0.1:9/e", "--level=4",
        ]);
        Assert.Equal("showcase", o.Scene);
        Assert.Equal(4, o.Level);
        Assert.Equal("/d", o.DataDir);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.FullScreen && o.Mute);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(LogLevel.Warning, o.LogLevel);
        Assert.Equal(10, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("s.png", o.ScreenshotPath);
        Assert.Equal(1.5, o.ScreenshotAt);
        Assert.False(o.PauseOnFocusLoss);
        Assert.False(o.VSync);
        Assert.Equal("file:///x.json", o.AdSettingsUrl);
        Assert.Equal(0.25, o.AdFill);
        Assert.Equal(3, o.AdLatency);
        Assert.Equal("http://127.0.0.1:9/e", o.AnalyticsUrl);
    }

    [Fact]
    public void Unknown_options_are_collected_and_the_rest_still_applies()
    {
        var o = CommandLine.Parse(["--frobnicate", "--mute", "stray"]);
        // Order is kept, and a bare word counts as unknown just as a dashed one does.
        Assert.Equal(["--frobnicate", "stray"], o.Unknown);
        Assert.True(o.Mute);
    }

    /// <summary>
    /// The rows cover a missing value, text for a number, numbers out of range, a value given to a
    /// plain switch, and combinations that cannot run. NaN needs its own row because it compares
    /// false with both ends of a range, so a check written as "below 0 or above 1" would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData("--width")]
    [InlineData("--width", "wide")]
    [InlineData("--width", "10")]
    [InlineData("--ad-fill", "1.5")]
    [InlineData("--ad-fill", "NaN")]
    [InlineData("--log-level", "loud")]
    [InlineData("--mute=yes")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("--at", "2")]
    [InlineData("--shots", "views")]
    [InlineData("--shots", "views", "--scene", "WorldPreview", "--headless", "--frames", "5")]
    [InlineData("--shots", "views", "--level", "3", "--screenshot", "a.png")]
    [InlineData("--frames", "0")]
    [InlineData("--level", "0")]
    public void Bad_values_and_impossible_combinations_are_refused(params string[] args) =>
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));

    [Fact]
    public void Help_lists_every_option_and_the_keys()
    {
        Assert.True(CommandLine.Parse(["-h"]).ShowHelp);
        Assert.True(CommandLine.Parse(["--version"]).ShowVersion);
        var help = CommandLine.Help();
        foreach (var name in new[] { "--help", "--version", "--data-dir", "--headless", "--frames", "--seconds", "--screenshot", "--at", "--ad-fill", "--analytics-url", "--seed", "--log-level", "--mute", "--fullscreen" })
            Assert.Contains(name, help);
        Assert.Contains("F12", help);
    }
}
