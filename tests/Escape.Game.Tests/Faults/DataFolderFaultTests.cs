using Escape.Faults;
using Escape.Game.Core;
using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Tests.Faults;

/// <summary>
/// A data folder that takes no writes, or that goes away once the game has read it, one case each: the saved
/// progress still shows (the coins, the levels it unlocks), the main menu says why progress can't be saved, play goes
/// on to a level, closing the game cannot save
/// and says so in one clear error, and afterwards the file on disk is exactly what it was.
/// </summary>
public sealed class DataFolderFaultTests
{
    [Theory]
    [InlineData(Fault.DataFolderReadOnly, "the data folder cannot be written")]
    [InlineData(Fault.DataFolderGone, "the data folder is gone")]
    public void Play_goes_on_without_saving_and_the_saved_file_is_untouched(Fault fault, string why)
    {
        using var game = new FaultedGame(fault);
        game.ToMainMenu();
        Assert.Equal("900", game.Coins);
        var notice = Flow.GameFlow.Find("Canvas/Save Notice");
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal($"Progress can't be saved this time: {why}.", notice.Transform.Find("Text")!.GetComponent<Text>()!.Content);

        game.Click("Canvas/Main/Play Button");
        Assert.True(game.Run.Runtime.RunUntil(() => game.Scene == SceneNames.LevelSelector, 10), "play did not go on");
        game.Seconds(1);
        Assert.True(Flow.GameFlow.Find("Canvas/Level Grid/Level 4/Button").GetComponent<Button>()!.Interactable);
        Assert.False(Flow.GameFlow.Find("Canvas/Level Grid/Level 5/Button").GetComponent<Button>()!.Interactable);
        game.Click("Canvas/Level Grid/Level 4/Button");
        Assert.True(game.Run.Runtime.RunUntil(() => game.Scene == SceneNames.GamePlay, 10), "the level did not start");
        game.Seconds(2);

        var (saved, file) = game.QuitAndReadProgress();
        var saveFailures = game.Lines(LogLevel.Error).Where(l => l.StartsWith("Could not save settings to " + game.SettingsPath, StringComparison.Ordinal)).ToList();
        Assert.True(saveFailures.Count == 1 && saveFailures[0].EndsWith("(values are kept in memory)", StringComparison.Ordinal), string.Join(" | ", game.Lines(LogLevel.Error)));
        Assert.All(game.Lines(LogLevel.Error), l => Assert.True(new FaultSet([fault]).Explains(l), l));
        Assert.Equal(game.FileBefore, file);
        Assert.Equal(FaultedGame.Progress, GameDataJson.Write(saved));
    }
}
