/*
 * Pins down how SoundManager plays music and effects through two AudioSources and how its flags
 * affect them. The fixture fills the settings store, starts a run and then touches
 * SoundManager.Instance, which creates the manager, so the stored flag has to be written first. Fg
 * carries effects and vocals, Bg carries music. The master flag, the music flag and the effects
 * flag are separate, and the tests show which operations obey which. Several results are the
 * behaviour of the engine's sources when they are enabled or disabled.
 */
using System.Reflection;
using Escape.Game.Audio;
using Escape.Game.Core;
using Escape.Game.Tests.Support;
using Escape.Platform.Audio;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Audio;

public sealed class SoundManagerTests
{
    static readonly AudioClip Music = TestClips.Tone("music", 2.0);
    static readonly AudioClip Other = TestClips.Tone("other", 2.0);
    /// <summary>
    /// The 0.2 s length matters to the overlap test, which times its checks around the end of each
    /// click.
    /// </summary>
    static readonly AudioClip Click = TestClips.Tone("click", 0.2);

    /// <summary>A run whose settings store holds <paramref name="stored"/> under the sound key (nothing when null),
    /// with the manager created on first use after the first frame.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly GameRun Run;
        public readonly SoundManager Manager;
        public readonly AudioSource Fg, Bg;

        public Fixture(string? stored = null, Action? startup = null)
        {
            Run = new GameRun(("Startup", startup ?? (() => { })), ("MainMenu", () => { }));
            // Written before Instance is first used, because the manager takes its master flag
            // from the store when it is created.
            if (stored is not null) Run.Store.SetString("sounds_settings_key", stored);
            Run.Frames(1);
            Manager = SoundManager.Instance!;
            var sources = Manager.GameObject.GetComponents<AudioSource>();
            // The two sources are told apart by component order only: effects first, music second.
            // The first test checks that order against the manager's own fields.
            Fg = sources[0];
            Bg = sources[1];
        }

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// Reads private fields by name, so renaming one in SoundManager makes the lookup return null
    /// and the test throw.
    /// </summary>
    static object? Field(SoundManager m, string name) =>
        typeof(SoundManager).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(m);

    [Fact]
    public void First_use_makes_a_kept_manager_with_the_effects_source_then_the_music_source_at_engine_defaults()
    {
        using var f = new Fixture();
        Assert.Equal("(singleton) SoundManager", f.Manager.GameObject.Name);
        Assert.Equal(["(AudioSource)FG", "(AudioSource)BG"], f.Manager.GameObject.GetComponents<AudioSource>().Select(s => s.Name));
        Assert.Same(f.Fg, Field(f.Manager, "_FGAudioSource"));
        Assert.Same(f.Bg, Field(f.Manager, "_BGAudioSource"));
        foreach (var s in new[] { f.Fg, f.Bg })
        {
            Assert.Equal(1f, s.Volume);
            Assert.False(s.Loop);
            Assert.Equal(0f, s.SpatialBlend);
            Assert.True(s.Enabled);
        }
        Assert.True(f.Manager.EnableSounds && f.Manager.MusicEnabled && f.Manager.EffectsEnabled);

        // The music is started before the scene change and must still be playing afterwards, so
        // the manager's object and its source both have to survive the load.
        f.Manager.PlayBackgroundMusic(Music);
        SceneManager.LoadScene("MainMenu");
        f.Run.Frames(2);
        Assert.True(EngineObject.IsAlive(f.Manager));
        Assert.True(f.Bg.IsPlaying);
    }

    /// <summary>
    /// Surrounding spaces and letter case do not matter. Text that is no bool, including the empty
    /// string, logs a FormatException and leaves the flag true, while a missing key leaves it true
    /// without an error.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData("True", true, false)]
    [InlineData("False", false, false)]
    [InlineData("  false ", false, false)]
    [InlineData("TRUE", true, false)]
    [InlineData("yes", true, true)]
    [InlineData("", true, true)]
    public void The_master_flag_is_read_from_the_store_and_a_non_bool_is_logged_and_ignored(string? stored, bool flag, bool error)
    {
        using var f = new Fixture(stored);
        Assert.Equal(flag, f.Manager.EnableSounds);
        Assert.Equal(error, f.Run.Log.Any(e => e.Level == LogLevel.Error && e.Message.Contains(nameof(FormatException))));
        // Either way both sources exist, stay on, and the manager works.
        Assert.True(f.Fg.Enabled && f.Bg.Enabled);
        f.Manager.PlayEffect(Click);
        Assert.True(f.Fg.IsPlaying);
    }

    [Fact]
    public void A_stored_False_silences_nothing_but_keeps_stop_and_vocal_from_doing_anything()
    {
        // The master flag read from the store does not disable the sources. Starting music ignores
        // it, while StopBackgroundMusic and PlayVocal return without acting, so the music plays on
        // and Fg gets no clip.
        using var f = new Fixture("False");
        f.Manager.PlayBackgroundMusic(Music);
        Assert.True(f.Bg.IsPlaying);
        f.Manager.StopBackgroundMusic(Music);
        Assert.True(f.Bg.IsPlaying);
        f.Manager.PlayVocal(Click);
        Assert.Null(f.Fg.Clip);
        Assert.False(f.Fg.IsPlaying);
    }

    [Fact]
    public void Music_restarts_from_the_beginning_each_time_and_stops_with_its_clip_left_looping()
    {
        using var f = new Fixture();
        f.Manager.PlayBackgroundMusic(Music);
        Assert.Same(Music, f.Bg.Clip);
        Assert.True(f.Bg.Loop);
        f.Run.Seconds(1.0);
        Assert.Equal(1.0, f.Bg.Time, 2);

        f.Manager.PlayBackgroundMusic(Music); // the main menu entered again
        Assert.Equal(0f, f.Bg.Time);
        Assert.True(f.Bg.IsPlaying);

        // Loop is cleared and a different clip is passed, so the assertions can tell that stopping
        // writes both back to the source instead of leaving them as they were.
        f.Bg.Loop = false;
        f.Manager.StopBackgroundMusic(Other);
        Assert.False(f.Bg.IsPlaying);
        Assert.Same(Other, f.Bg.Clip);
        Assert.True(f.Bg.Loop);
    }

    [Fact]
    public void Switching_music_off_silences_it_and_switching_it_on_plays_the_clip_from_its_start()
    {
        using var f = new Fixture();
        f.Manager.PlayBackgroundMusic(Music);
        f.Run.Seconds(0.5);
        // The setter disables the source itself, which is what silences it. The clip stays
        // assigned, ready for switching on again.
        f.Manager.MusicEnabled = false;
        Assert.False(f.Bg.IsPlaying);
        Assert.False(f.Bg.Enabled);
        f.Manager.PlayBackgroundMusic(Other); // the flag is off: nothing changes
        Assert.Same(Music, f.Bg.Clip);
        f.Run.Seconds(0.5);

        f.Manager.MusicEnabled = true;
        Assert.True(f.Bg.IsPlaying);
        // The clip had reached 0.5 before the switch, so 0 here means a fresh start and not a
        // continuation.
        Assert.Equal(0f, f.Bg.Time);
        f.Run.Seconds(0.25);
        Assert.Equal(0.25, f.Bg.Time, 2);
    }

    [Fact]
    public void With_effects_off_PlayEffect_plays_nothing_and_the_looping_form_tries_but_stays_silent()
    {
        using var f = new Fixture();
        f.Manager.EffectsEnabled = false;
        // The form without a loop argument checks the effects flag and returns before touching the
        // source, hence no warning.
        f.Manager.PlayEffect(Click);
        Assert.False(f.Fg.IsPlaying);
        Assert.DoesNotContain(f.Run.Log, e => e.Level == LogLevel.Warning);

        // The form with a loop argument sets the clip and Loop and plays regardless of the flag.
        // The source is disabled, so nothing sounds and a warning naming it is logged.
        f.Manager.PlayEffect(Click, true);
        Assert.Same(Click, f.Fg.Clip);
        Assert.True(f.Fg.Loop);
        Assert.False(f.Fg.IsPlaying);
        Assert.False(f.Manager.IsEffectsPlaying());
        Assert.Contains(f.Run.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("(AudioSource)FG"));
    }

    [Fact]
    public void Effects_overlap_and_the_effect_operations_drive_the_effects_source()
    {
        using var f = new Fixture();
        // The clicks last 0.2 s and start at 0 and 0.1. At 0.25 the first has ended and the second
        // is sounding, and at 0.35 both are over.
        f.Manager.PlayEffect(Click);
        f.Run.Seconds(0.1);
        f.Manager.PlayEffect(Click);
        Assert.True(f.Manager.IsEffectsPlaying());
        Assert.Null(f.Fg.Clip); // one-shots leave the source's own clip alone
        f.Run.Seconds(0.15);
        Assert.True(f.Manager.IsEffectsPlaying()); // the second click is still sounding
        f.Run.Seconds(0.1);
        Assert.False(f.Manager.IsEffectsPlaying());

        // Passing false still takes the looping form's path, which plays the source's own clip
        // instead of a one-shot.
        f.Manager.PlayEffect(Click, false);
        Assert.True(f.Fg.IsPlaying);
        // A null clip does not prevent the stop.
        f.Manager.StopEffect(null);
        Assert.False(f.Fg.IsPlaying);

        f.Manager.PlayVocal(Other);
        Assert.Same(Other, f.Fg.Clip);
        Assert.True(f.Fg.IsPlaying);
    }

    [Fact]
    public void The_master_setter_Pause_and_Resume_switch_both_sources_and_bring_the_music_back()
    {
        using var f = new Fixture();
        f.Manager.PlayBackgroundMusic(Music);
        // Pause turns the master flag off and disables both sources. Resume reverses this, and the
        // music sounds again because Bg still has its clip.
        f.Manager.Pause();
        Assert.False(f.Manager.EnableSounds);
        Assert.False(f.Bg.Enabled || f.Fg.Enabled);
        Assert.False(f.Bg.IsPlaying);
        f.Manager.StopBackgroundMusic(Music); // master off: left alone
        f.Manager.Resume();
        Assert.True(f.Manager.EnableSounds);
        Assert.True(f.Bg.Enabled && f.Fg.Enabled);
        Assert.True(f.Bg.IsPlaying);
        Assert.False(f.Fg.IsPlaying); // no clip of its own: enabling it plays nothing
    }

    /// <summary>
    /// Negative values are stored as 0. Values above 1 are stored as given but reach the source as
    /// 1, so setting 3 stores 3 and is heard at 1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f, 0f)]
    [InlineData(3f, 3f, 1f)]
    [InlineData(0.4f, 0.4f, 0.4f)]
    public void Volumes_store_what_is_not_negative_and_give_the_source_at_most_full(float set, float stored, float heard)
    {
        using var f = new Fixture();
        f.Manager.EffectsVolume = set;
        f.Manager.MusicVolume = set;
        Assert.Equal(stored, (float)Field(f.Manager, "_effectsVolume")!);
        Assert.Equal(stored, (float)Field(f.Manager, "_musicVolume")!);
        Assert.Equal(heard, f.Fg.Volume);
        Assert.Equal(heard, f.Bg.Volume);
    }

    [Fact]
    public void Play_needs_a_default_clip_and_null_clips_do_nothing_without_a_word()
    {
        using var f = new Fixture();
        // The log length is compared afterwards, so a message of any level from the null calls
        // would fail the test.
        var before = f.Run.Log.Count;
        f.Manager.PlayEffect(null);
        f.Manager.PlayBackgroundMusic(null);
        f.Manager.StopBackgroundMusic(null);
        f.Manager.PlayVocal(null);
        Assert.Equal(before, f.Run.Log.Count);
        Assert.False(f.Fg.IsPlaying || f.Bg.IsPlaying);

        // Without a default clip Play only warns. Once one is set, it starts that clip on the
        // music source.
        f.Manager.Play();
        Assert.Equal("Default Audio Clip is required for SoundManager ", f.Run.Lines(LogLevel.Warning).Single());
        f.Manager.DefaultBGClip = Music;
        f.Manager.Play();
        Assert.Same(Music, f.Bg.Clip);
        Assert.True(f.Bg.IsPlaying);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void PauseAndResume_follows_the_game_states_sound_status_flags(bool music, bool sound)
    {
        // PauseAndResume takes its two flags from GameManager, so the start-up scene has to create
        // one.
        using var f = new Fixture(startup: () => new GameObject("GameManager").AddComponent<GameManager>());
        GameManager.instance!.musicStatus = music;
        GameManager.instance.soundStatus = sound;
        f.Manager.PauseAndResume();
        // The music flag governs Bg and the sound flag Fg, independently of each other. The four
        // rows cover each combination.
        Assert.Equal(music, f.Bg.Enabled);
        Assert.Equal(sound, f.Fg.Enabled);
    }

    [Fact]
    public void Nothing_writes_the_stored_flag()
    {
        using var f = new Fixture("False");
        // Resume sets the master flag to true in memory, yet the store must still say False, so
        // the change is not remembered for the next run.
        f.Manager.Resume();
        f.Manager.MusicEnabled = false;
        Assert.Equal("False", f.Run.Store.GetString("sounds_settings_key"));
    }
}
