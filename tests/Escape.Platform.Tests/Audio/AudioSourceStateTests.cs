/*
 * Checks how an audio source starts, pauses, stops and keeps time, and what it passes on to the
 * sound output. The state table drives one source through short scripts: Run carries out the steps
 * in order, then the test reads IsPlaying and Time. The output tests put a RecordingOutput behind
 * the fixture and look at which voices sound, with which settings and after which calls. Time
 * moves when the fixture runs frames, so a check made before a frame sees just what a call did at
 * once. AudioSystem, Time and Log are static, and the tests reach them directly while a fixture is
 * alive.
 */
using System.Globalization;
using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Tests.Engine;

namespace Escape.Platform.Tests.Audio;

/// <summary>The source's state table, driven as a script of steps; numbers run that many seconds at 60 frames a second.
/// The source holds a one-second clip and plays it when enabled, unless the script says otherwise.</summary>
public class AudioSourceStateTests
{
    /// <summary>
    /// A word that is no known step reaches the default case, where parsing it as a number throws,
    /// so a misspelt script fails instead of being skipped.
    /// </summary>
    static void Run(AudioFixture f, string script)
    {
        // Half a second long, and the scripts rely on it: "shot 0.75" outlasts it, while "shot 0.1
        // pause 1.0" pauses it unfinished.
        var shot = AudioFixture.Tone("shot", 0.5, 400);
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var s = f.Source;
            switch (step)
            {
                case "play": s.Play(); break;
                case "pause": s.Pause(); break;
                case "unpause": s.UnPause(); break;
                case "stop": s.Stop(); break;
                case "shot": s.PlayOneShot(shot); break;
                case "off": s.Enabled = false; break;
                case "on": s.Enabled = true; break;
                case "hide": f.Object.SetActive(false); break;
                case "show": f.Object.SetActive(true); break;
                case "loop": s.Loop = true; break;
                case "manual": s.PlayOnAwake = false; break;
                case "noclip": s.Clip = null; break;
                case "newclip": s.Clip = AudioFixture.Tone("other", 1.0, 300); break;
                case "pitch2": s.Pitch = 2f; break;
                case "freeze": Time.TimeScale = 0f; break;
                case "hold": AudioSystem.Paused = true; break;
                case "release": AudioSystem.Paused = false; break;
                // Cuts off "t=" and parses the rest with the invariant culture, so "t=0.6" means
                // six tenths even on a machine that writes decimal commas.
                case var t when t.StartsWith("t=", StringComparison.Ordinal):
                    s.Time = float.Parse(t[2..], CultureInfo.InvariantCulture); break;
                default: f.Seconds(double.Parse(step, CultureInfo.InvariantCulture)); break;
            }
        }
    }

    /// <summary>
    /// In "play 0.1 shot 0.6" the clip runs 0.1 s and then 0.6 s more, past the end of the 0.5 s
    /// shot, so both the 0.7 and the playing state come from the clip. In "loop play 1.25" the
    /// one-second clip wraps and leaves 0.25.
    /// </summary>
    [Theory]
    [InlineData("", false, 0.0)]
    [InlineData("play 0.5", true, 0.5)]
    [InlineData("play 0.5 play", true, 0.0)]                        // playing: starts over
    [InlineData("play 0.5 pause 0.5", false, 0.5)]
    [InlineData("play 0.5 pause 0.5 unpause 0.25", true, 0.75)]
    [InlineData("play 0.5 pause play 0.25", true, 0.75)]            // paused: Play continues
    [InlineData("play 0.5 stop", false, 0.0)]
    [InlineData("play 0.5 stop unpause", false, 0.0)]               // nothing paused, nothing to continue
    [InlineData("play 1.5", false, 0.0)]                            // ran off the end
    [InlineData("loop play 1.25", true, 0.25)]
    [InlineData("loop play 0.5 newclip", false, 0.0)]               // a new clip stops the old one
    [InlineData("pitch2 play 0.25", true, 0.5)]
    [InlineData("freeze play 0.5", true, 0.5)]                      // real time, not game time
    [InlineData("play 0.25 hold 0.5", true, 0.25)]                  // global pause holds the position
    [InlineData("play 0.25 hold 0.5 release 0.25", true, 0.5)]
    [InlineData("hold play 0.5 release 0.25", true, 0.25)]          // started under the pause, heard after it
    [InlineData("t=0.6 play 0.1", true, 0.7)]
    [InlineData("play 0.2 pause t=0.6 0.5", false, 0.6)]
    [InlineData("shot", true, 0.0)]                                 // a one-shot counts as playing
    [InlineData("shot 0.75", false, 0.0)]
    [InlineData("play 0.1 shot 0.6", true, 0.7)]                    // the clip keeps its own time under a one-shot
    [InlineData("shot 0.1 pause 1.0", false, 0.0)]
    [InlineData("off play", false, 0.0)]                            // disabled: cannot start
    [InlineData("off shot", false, 0.0)]
    [InlineData("hide play", false, 0.0)]                           // inactive object: cannot start
    [InlineData("play 0.5 off", false, 0.0)]                        // disabling stops and rewinds
    [InlineData("play 0.5 off on", true, 0.0)]                      // enabling with a clip plays it from its start
    [InlineData("play 0.5 hide show 0.25", true, 0.25)]
    [InlineData("play 0.5 pause off on", true, 0.0)]
    [InlineData("manual play 0.5 off on", false, 0.0)]              // without play-on-enable, enabling starts nothing
    [InlineData("noclip off on", false, 0.0)]                       // without a clip, enabling starts nothing
    [InlineData("noclip play", false, 0.0)]
    [InlineData("shot 0.1 off on", true, 0.0)]                      // one-shots end with the disable; the clip starts
    public void Source_follows_the_state_table(string script, bool playing, double time)
    {
        using var f = new AudioFixture();
        Run(f, script);
        Assert.Equal(playing, f.Source.IsPlaying);
        // Compared to three decimals, because many steps of 1/60 s need not add up exactly in
        // floating point.
        Assert.Equal(time, f.Source.Time, 3);
    }

    /// <summary>
    /// The two scripts cover both reasons for silence, a disabled source and an inactive object,
    /// and both ways to start, Play and PlayOneShot.
    /// </summary>
    [Theory]
    [InlineData("off play")]
    [InlineData("hide shot")]
    public void Starting_a_silent_source_logs_a_warning(string script)
    {
        using var f = new AudioFixture();
        Run(f, script);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'speaker' cannot play"));
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_and_leave_the_clip_in_place()
    {
        var output = new RecordingOutput();
        using var f = new AudioFixture(output);
        var click = AudioFixture.Tone("click", 0.2, 800);
        f.Source.Play();
        f.Source.PlayOneShot(click);
        f.Seconds(0.1);
        f.Source.PlayOneShot(click, 0.5f);
        f.Frames(1);
        // The clip and two clicks: the first click lasts 0.2 s and is a little over 0.1 s old
        // here, so it still sounds.
        Assert.Equal(3, output.Sounding.Count);
        Assert.Equal("tone", f.Source.Clip!.Name);
        Assert.Contains(output.Settings.Values, s => Math.Abs(s.Volume - 0.5f) < 1e-6 && !s.Loop);
        f.Seconds(0.25); // both clicks have ended, the clip goes on
        // The later click began at 0.1 s and ended at 0.3 s; about 0.37 s have passed by now.
        Assert.Single(output.Sounding);
        Assert.True(f.Source.IsPlaying);
    }

    [Fact]
    public void Too_many_one_shots_push_out_the_oldest()
    {
        var output = new RecordingOutput();
        using var f = new AudioFixture(output);
        var click = AudioFixture.Tone("click", 0.5, 800);
        // No frame runs inside the loop, so none of the half-second clicks can end by itself: the
        // limit has to be kept by PlayOneShot as it is called. The clip is not started, so the
        // voices counted are all one-shots.
        for (var i = 0; i < AudioSource.MaxOneShots + 3; i++) f.Source.PlayOneShot(click);
        Assert.Equal(AudioSource.MaxOneShots, output.Sounding.Count);
    }

    [Fact]
    public void Destroying_the_object_or_ending_the_run_silences_the_output()
    {
        var output = new RecordingOutput();
        // A block instead of a using declaration, so that the output can still be checked after
        // the fixture has been disposed.
        using (var f = new AudioFixture(output))
        {
            f.Source.Loop = true;
            f.Source.Play();
            f.Source.PlayOneShot(AudioFixture.Tone("click", 0.5, 800));
            EngineObject.Destroy(f.Object);
            f.Frames(1);
            Assert.Empty(output.Sounding);

            // Left looping when the block ends. It would not run out by itself, so the silence
            // checked afterwards comes from ending the run.
            var other = new GameObject("second").AddComponent<AudioSource>();
            other.Loop = true;
            other.Clip = AudioFixture.Tone("hum", 1, 100);
            other.Play();
            Assert.Single(output.Sounding);
        }
        Assert.Empty(output.Sounding);
    }

    [Fact]
    public void Volume_loop_and_pitch_reach_the_output_at_the_end_of_the_frame()
    {
        var output = new RecordingOutput();
        using var f = new AudioFixture(output);
        f.Source.Play();
        var voice = output.Settings.Keys.Single();
        // Beyond the range on purpose: it must arrive as 1, the value already sent, so the later
        // comparison also shows the clamp.
        f.Source.Volume = 3f;
        f.Source.Loop = true;
        f.Source.Pitch = 1.5f;
        // The arguments are volume, pan, pitch and loop. The three setters above have sent nothing
        // yet, as no frame has run.
        Assert.Equal(new VoiceSettings(1f, 0f, 1f, false), output.Settings[voice]);
        f.Frames(1);
        Assert.Equal(new VoiceSettings(1f, 0f, 1.5f, true), output.Settings[voice]);
        var changes = output.Calls.Count(c => c == "change");
        f.Frames(3);
        Assert.Equal(changes, output.Calls.Count(c => c == "change")); // nothing new, nothing sent
    }

    [Theory]
    [InlineData(AudioGroup.Music, 0.25f)]
    [InlineData(AudioGroup.Effects, 0.5f)]
    public void A_source_plays_under_its_groups_volume_and_a_change_reaches_a_sounding_voice(AudioGroup group, float expected)
    {
        var output = new RecordingOutput();
        using var f = new AudioFixture(output);
        f.Source.Group = group;
        f.Source.Volume = 0.5f;
        f.Source.Play();
        var voice = output.Settings.Keys.Single();
        // Set after Play, so it has to reach a voice that already sounds. The source's own 0.5 is
        // multiplied by its group's volume: 0.5 * 0.5 = 0.25 for music, 0.5 * 1 = 0.5 for effects.
        AudioSystem.MusicVolume = 0.5f;
        f.Frames(1);
        Assert.Equal(expected, output.Settings[voice].Volume, 5);
        AudioSystem.MusicVolume = 1f;
        AudioSystem.EffectsVolume = 0f;
        f.Frames(1);
        Assert.Equal(group == AudioGroup.Music ? 0.5f : 0f, output.Settings[voice].Volume, 5);
    }

    [Fact]
    public void Global_pause_mute_and_master_volume_reach_the_output_and_a_new_output_takes_over_the_voices()
    {
        var first = new RecordingOutput();
        using var f = new AudioFixture(first);
        f.Source.Play();
        f.Seconds(0.5);
        AudioSystem.Paused = true;
        AudioSystem.MasterVolume = 0.5f;
        // No frame has run since the two setters: global pause and master volume go to the output
        // at once, unlike a source's own settings.
        Assert.True(first.IsPaused);
        Assert.Equal(0.5f, first.Master);
        AudioSystem.Muted = true;
        // Muting is sent as a master volume of 0, which overrides the 0.5 set before.
        Assert.Equal(0f, first.Master);

        var second = new RecordingOutput();
        AudioSystem.SetOutput(second);
        Assert.Empty(first.Sounding);
        // The voice is started again at the position it had reached, not at its beginning. Single
        // also holds because pause and master volume are not among the recorded calls.
        Assert.Equal("start tone at 0.50", second.Calls.Single());
        Assert.True(second.IsPaused);
        Assert.Equal(0f, second.Master);
        Assert.Contains(Log.Entries, e => e.Message == "Audio output: recording");
    }

    [Fact]
    public void A_new_run_starts_unpaused_but_keeps_the_players_mute()
    {
        using (new AudioFixture())
        {
            AudioSystem.Paused = true;
            AudioSystem.Muted = true;
            // Begins a second run while the first fixture is still alive; as the inner using, it
            // is disposed before the outer one.
            using var next = new EngineFixture();
            Assert.False(AudioSystem.Paused);
            Assert.True(AudioSystem.Muted);
        }
    }
}
