using Escape.Game.Core;
using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Storage;

namespace Escape.Game.Audio;

/// <summary>
/// Plays the game's music and effects through two sources on its own object: an effects source for clicks and
/// short clips, and a music source that loops one clip at a time. Three flags gate playback: the master flag (the
/// only one stored), the effects flag and the music flag. No scene holds one: the first use of
/// <see cref="Singleton{T}.Instance"/> creates it on an object kept across scene loads.
///
/// Execution order: <see cref="Awake"/> runs inside that first use; it adds the two sources and reads the stored
/// master flag. Nothing runs per frame. A flag setter only enables or disables sources; a source that is enabled
/// again with a clip plays it from its start, which is what brings the music back.
/// </summary>
public class SoundManager : Singleton<SoundManager>
{
    const string SoundsSettingsKey = "sounds_settings_key";

    AudioClip? _defaultBGClip;
    bool _soundEnabled = true;
    bool _effectEnabled = true;
    bool _musicEnabled = true;
    AudioSource _BGAudioSource = null!;
    AudioSource _FGAudioSource = null!;
    float _effectsVolume;
    float _musicVolume;

    public AudioClip? DefaultBGClip
    {
        get => _defaultBGClip;
        set => _defaultBGClip = value;
    }

    /// <summary>The master flag. Setting it switches both sources on or off; only a stored "False" read at creation
    /// leaves them on while the flag is off.</summary>
    public bool EnableSounds
    {
        get => _soundEnabled;
        set
        {
            _soundEnabled = value;
            _BGAudioSource.Enabled = value;
            _FGAudioSource.Enabled = value;
        }
    }

    public bool MusicEnabled
    {
        get => _musicEnabled;
        set
        {
            _musicEnabled = value;
            _BGAudioSource.Enabled = value;
        }
    }

    public bool EffectsEnabled
    {
        get => _effectEnabled;
        set
        {
            _effectEnabled = value;
            _FGAudioSource.Enabled = value;
        }
    }

    /// <summary>Keeps any value of 0 or more; the source hears it limited to 0..1.</summary>
    public float EffectsVolume
    {
        set
        {
            _effectsVolume = Math.Max(value, 0f);
            _FGAudioSource.Volume = Math.Clamp(_effectsVolume, 0f, 1f);
        }
    }

    public float MusicVolume
    {
        set
        {
            _musicVolume = Math.Max(value, 0f);
            _BGAudioSource.Volume = Math.Clamp(_musicVolume, 0f, 1f);
        }
    }

    /// <summary>
    /// Creation: the sources first, so that a stored value that is not a bool (whose parse error the engine logs)
    /// still leaves a manager that works, with the master flag on.
    /// </summary>
    protected override void Awake()
    {
        _FGAudioSource = GameObject.AddComponent<AudioSource>();
        _FGAudioSource.Name = "(AudioSource)FG";
        _BGAudioSource = GameObject.AddComponent<AudioSource>();
        _BGAudioSource.Name = "(AudioSource)BG";
        // The player's music volume is on this source; every other sound is an effect.
        _BGAudioSource.Group = AudioGroup.Music;

        var stored = Settings.Current.GetString(SoundsSettingsKey, _soundEnabled.ToString());
        _soundEnabled = bool.Parse(stored);
    }

    /// <summary>Plays the clip once over whatever the effects source is playing, when effects are on.</summary>
    public void PlayEffect(AudioClip? _clip)
    {
        if (_effectEnabled && _clip is not null) _FGAudioSource.PlayOneShot(_clip);
    }

    /// <summary>Loops the clip on the music source from its start, also when it is the one already playing.</summary>
    public void PlayBackgroundMusic(AudioClip? _clip)
    {
        if (!_musicEnabled || _clip is null) return;
        _BGAudioSource.Clip = _clip;
        _BGAudioSource.Loop = true;
        _BGAudioSource.Play();
    }

    /// <summary>Stops the music source, leaving the clip on it; does nothing while the master flag is off.</summary>
    public void StopBackgroundMusic(AudioClip? _clip)
    {
        if (!_soundEnabled || _clip is null) return;
        _BGAudioSource.Clip = _clip;
        _BGAudioSource.Loop = true;
        _BGAudioSource.Stop();
    }

    public void PlayVocal(AudioClip? _clip)
    {
        if (!_soundEnabled || _clip is null) return;
        _FGAudioSource.Stop();
        _FGAudioSource.Clip = _clip;
        _FGAudioSource.Play();
    }

    /// <summary>Plays the clip as the effects source's own, looping or not, whatever the flags say.</summary>
    public void PlayEffect(AudioClip? _clip, bool status)
    {
        _FGAudioSource.Clip = _clip;
        _FGAudioSource.Loop = status;
        _FGAudioSource.Play();
    }

    public void StopEffect(AudioClip? _clip)
    {
        _FGAudioSource.Stop();
    }

    public bool IsEffectsPlaying() => _FGAudioSource.IsPlaying;

    public void Play()
    {
        if (_defaultBGClip is null)
        {
            Log.Warning("Default Audio Clip is required for SoundManager ");
            return;
        }
        PlayBackgroundMusic(_defaultBGClip);
    }

    public void Pause() => EnableSounds = false;

    public void Resume() => EnableSounds = true;

    /// <summary>Matches the sources to the game state's sound status flags.</summary>
    public void PauseAndResume()
    {
        _BGAudioSource.Enabled = GameManager.instance!.musicStatus;
        _FGAudioSource.Enabled = GameManager.instance.soundStatus;
    }

    void PersistSetting()
    {
        Settings.Current.SetString(SoundsSettingsKey, _soundEnabled.ToString());
        Settings.Current.Save();
    }
}
