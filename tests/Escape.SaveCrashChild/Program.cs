using Escape.Game.Content;
using Escape.Game.Core;
using Escape.Platform.Engine;
using Escape.Platform.Storage;

// Usage: Escape.SaveCrashChild <settings file> <level>
// Starts the game's progress keeper on the store, completes <level> (earning 10 coins), saves, announces
// "saved <level>" on standard output and keeps running frames without ever quitting, until it is killed.
if (args.Length != 2 || !int.TryParse(args[1], out var level))
{
    Console.Error.WriteLine("usage: Escape.SaveCrashChild <settings file> <level>");
    return 64;
}

Settings.Current = SettingsStore.Open(args[0]);
var catalog = new SceneCatalog().Add("Startup", () =>
    new GameObject("PersistentData").AddComponent<PersistentDataManager>().gameData = GameDataAsset.Shared);
var runtime = new Runtime(catalog);
runtime.Start();
runtime.RunFrames(2);

var data = GameDataAsset.Shared;
if (level > data.LevelCompleted) data.LevelCompleted = level;
data.coins += 10;
PersistentDataManager.instance!.SaveData();
Console.Out.WriteLine("saved " + data.LevelCompleted);
Console.Out.Flush();

while (true)
{
    runtime.Step(1.0 / 60);
    Thread.Sleep(5);
}
