using Escape.Platform.Storage;

namespace Escape.Platform.Rendering;

/// <summary>
/// Whether the 3D view's resolution adjusts itself, kept in the settings store under "render_scale": "auto" (the
/// default) lets the renderer draw the view below <see cref="DisplayPreferences.RenderScale"/> (the player's chosen
/// share of the window, at most) when frames take longer than a 60 Hz frame, and raise it again when there is room;
/// "fixed" draws it at exactly that share. Never below half the window; the interface is always drawn at the
/// window's full resolution. A settings screen binds a switch to <see cref="Automatic"/>.
/// </summary>
public static class RenderScaleSetting
{
    public const string Key = "render_scale";
    public const string Auto = "auto";
    public const string Fixed = "fixed";

    /// <summary>The lowest share of the window the view is drawn at, chosen or automatic.</summary>
    public const float MinimumScale = 0.5f;

    static SettingsStore? _readFrom;
    static string? _raw;
    static bool _automatic = true;

    /// <summary>True unless the store holds "fixed". Cheap enough to read every frame; setting it stores and saves it.</summary>
    public static bool Automatic
    {
        get
        {
            var store = Settings.Current;
            var raw = store.GetString(Key, Auto);
            // The store hands back the string it holds, so an unchanged value is the same instance.
            if (ReferenceEquals(store, _readFrom) && ReferenceEquals(raw, _raw)) return _automatic;
            _readFrom = store;
            _raw = raw;
            _automatic = !string.Equals(raw, Fixed, StringComparison.OrdinalIgnoreCase);
            return _automatic;
        }
        set
        {
            var store = Settings.Current;
            store.SetString(Key, value ? Auto : Fixed);
            store.Save();
        }
    }
}
