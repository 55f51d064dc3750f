/*
 * Takes one server, one game and one browser through a single story: set up the password, sign in,
 * play, compare the funnel with the game's own report, publish an ad setting and play again. The
 * steps build on each other, so their order cannot change. The browser waits up to 30 seconds for
 * a mark of the next page before reading it. The helpers turn the page's embedded chart data and
 * the game's report into numbers that can be compared.
 */
using System.Text.Json;
using OpenQA.Selenium;
using OpenQA.Selenium.Support.UI;

namespace Escape.LiveOps.Tests;

/// <summary>
/// The dashboard in a real browser (headless Chromium through its driver): sign in, see a level's bars appear after
/// the game's monkey has played, switch a placement off, and see the game's next start go without it. The page is
/// saved as screenshots, the overview and the editor (in the folder ESCAPE_LIVEOPS_SCREENSHOTS names; else the
/// test's output folder).
/// </summary>
public sealed class BrowserTests
{
    [BrowserFact]
    public void Sign_in_change_a_placement_and_see_the_game_and_the_funnel_follow()
    {
        using var server = new LiveOpsProcess();
        using var game = new GameRun();
        using var browser = Browser.Start();
        var wait = new WebDriverWait(browser.Driver, TimeSpan.FromSeconds(30));
        var driver = browser.Driver;

        // With no password set yet, the start page leads to /setup, which asks for the code the
        // server printed.
        driver.Navigate().GoToUrl(server.BaseUrl + "/");
        wait.Until(d => d.Url.Contains("/setup", StringComparison.Ordinal));
        driver.FindElement(By.Name("code")).SendKeys(server.SetupCode!);
        driver.FindElement(By.Name("password")).SendKeys(DashboardClient.Password);
        driver.FindElement(By.Name("again")).SendKeys(DashboardClient.Password);
        driver.FindElement(By.CssSelector("form button[type=submit]")).Click();
        wait.Until(d => d.Url.Contains("/login", StringComparison.Ordinal));
        // Setting the password does not sign in, so it is entered once more here.
        driver.FindElement(By.Name("password")).SendKeys(DashboardClient.Password);
        driver.FindElement(By.CssSelector("main form button[type=submit]")).Click();
        wait.Until(d => d.FindElements(By.Id("funnel-chart")).Count == 1);
        // The store starts empty, so the counts read later come from this test's own plays.
        Assert.All(Funnel(driver), r => Assert.Equal(0, r.Started + r.Completed + r.Failed));

        // The shipped settings show no interstitial when a level fails.
        var before = game.Play(server, 240, seed: 4);
        var completed = Levels(before, "completed");
        var failed = Levels(before, "failed");
        // Guards the comparisons below, which would pass on empty maps if the monkey finished no
        // level.
        Assert.NotEmpty(completed.Concat(failed));
        driver.Navigate().Refresh();
        wait.Until(d => d.FindElements(By.Id("funnel-chart")).Count == 1);
        var funnel = Funnel(driver);
        // Levels with a zero count are dropped because the report has no entry for them: it lists
        // a level under completed only if it was completed.
        Assert.Equal(completed, funnel.Where(r => r.Completed > 0).ToDictionary(r => r.Level, r => r.Completed));
        Assert.Equal(failed, funnel.Where(r => r.Failed > 0).ToDictionary(r => r.Level, r => r.Failed));
        // The chart library drew the bars (a blank canvas is a single colour).
        Assert.True((bool)((IJavaScriptExecutor)driver).ExecuteScript(
            "var c = document.getElementById('funnel-chart'); return !!(window.Chart && Chart.getChart(c) && Chart.getChart(c).data.datasets[1].data.length > 0);")!);

        driver.FindElement(By.LinkText("Ad settings")).Click();
        wait.Until(d => d.FindElements(By.Name("LevelFailInterstitial")).Count == 1);
        driver.FindElement(By.CssSelector("select[name=LevelFailInterstitial] option[value=true]")).Click();
        driver.FindElement(By.Name("note")).SendKeys("an interstitial when a level fails");
        driver.FindElement(By.Id("publish")).Click();
        wait.Until(d => d.FindElements(By.CssSelector(".notice")).Count == 1);
        Assert.Contains("an interstitial when a level fails", driver.FindElement(By.CssSelector("table.history")).Text);
        browser.Screenshot(ScreenshotPath("liveops-ad-settings.png"));

        // Same length and seed as the first play, with the new setting published in between. The
        // zero checked for the first report lets the second one's interstitials be put down to
        // that setting.
        var after = game.Play(server, 240, seed: 4);
        Assert.Equal(0, Interstitials(before));
        Assert.True(Interstitials(after) > 0, "the game showed no interstitial after a failed level: " + after.RootElement.GetProperty("ads"));

        driver.FindElement(By.LinkText("Overview")).Click();
        wait.Until(d => d.FindElements(By.Id("funnel-chart")).Count == 1);
        // The store now holds both plays, so the sum must exceed the one read after the first.
        Assert.True(Funnel(driver).Sum(r => r.Completed + r.Failed) > funnel.Sum(r => r.Completed + r.Failed));
        browser.Screenshot(ScreenshotPath("liveops-dashboard.png"));
    }

    /// <summary>In the folder ESCAPE_LIVEOPS_SCREENSHOTS names, else the test's output folder.</summary>
    static string ScreenshotPath(string name) =>
        Path.Combine(Environment.GetEnvironmentVariable("ESCAPE_LIVEOPS_SCREENSHOTS") is { Length: > 0 } dir ? dir : AppContext.BaseDirectory, name);

    sealed record Row(int Level, int Started, int Completed, int Failed);

    /// <summary>
    /// Reads the JSON the page carries for its chart, since bars on a canvas cannot be read as
    /// elements. ToList must run before the document is disposed, as the rows are read from it
    /// lazily.
    /// </summary>
    static List<Row> Funnel(IWebDriver driver)
    {
        var text = (string)((IJavaScriptExecutor)driver).ExecuteScript("return document.getElementById('chart-data').textContent;")!;
        using var json = JsonDocument.Parse(text);
        return json.RootElement.GetProperty("funnel").EnumerateArray()
            .Select(r => new Row(r.GetProperty("level").GetInt32(), r.GetProperty("started").GetInt32(), r.GetProperty("completed").GetInt32(), r.GetProperty("failed").GetInt32()))
            .ToList();
    }

    /// <summary>
    /// Property names are level numbers and values are counts: {"3": 2} becomes level 3 with 2.
    /// </summary>
    static Dictionary<int, int> Levels(JsonDocument report, string what) =>
        report.RootElement.GetProperty(what).EnumerateObject().ToDictionary(p => int.Parse(p.Name), p => p.Value.GetInt32());

    /// <summary>
    /// Adds up each counter whose name begins with "interstitial", so counters of 2 and 1 give 3.
    /// </summary>
    static int Interstitials(JsonDocument report) =>
        report.RootElement.GetProperty("ads").EnumerateObject().Where(p => p.Name.StartsWith("interstitial", StringComparison.Ordinal)).Sum(p => p.Value.GetInt32());
}
