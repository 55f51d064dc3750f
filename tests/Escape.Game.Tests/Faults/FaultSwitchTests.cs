/*
 * Covers three parts of the fault switches without starting the game: FaultSet.Parse turning names
 * into faults, Explains matching an error line to the faults that cause it, and the write gate
 * from DiskFaults.WriteGate deciding by path. The cases pair accepted inputs with near misses, so
 * a match that is too broad fails as surely as one that is too narrow.
 */
using Escape.Faults;

namespace Escape.Game.Tests.Faults;

/// <summary>Fault names as the command line gives them, and which error lines a set of faults accounts for.</summary>
public sealed class FaultSwitchTests
{
    [Fact]
    public void Names_match_without_regard_to_case_all_means_every_one_and_an_unknown_name_lists_the_valid_ones()
    {
        // Surrounding spaces and capitals are ignored: " NO-AUDIO " parses as no-audio, and
        // ToString gives back the plain names in order.
        var some = FaultSet.Parse(["ads-no-fill", " NO-AUDIO "]);
        Assert.Equal([Fault.AdsNeverFill, Fault.NoAudioDevice], some.Faults);
        Assert.Equal("ads-no-fill, no-audio", some.ToString());
        // Adding "no-font" to "all" must not list that fault twice; the result equals the catalog,
        // in catalog order.
        Assert.Equal(FaultCatalog.All.Select(i => i.Fault), FaultSet.Parse(["all", "no-font"]).Faults);
        Assert.Equal(Enum.GetValues<Fault>().Length, FaultCatalog.All.Count);

        // One unknown name fails the whole parse, even beside a valid one.
        var e = Assert.Throws<FormatException>(() => FaultSet.Parse(["ads-no-fill", "disk-full"]));
        Assert.Contains("'disk-full'", e.Message);
        Assert.All(FaultCatalog.All, i => Assert.Contains(i.Name, e.Message));
    }

    [Theory]
    [InlineData(Fault.DataFolderReadOnly, "Could not save settings to /d/settings.json: denied (values are kept in memory)", true)]
    [InlineData(Fault.DataFolderGone, "Analytics events cannot be kept in /d/analytics: gone; they are dropped", true)]
    [InlineData(Fault.AdSettingsGarbage, "Remote ad settings could not be read; the shipped ad settings stay: x", true)]
    [InlineData(Fault.AdSettingsGarbage, "Could not save settings to /d/settings.json: denied", false)]
    [InlineData(Fault.AdsNeverFill, "Remote ad settings could not be read; the shipped ad settings stay: x", false)]
    [InlineData(Fault.DataFolderReadOnly, "TimerScript on 'Countdown' failed: System.NullReferenceException", false)]
    public void A_fault_explains_only_the_errors_it_causes(Fault fault, string error, bool explained)
    {
        Assert.Equal(explained, new FaultSet([fault]).Explains(error));
        // With no faults set, even a line that some fault would explain stays unexplained.
        Assert.False(FaultSet.None.Explains(error));
    }

    [Theory]
    [InlineData("/d/data", true)]
    [InlineData("/d/data/settings.json.tmp", true)]
    [InlineData("/d/data/analytics/events.jsonl", true)]
    [InlineData("/d/data/../data/escape.log", true)]
    [InlineData("/d/data2/settings.json", false)]
    [InlineData("/d/other/escape.log", false)]
    public void The_read_only_gate_refuses_writes_inside_the_data_folder_only(string path, bool refused)
    {
        // The folder is given with a trailing slash, yet "/d/data" itself is refused.
        // "/d/data/../data/escape.log" resolves to a path inside, while "/d/data2" only shares the
        // leading text and passes.
        var gate = DiskFaults.WriteGate(new FaultSet([Fault.DataFolderReadOnly]), "/d/data/");
        if (refused) Assert.Throws<UnauthorizedAccessException>(() => gate.ThrowIfRefused(path));
        else gate.ThrowIfRefused(path);
        // The vanished-folder fault puts no refusal in the gate, so each path passes here, inside
        // or outside the folder.
        DiskFaults.WriteGate(new FaultSet([Fault.DataFolderGone]), "/d/data").ThrowIfRefused(path);
    }
}
