/*
 * Drives AudioManager through its background music, effects and toggle buttons, checking the
 * AudioSource it controls after each step. A nested fixture runs a start-up scene holding the
 * manager and a button, and tests advance time through its GameRun to see whether a source plays,
 * pauses or restarts. The sound and music switches are static, so they belong to no single
 * manager, and a new run turns both back on. Music and effects use separate sources, which stay
 * null until something is played.
 */
using Escape.Game.Audio;
using Escape.Game.Tests.Support;
using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Tests.Audio;

public sealed class AudioManagerTests
{
    /// <summary>
    /// The lengths leave room for the waits below: 0.5 s into a 2 s song, or 0.25 s into the 0.5 s
    /// beep, the clip is still in the middle and its position can be compared.
    /// </summary>
    static readonly AudioClip Song = TestClips.Tone("song", 2.0);
    static readonly AudioClip Other = TestClips.Tone("other", 2.0);
    static readonly AudioClip Beep = TestClips.Tone("beep", 0.5);

    /// <summary>A start-up scene with an audio manager carrying its four sprites, a second scene, and a button with an image.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly GameRun Run;
        public AudioManager Manager = null!;
        public Button Button = null!;

        /// <summary>
        /// The optional action runs in both scenes. Manager and Button are filled in by the scene
        /// builder, so they are usable only after the single frame run at the end.
        /// </summary>
        public Fixture(Action? extra = null)
        {
            Run = new GameRun(("Start", () =>
            {
                Manager = new GameObject("Audio").AddComponent<AudioManager>();
                Manager.SoundBtnEnabledImage = Sprite_("sound on");
                Manager.SoundBtnDisabledImage = Sprite_("sound off");
                Manager.MusicBtnEnabledImage = Sprite_("music on");
                Manager.MusicBtnDisabledImage = Sprite_("music off");
                var b = new GameObject("Toggle", rect: true);
                b.AddComponent<Image>();
                Button = b.AddComponent<Button>();
                extra?.Invoke();
            }
            ), ("Next", () => extra?.Invoke()));
            Run.Frames(1);
        }

        /// <summary>
        /// Reads the picture a toggle has put on the button. The cast needs the button's target
        /// graphic to be an Image, which the fixture adds to the same object before the button.
        /// </summary>
        public Sprite? Shown => ((Image)Button.TargetGraphic!).Sprite;

        public void Dispose() => Run.Dispose();
    }

    // Sprites told apart by name.
    static Sprite Sprite_(string name)
    {
        var s = Sprite.Solid(Color.White);
        s.Name = name;
        return s;
    }

    [Fact]
    public void Registers_once_keeps_its_object_and_a_second_one_removes_its_own()
    {
        using var f = new Fixture();
        Assert.Same(f.Manager, AudioManager.Instance);
        Assert.Null(AudioClipsSource.Instance); // the library's registration is not run by the audio manager
        var second = new GameObject("Audio 2").AddComponent<AudioManager>();
        // The duplicate's removal is checked after a frame has run, by which time its whole object
        // must be gone, not just the component.
        f.Run.Frames(1);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(f.Manager, AudioManager.Instance);
        SceneManager.LoadScene("Next");
        f.Run.Frames(1);
        Assert.True(EngineObject.IsAlive(f.Manager));
    }

    [Fact]
    public void Both_switches_are_on_when_a_run_begins()
    {
        // Both are switched off before the run starts, so the assertions show that starting it
        // resets them. That reset also keeps a test that leaves a switch off from affecting the
        // next one.
        AudioManager.IsSoundOn = false;
        AudioManager.IsMusicOn = false;
        using var f = new Fixture();
        Assert.True(AudioManager.IsSoundOn);
        Assert.True(AudioManager.IsMusicOn);
    }

    [Fact]
    public void Music_toggled_off_pauses_it_and_toggled_on_continues_from_the_same_place()
    {
        using var f = new Fixture();
        f.Manager.PlaySingleBg(Song, 0.8f, true);
        // The source exists only once something has been played, so it is fetched after
        // PlaySingleBg. It is a child of the manager and carries the clip's name.
        var source = f.Manager.SoundSource!;
        Assert.Same(f.Manager.Transform, source.Transform.Parent);
        Assert.Equal("song", source.Name);
        Assert.Equal(0.8f, source.Volume);
        Assert.True(source.Loop && source.PlayOnAwake && source.IsPlaying);
        Assert.Equal(0f, source.SpatialBlend);

        f.Run.Seconds(0.5);
        f.Manager.MusicToggling(f.Button);
        Assert.False(AudioManager.IsMusicOn);
        Assert.Equal("music off", f.Shown!.Name);
        Assert.False(source.IsPlaying);
        // A full second passes while paused. The position must still be 0.5 and not 1.5, and
        // switching on must continue from there.
        f.Run.Seconds(1.0);
        Assert.Equal(0.5, source.Time, 2);

        f.Manager.MusicToggling(f.Button);
        Assert.True(AudioManager.IsMusicOn);
        Assert.Equal("music on", f.Shown!.Name);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5, source.Time, 2);
    }

    [Fact]
    public void PlaySingleBg_continues_a_paused_clip_restarts_for_a_new_one_and_with_music_off_only_sets_up_a_loop()
    {
        using var f = new Fixture();
        f.Manager.PlaySingleBg(Song, 1f, false);
        var source = f.Manager.SoundSource!;
        f.Run.Seconds(0.5);
        // Stops the music without rewinding it, which is what lets the next call with the same
        // clip carry on at 0.5.
        f.Manager.StopSingle();
        f.Manager.PlaySingleBg(Song, 1f, false); // not at 0: continues
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5, source.Time, 2);
        f.Manager.PlaySingleBg(Song, 1f, false); // already playing the same clip: goes on
        Assert.Equal(0.5, source.Time, 2);
        f.Manager.PlaySingleBg(Other, 1f, false); // a new clip starts at 0
        Assert.Same(Other, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        f.Manager.StopSingle();
        f.Manager.MusicToggling(f.Button); // off; the music source is already paused
        // With music off the call still reuses the source and sets its clip and volume, but does
        // not start it. Loop ends up true although false was passed.
        f.Manager.PlaySingleBg(Song, 0.3f, false);
        Assert.Same(source, f.Manager.SoundSource);
        Assert.Same(Song, source.Clip);
        Assert.True(source.Loop); // forced on
        Assert.Equal(0.3f, source.Volume);
        Assert.False(source.IsPlaying);

        // The sound switch, not the music switch, lets ResumeBgSound start it.
        f.Manager.ResumeBgSound();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void ResumeBgSound_waits_for_the_sound_switch_and_the_sound_toggle_only_changes_the_picture()
    {
        using var f = new Fixture();
        // Set directly, so PlaySingleBg prepares the source without starting it. Whatever plays
        // later is then the work of ResumeBgSound alone.
        AudioManager.IsMusicOn = false;
        f.Manager.PlaySingleBg(Song, 1f, false);
        var source = f.Manager.SoundSource!;
        f.Manager.SoundToggling(f.Button);
        Assert.False(AudioManager.IsSoundOn);
        Assert.Equal("sound off", f.Shown!.Name);
        f.Manager.ResumeBgSound();
        Assert.False(source.IsPlaying);

        f.Manager.SoundToggling(f.Button);
        Assert.Equal("sound on", f.Shown!.Name);
        Assert.False(source.IsPlaying); // toggling touches no source
        f.Manager.ResumeBgSound();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Effects_play_unless_already_playing_and_with_sound_off_are_only_set_up()
    {
        using var f = new Fixture();
        f.Manager.PlaySingleSfx(Beep, 0.5f);
        var sfx = f.Manager.SfxSource!;
        Assert.True(sfx.IsPlaying && !sfx.Loop);
        f.Run.Seconds(0.25);
        f.Manager.PlaySingleSfx(Beep, 0.5f);
        Assert.Equal(0.25, sfx.Time, 2); // already playing: not restarted
        f.Manager.StopSFx();
        Assert.False(sfx.IsPlaying);

        // With sound off, PlaySingleSfx still writes the volume and turns Loop on, unlike the
        // playing case above, where Loop is false.
        AudioManager.IsSoundOn = false;
        f.Manager.PlaySingleSfx(Beep, 0.7f);
        Assert.False(sfx.IsPlaying);
        Assert.True(sfx.Loop);
        Assert.Equal(0.7f, sfx.Volume);
    }

    [Fact]
    public void PlayOnShot_plays_the_given_sources_own_clip_and_a_missing_source_becomes_a_silent_new_one()
    {
        using var f = new Fixture();
        var extra = new GameObject("Extra").AddComponent<AudioSource>();
        extra.Clip = Song;
        // The volume argument is ignored like the clip: 0.1 is passed and the source keeps 1.
        f.Manager.PlayOnShot(Beep, 0.1f, extra);
        Assert.True(extra.IsPlaying);
        Assert.Same(Song, extra.Clip); // the clip argument is not applied
        Assert.Equal(1f, extra.Volume);
        f.Manager.StopExtraSFx(extra);
        Assert.False(extra.IsPlaying);
        f.Manager.StopExtraSFx(null);

        // The count before the call is also the index of the child the call adds, so
        // GetChild(before) finds the new source.
        var before = f.Manager.Transform.ChildCount;
        f.Manager.PlayOnShot(Beep, 1f, null);
        Assert.Equal(before + 1, f.Manager.Transform.ChildCount);
        var made = f.Manager.Transform.GetChild(before).GameObject.GetComponent<AudioSource>()!;
        Assert.Null(made.Clip);
        Assert.False(made.IsPlaying);
        // The source made for a missing one is not adopted as the manager's effects source.
        Assert.Null(f.Manager.SfxSource);

        AudioManager.IsSoundOn = false;
        // With the sound switch off, even a source that has its own clip is not started.
        f.Manager.PlayOnShot(Beep, 1f, extra);
        Assert.False(extra.IsPlaying);
    }

    [Fact]
    public void Stops_without_sources_do_nothing()
    {
        using var f = new Fixture();
        // No source exists yet, so each call has to cope with null. Toggling twice takes the music
        // switch off and on again, covering both branches.
        f.Manager.StopSingle();
        f.Manager.StopSFx();
        f.Manager.ResumeBgSound();
        f.Manager.MusicToggling(f.Button);
        f.Manager.MusicToggling(f.Button);
        Assert.Null(f.Manager.SoundSource);
        // Anything above Info in the log counts as a failure, so a call that only warned about the
        // missing source would be caught too.
        Assert.DoesNotContain(f.Run.Log, e => e.Level != LogLevel.Info);
    }
}
