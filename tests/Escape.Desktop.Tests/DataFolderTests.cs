/*
 * Checks the order in which DataFolder.Resolve looks for the folder, with a dictionary in place of
 * the real environment.
 */
using Escape.Desktop;

namespace Escape.Desktop.Tests;

public class DataFolderTests
{
    /// <summary>
    /// In the fourth row an empty ESCAPE_DATA_DIR and a relative XDG_DATA_HOME are both passed
    /// over, so HOME decides.
    /// </summary>
    [Theory]
    [InlineData("/cli", "/own", "/xdg", "/home/p", "/cli")]
    [InlineData(null, "/own", "/xdg", "/home/p", "/own")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/escape")]
    [InlineData(null, "", "relative/xdg", "/home/p", "/home/p/.local/share/escape")]
    [InlineData(null, null, null, "/home/p", "/home/p/.local/share/escape")]
    public void The_first_setting_present_wins(string? cli, string? own, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["ESCAPE_DATA_DIR"] = own, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(cli, k => env.GetValueOrDefault(k)));
    }
}
