using System.Reflection;
using Escape.Game.Ads;
using Escape.Game.Tests.Ads;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;
using Escape.TestSupport;

namespace Escape.Game.Tests.Fuzz;

/// <summary>
/// Ten thousand generated documents through the start-up refresh, each read by a fresh
/// <see cref="ServerIntegrationManager"/> from a file URL (one in twenty from a loopback HTTP server instead).
/// Every one must end in the record the oracle maps with nothing logged, or in the record as it was with exactly
/// the one error line of an unreadable document; no exception may surface in any form.
/// </summary>
public sealed class RemoteAdSettingsFuzzTests : IDisposable
{
    const int Seed = 20240611;
    const int Count = 10_000;
    const string Unreadable = "Remote ad settings could not be read; the shipped ad settings stay: ";

    static readonly FieldInfo[] Fields = typeof(MonetizationData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    readonly FuzzFolder _folder = new("escape-adfuzz-");

    public void Dispose() => _folder.Dispose();

    /// <summary>The record of a document that gives no member: every switch off, every priority 1.</summary>
    static readonly string NothingGiven = Dump(RemoteAdOracle.Expect([])!);

    static string Dump(MonetizationData d) => string.Join(", ", Fields.Select(f => $"{f.Name}={f.GetValue(d)}"));

    [Fact]
    public void Every_document_ends_in_the_mapped_record_or_the_kept_record_with_one_error()
    {
        byte[] served = [];
        var outcomes = new Dictionary<string, int>();
        var sink = new MemoryLogSink();

        FuzzWatchdog.Run(starting =>
        {
            using var server = new LoopbackServer(new() { ["/ads.json"] = (client, stop) => LoopbackServer.Bytes(200, served)(client, stop) });
            using var run = new GameRun(("Fuzz", () => { }));
            run.Frames(1);
            Log.AddSink(sink);
            try
            {
                foreach (var doc in RemoteAdDocuments.Generate(Seed, Count))
                {
                    starting(doc);
                    // A fresh file each time: rewriting one file in place makes some file systems flush it at every close.
                    string url, file = Path.Combine(_folder.Path, $"ads-{doc.Index}.json");
                    if (doc.Index % 50 == 49) { served = doc.Bytes; url = server.Url("/ads.json"); }
                    else { File.WriteAllBytes(file, doc.Bytes); url = new Uri(file).AbsoluteUri; }

                    var record = AdRecords.AllOn(testing: true);
                    var before = Dump(record);
                    sink.Lines.Clear();
                    var holder = new GameObject("ServerIntegrationManager");
                    holder.SetActive(false);
                    var refresh = holder.AddComponent<ServerIntegrationManager>();
                    refresh.URL = url;
                    refresh.MData = record;
                    holder.SetActive(true);
                    EngineObject.Destroy(holder);
                    run.Frames(1);
                    File.Delete(file);

                    var lines = sink.Lines.ToList();
                    var expected = RemoteAdOracle.Expect(doc.Bytes);
                    if (expected is null)
                    {
                        Assert.True(before == Dump(record), "the record changed although the document is unreadable: " + doc.Preview());
                        Assert.True(lines.Count == 1 && lines[0].Level == LogLevel.Error && lines[0].Message.StartsWith(Unreadable, StringComparison.Ordinal),
                            "expected one unreadable-document error, got [" + string.Join(" | ", lines.Select(l => l.Message)) + "] for " + doc.Preview());
                        Tally(outcomes, "kept with an error");
                    }
                    else
                    {
                        Assert.True(lines.Count == 0, "expected a silent mapping, got [" + string.Join(" | ", lines.Select(l => l.Message)) + "] for " + doc.Preview());
                        Assert.True(Dump(expected) == Dump(record), $"mapped\n  {Dump(record)}\nexpected\n  {Dump(expected)}\nfor {doc.Preview()}");
                        Tally(outcomes, Dump(expected) == NothingGiven ? "mapped, nothing given" : "mapped");
                    }
                }
            }
            finally
            {
                Log.RemoveSink(sink);
            }
        });

        // The generator must keep reaching every outcome, or the run proves less than it claims.
        Assert.True(outcomes.GetValueOrDefault("kept with an error") > 1000, string.Join(", ", outcomes));
        Assert.True(outcomes.GetValueOrDefault("mapped") > 1000, string.Join(", ", outcomes));
        Assert.True(outcomes.GetValueOrDefault("mapped, nothing given") > 300, string.Join(", ", outcomes));
    }

    static void Tally(Dictionary<string, int> tally, string outcome) => tally[outcome] = tally.GetValueOrDefault(outcome) + 1;
}
