using System.Text;
using System.Text.Json;
using Escape.Game.Content;
using Escape.Game.Core;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;
using Escape.Platform.Storage;

namespace Escape.Game.Tests.Fuzz;

/// <summary>
/// Ten thousand generated "GameData" texts through the registered <see cref="PersistentDataManager"/>'s load.
/// Most sit in an in-memory store; one in forty is written into a settings file on disk, a third of those damaged
/// (cut short, stray bytes, an escaped half surrogate pair), and read by a store opened on it, as at start-up. Each
/// case must end loaded as the oracle reads the text, kept at the authored values with the one unreadable-data error,
/// or a first run; loading never writes the store, and nothing may throw.
/// </summary>
public sealed class GameDataFuzzTests : IDisposable
{
    const int Seed = 77031;
    const int Count = 10_000;

    readonly FuzzFolder _folder = new("escape-gdfuzz-");

    public void Dispose()
    {
        Settings.Reset();
        _folder.Dispose();
    }

    [Fact]
    public void Every_text_loads_as_read_or_keeps_the_authored_values_with_one_error_or_is_a_first_run()
    {
        var authored = GameDataJson.Write(GameDataAsset.Authored());
        var outcomes = new Dictionary<string, int>();
        var sink = new MemoryLogSink();

        FuzzWatchdog.Run(starting =>
        {
            var memory = SettingsStore.InMemory();
            using var run = new GameRun(memory, ("Fuzz", () =>
                new GameObject("PersistentData").AddComponent<PersistentDataManager>().gameData = GameDataAsset.Shared));
            run.Frames(2);
            var manager = PersistentDataManager.instance!;
            var data = GameDataAsset.Shared;
            var rng = new Random(Seed);
            Log.AddSink(sink);
            try
            {
                foreach (var c in GameDataTexts.Generate(Seed, Count))
                {
                    starting(c);
                    var start = GameDataAsset.Authored();
                    (data.coins, data.LevelCompleted, data.AllVehicles) = (start.coins, start.LevelCompleted, start.AllVehicles);
                    sink.Lines.Clear();

                    SettingsStore store;
                    var onDisk = c.Index % 40 == 39;
                    var damaged = false;
                    if (onDisk)
                    {
                        var path = Path.Combine(_folder.Path, $"settings-{c.Index}.json");
                        var bytes = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, string> { ["GameData"] = c.Text }));
                        damaged = rng.Next(3) == 0;
                        if (damaged) bytes = Damage(bytes, rng);
                        File.WriteAllBytes(path, bytes);
                        store = SettingsStore.Open(path);
                    }
                    else
                    {
                        store = memory;
                        store.SetString(PersistentDataManager.Key, c.Text);
                    }
                    Settings.Current = store;
                    var opened = sink.Lines.ToList();
                    sink.Lines.Clear();
                    var stored = store.GetString(PersistentDataManager.Key);
                    var hasKey = store.HasKey(PersistentDataManager.Key);

                    manager.LoadData();

                    var lines = sink.Lines.ToList();
                    var what = $"[{string.Join(" | ", lines.Select(l => l.Message[..Math.Min(200, l.Message.Length)]))}] for {c}";
                    Assert.True(stored == store.GetString(PersistentDataManager.Key) && hasKey == store.HasKey(PersistentDataManager.Key), "loading wrote the store: " + what);
                    if (onDisk && !damaged) Assert.True(stored == c.Text, "a sound settings file did not give back its text: " + what);

                    // A damaged file is set aside and the store starts empty: a first run, with the damage reported.
                    var (outcome, expected) = hasKey ? GameDataOracle.Expect(stored) : (GameDataOutcome.FirstTime, null);
                    if (!hasKey)
                        Assert.True(onDisk && damaged && opened.Any(l => l.Level == LogLevel.Error && l.Message.Contains("is damaged", StringComparison.Ordinal)),
                            "the store lost its text without reporting damage: " + string.Join(" | ", opened.Select(l => l.Message)) + " " + what);

                    var single = lines.Count == 1 ? lines[0] : default;
                    switch (outcome)
                    {
                        case GameDataOutcome.Loaded:
                            Assert.True(single.Level == LogLevel.Info && single.Message == "GameData Loaded From " + store.DisplayName, what);
                            Assert.True(GameDataJson.Write(expected!) == GameDataJson.Write(data), $"loaded {GameDataJson.Write(data)}\nexpected {GameDataJson.Write(expected!)}\n{what}");
                            break;
                        case GameDataOutcome.Unreadable:
                            Assert.True(single.Level == LogLevel.Error && single.Message.StartsWith("GameData in " + store.DisplayName + " could not be read, keeping the starting values: ", StringComparison.Ordinal), what);
                            Assert.True(authored == GameDataJson.Write(data), "the authored values were not kept: " + what);
                            break;
                        default:
                            Assert.True(single.Level == LogLevel.Info && single.Message == "Game is played first time. No GameData found.", what);
                            Assert.True(authored == GameDataJson.Write(data), "the authored values were not kept: " + what);
                            break;
                    }
                    Tally(outcomes, onDisk ? "on disk" : outcome.ToString());
                    if (onDisk && !hasKey) Tally(outcomes, "damaged file");
                    if (onDisk) foreach (var f in Directory.EnumerateFiles(_folder.Path)) File.Delete(f);
                }
            }
            finally
            {
                Log.RemoveSink(sink);
            }
        });

        Assert.True(outcomes.GetValueOrDefault(nameof(GameDataOutcome.Loaded)) > 2500, string.Join(", ", outcomes));
        Assert.True(outcomes.GetValueOrDefault(nameof(GameDataOutcome.Unreadable)) > 2500, string.Join(", ", outcomes));
        Assert.True(outcomes.GetValueOrDefault(nameof(GameDataOutcome.FirstTime)) > 100, string.Join(", ", outcomes));
        Assert.True(outcomes.GetValueOrDefault("damaged file") > 40, string.Join(", ", outcomes));
    }

    /// <summary>A settings file as a crash, a disk or a hand edit might leave it.</summary>
    static byte[] Damage(byte[] file, Random rng)
    {
        switch (rng.Next(3))
        {
            case 0: return file[..rng.Next(file.Length)];
            case 1: return FuzzText.DamageBytes(file, rng);
            default:
                // Half of a surrogate pair, escaped: valid JSON that no string can hold.
                var text = Encoding.UTF8.GetString(file);
                var at = text.IndexOf(":\"", StringComparison.Ordinal) + 2;
                return Encoding.UTF8.GetBytes(text.Insert(at, rng.Next(2) == 0 ? "\\ud800" : "\\udfff"));
        }
    }

    static void Tally(Dictionary<string, int> tally, string outcome) => tally[outcome] = tally.GetValueOrDefault(outcome) + 1;
}
