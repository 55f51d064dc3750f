using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Audio;

/// <summary>
/// A second audio component: the clip library's slots plus two process-wide switches, the sprites that show them
/// on their buttons, and a pair of sources of its own for music and effects, made on first use as children of its
/// object. The switches are independent of the sound manager's flags.
///
/// Execution order: <see cref="Awake"/> registers the manager (or removes a second one's object) in place of the
/// library's registration; everything else runs when called.
/// </summary>
public class AudioManager : AudioClipsSource
{
    [ResetOnRunStart] public static new AudioManager? Instance;

    public Sprite? SoundBtnEnabledImage;
    public Sprite? SoundBtnDisabledImage;
    public Sprite? MusicBtnEnabledImage;
    public Sprite? MusicBtnDisabledImage;

    public AudioSource? SfxSource;
    public AudioSource? SoundSource;

    public static bool IsSoundOn = true;
    public static bool IsMusicOn = true;

    static AudioManager()
    {
        // Both switches are on when a run begins, whatever the last run left.
        StaticResets.Register(static () =>
        {
            IsSoundOn = true;
            IsMusicOn = true;
        });
    }

    protected override void Awake()
    {
        if (IsAlive(Instance) && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>
    /// Music: with the switch on, plays the clip, or continues it when the source was paused part-way. With the
    /// switch off, only sets the source up, looping, so that a later start finds it ready.
    /// </summary>
    public void PlaySingleBg(AudioClip? clip, float v, bool loop)
    {
        var musicOn = IsMusicOn;
        SoundSource = CheckNullAudioSource(SoundSource, false);
        if (musicOn)
        {
            setAudioPref(SoundSource, clip, loop, v);
            if (SoundSource.Time == 0f) SoundSource.Play();
            else SoundSource.UnPause();
        }
        else
        {
            setAudioPref(SoundSource, clip, true, v);
        }
    }

    public void PlaySingleSfx(AudioClip? clip, float v)
    {
        var soundOn = IsSoundOn;
        SfxSource = CheckNullAudioSource(SfxSource, false);
        if (soundOn)
        {
            setAudioPref(SfxSource, clip, false, v);
            if (!SfxSource.IsPlaying) SfxSource.Play();
        }
        else
        {
            setAudioPref(SfxSource, clip, true, v);
        }
    }

    /// <summary>Starts <paramref name="source"/> with the clip it already holds; the clip and volume given are not
    /// used. A missing source is made afresh (and kept nowhere), so nothing is heard.</summary>
    public void PlayOnShot(AudioClip? clip, float v, AudioSource? source)
    {
        if (!IsSoundOn) return;
        source = CheckNullAudioSource(source, false);
        if (!source.IsPlaying) source.Play();
    }

    /// <summary>Pauses the music, so that it can continue from the same place.</summary>
    public void StopSingle()
    {
        if (IsAlive(SoundSource) && SoundSource!.IsPlaying) SoundSource.Pause();
    }

    public void StopSFx()
    {
        if (IsAlive(SfxSource)) SfxSource!.Stop();
    }

    public void StopExtraSFx(AudioSource? source)
    {
        if (IsAlive(source)) source!.Stop();
    }

    /// <summary>Starts the music source again when the sound switch (not the music switch) is on.</summary>
    public void ResumeBgSound()
    {
        if (IsSoundOn && IsAlive(SoundSource) && !SoundSource!.IsPlaying) SoundSource.Play();
    }

    /// <summary>Flips the sound switch and shows it on the pressed button; no source is touched.</summary>
    public void SoundToggling(Button button)
    {
        IsSoundOn = !IsSoundOn;
        ShowOn(button, IsSoundOn ? SoundBtnEnabledImage : SoundBtnDisabledImage);
    }

    /// <summary>Flips the music switch, pausing or continuing the music, and shows it on the pressed button.</summary>
    public void MusicToggling(Button button)
    {
        Sprite? shown;
        if (IsMusicOn)
        {
            IsMusicOn = false;
            shown = MusicBtnDisabledImage;
            StopSingle();
        }
        else
        {
            IsMusicOn = true;
            shown = MusicBtnEnabledImage;
            if (IsAlive(SoundSource) && !SoundSource!.IsPlaying) SoundSource.Play();
        }
        ShowOn(button, shown);
    }

    // The button's image is its target graphic.
    static void ShowOn(Button button, Sprite? sprite)
    {
        if (button.TargetGraphic is Image image) image.Sprite = sprite;
    }

    void setAudioPref(AudioSource source, AudioClip? clip, bool loop, float volume)
    {
        if (clip is not null) source.Name = clip.Name;
        source.PlayOnAwake = true;
        source.Loop = loop;
        source.Volume = volume;
        source.Clip = clip;
    }

    AudioSource CheckNullAudioSource(AudioSource? audio, bool is3D)
    {
        if (IsAlive(audio)) return audio!;
        var holder = new GameObject();
        var source = holder.AddComponent<AudioSource>();
        if (is3D) source.SpatialBlend = 1f;
        holder.Transform.SetParent(Transform);
        return source;
    }
}
