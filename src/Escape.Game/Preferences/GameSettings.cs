using System.Globalization;
using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Rendering;
using Escape.Platform.Storage;
using Store = Escape.Platform.Storage.Settings;

namespace Escape.Game.Preferences;

/// <summary>
/// The player's settings from the settings screen: volumes, mouse sensitivity and invert-Y, field of view, full
/// screen, vsync, render scale, quality, whether the pursuer's sounds are shown on screen, and a key for each <see cref="KeyActions"/> action. They live in the settings store
/// under keys of their own ("settings_..."), beside the sound manager's "sounds_settings_key", which this never
/// touches. A missing or unreadable value takes its default and a value out of range is brought into it, so a
/// damaged store never leaves the game unplayable.
///
/// <see cref="Current"/> loads them from the store once per run and applies them: volumes to the audio system,
/// sensitivity and keys to the input bindings, the display wishes to <see cref="DisplayPreferences"/>, where the
/// window host picks them up. Field of view and invert-Y reach the player through <see cref="PlayerViewSettings"/>,
/// which watches <see cref="Version"/>.
/// </summary>
public sealed class GameSettings
{
    public const string MasterVolumeKey = "settings_master_volume";
    public const string MusicVolumeKey = "settings_music_volume";
    public const string EffectsVolumeKey = "settings_effects_volume";
    public const string MouseSensitivityKey = "settings_mouse_sensitivity";
    public const string InvertYKey = "settings_invert_y";
    public const string FieldOfViewKey = "settings_field_of_view";
    public const string FullScreenKey = "settings_full_screen";
    public const string VSyncKey = "settings_vsync";
    public const string RenderScaleKey = "settings_render_scale";
    public const string QualityKey = "settings_quality";
    public const string ShowSoundsKey = "settings_show_sounds";

    public const float MinSensitivity = 0.25f, MaxSensitivity = 3f;
    public const float MinFieldOfView = 55f, MaxFieldOfView = 100f, DefaultFieldOfView = 68f;
    public const float MinRenderScale = 0.5f;

    [ResetOnRunStart] static GameSettings? _current;

    readonly Dictionary<KeyAction, Key> _keys = new();
    float _master = 1f, _music = 1f, _effects = 1f, _sensitivity = 1f, _fov = DefaultFieldOfView, _renderScale = 1f;
    bool _invertY, _fullScreen, _vsync, _showSounds = true;
    RenderQuality _quality = RenderQuality.Default;

    /// <summary>The run's settings, read from <see cref="Store.Current"/> and applied on first use.</summary>
    public static GameSettings Current
    {
        get
        {
            if (_current is not null) return _current;
            _current = Load(Store.Current);
            _current.Apply();
            // The stored display wishes count at start only where they ask for something: a window opened full
            // screen from the command line stays so unless the player chooses otherwise here.
            if (_current._fullScreen) DisplayPreferences.FullScreen = true;
            if (_current._vsync) DisplayPreferences.VSync = true;
            DisplayPreferences.RenderScale = _current._renderScale;
            DisplayPreferences.Quality = _current._quality;
            return _current;
        }
    }

    /// <summary>Counts every change, so what follows a setting (the player's camera) notices one cheaply.</summary>
    public int Version { get; private set; }

    /// <summary>Whether something changed since the last <see cref="Save"/>.</summary>
    public bool Dirty { get; private set; }

    public float MasterVolume { get => _master; set => Set(ref _master, Unit(value)); }
    public float MusicVolume { get => _music; set => Set(ref _music, Unit(value)); }
    public float EffectsVolume { get => _effects; set => Set(ref _effects, Unit(value)); }

    /// <summary>A factor on the default mouse look (a quarter turn in 500 counts).</summary>
    public float MouseSensitivity { get => _sensitivity; set => Set(ref _sensitivity, Clamp(value, MinSensitivity, MaxSensitivity, 1f)); }
    public bool InvertY { get => _invertY; set => Set(ref _invertY, value); }
    public float FieldOfView { get => _fov; set => Set(ref _fov, Clamp(MathF.Round(value), MinFieldOfView, MaxFieldOfView, DefaultFieldOfView)); }
    /// <summary>Always reaches the window, even when it equals the stored value: F11 may have changed the window since.</summary>
    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            Set(ref _fullScreen, value);
            DisplayPreferences.FullScreen = value;
        }
    }
    public bool VSync
    {
        get => _vsync;
        set
        {
            Set(ref _vsync, value);
            DisplayPreferences.VSync = value;
        }
    }

    /// <summary>The 3D view's resolution as a share of the window's (1 is full); drawn by a renderer that can scale.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set
        {
            Set(ref _renderScale, Clamp(value, MinRenderScale, 1f, 1f));
            DisplayPreferences.RenderScale = _renderScale;
        }
    }

    /// <summary>Low drops the shadow maps and the film grain for speed; it takes effect in the next frame drawn.</summary>
    public RenderQuality Quality
    {
        get => _quality;
        set
        {
            Set(ref _quality, Enum.IsDefined(value) ? value : RenderQuality.Default);
            DisplayPreferences.Quality = _quality;
        }
    }

    /// <summary>Whether the pursuer's footfalls and sting are shown on screen as well as heard (<c>StepMarks</c>); on by default.</summary>
    public bool ShowSounds { get => _showSounds; set => Set(ref _showSounds, value); }

    public Key KeyFor(KeyAction action) => _keys.TryGetValue(action, out var k) ? k : action.DefaultKey;

    /// <summary>Gives <paramref name="action"/> the key; a reserved key is refused (false).</summary>
    public bool Bind(KeyAction action, Key key)
    {
        if (KeyActions.IsReserved(key)) return false;
        if (KeyFor(action) == key) return true;
        _keys[action] = key;
        Changed();
        return true;
    }

    /// <summary>The other actions that the key also does, by their labels: bound to them, or one of their fixed keys.</summary>
    public List<KeyAction> ConflictsOf(KeyAction action)
    {
        var key = KeyFor(action);
        var others = new List<KeyAction>();
        foreach (var other in KeyActions.All)
            if (other != action && (KeyFor(other) == key || Array.IndexOf(other.FixedKeys, key) >= 0)) others.Add(other);
        return others;
    }

    /// <summary>Every key back to its default.</summary>
    public void ResetKeys()
    {
        if (_keys.Count == 0) return;
        _keys.Clear();
        Changed();
    }

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    void Changed()
    {
        Version++;
        Dirty = true;
        Apply();
    }

    static float Unit(float v) => Clamp(v, 0f, 1f, 1f);

    static float Clamp(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;

    /// <summary>Reads every setting from <paramref name="store"/>; what is missing or unreadable takes its default.</summary>
    public static GameSettings Load(SettingsStore store)
    {
        var s = new GameSettings
        {
            _master = Unit(store.GetFloat(MasterVolumeKey, 1f)),
            _music = Unit(store.GetFloat(MusicVolumeKey, 1f)),
            _effects = Unit(store.GetFloat(EffectsVolumeKey, 1f)),
            _sensitivity = Clamp(store.GetFloat(MouseSensitivityKey, 1f), MinSensitivity, MaxSensitivity, 1f),
            _invertY = Flag(store, InvertYKey),
            _fov = Clamp(store.GetFloat(FieldOfViewKey, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView, DefaultFieldOfView),
            _fullScreen = Flag(store, FullScreenKey),
            _vsync = Flag(store, VSyncKey),
            _renderScale = Clamp(store.GetFloat(RenderScaleKey, 1f), MinRenderScale, 1f, 1f),
            _quality = ParseQuality(store.GetString(QualityKey, "")),
            _showSounds = !IsFalse(store.GetString(ShowSoundsKey, "")),
        };
        foreach (var action in KeyActions.All)
        {
            var text = store.GetString(action.StoreKey, "");
            if (text.Length == 0) continue;
            if (Enum.TryParse<Key>(text, ignoreCase: false, out var key) && Enum.IsDefined(key) && !KeyActions.IsReserved(key)) s._keys[action] = key;
            else Log.Warning($"settings: \"{text}\" under {action.StoreKey} is no key; {KeyActions.Name(action.DefaultKey)} is used");
        }
        return s;
    }

    /// <summary>"low" or "default" as stored; anything else is the default.</summary>
    static RenderQuality ParseQuality(string text) =>
        string.Equals(text.Trim(), "low", StringComparison.OrdinalIgnoreCase) ? RenderQuality.Low : RenderQuality.Default;

    /// <summary>Only a stored "False" (any case) switches off a setting that is on by default; anything else leaves it on.</summary>
    static bool IsFalse(string text) => bool.TryParse(text.Trim(), out var v) && !v;

    static bool Flag(SettingsStore store, string key) =>
        bool.TryParse(store.GetString(key, "False").Trim(), out var v) && v;

    /// <summary>Writes every setting to <paramref name="store"/> (the run's store unless given) and saves it to disk.</summary>
    public void Save(SettingsStore? store = null)
    {
        store ??= Store.Current;
        store.SetFloat(MasterVolumeKey, _master);
        store.SetFloat(MusicVolumeKey, _music);
        store.SetFloat(EffectsVolumeKey, _effects);
        store.SetFloat(MouseSensitivityKey, _sensitivity);
        store.SetString(InvertYKey, _invertY.ToString(CultureInfo.InvariantCulture));
        store.SetFloat(FieldOfViewKey, _fov);
        store.SetString(FullScreenKey, _fullScreen.ToString(CultureInfo.InvariantCulture));
        store.SetString(VSyncKey, _vsync.ToString(CultureInfo.InvariantCulture));
        store.SetFloat(RenderScaleKey, _renderScale);
        store.SetString(QualityKey, _quality == RenderQuality.Low ? "low" : "default");
        store.SetString(ShowSoundsKey, _showSounds.ToString(CultureInfo.InvariantCulture));
        foreach (var action in KeyActions.All)
        {
            if (_keys.TryGetValue(action, out var key)) store.SetString(action.StoreKey, key.ToString());
            else store.DeleteKey(action.StoreKey);
        }
        store.Save();
        Dirty = false;
    }

    /// <summary>Hands the volumes to the audio system and the sensitivity and keys to the input bindings. The display
    /// settings reach the window from their own setters.</summary>
    public void Apply()
    {
        AudioSystem.MasterVolume = _master;
        AudioSystem.MusicVolume = _music;
        AudioSystem.EffectsVolume = _effects;
        if (Runtime.Current is null) return;
        var bindings = Input.System.Bindings;
        bindings.PointerLookScale = InputBindings.DefaultPointerLookScale * _sensitivity;
        foreach (var action in KeyActions.All) action.Apply(bindings, KeyFor(action));
    }
}
