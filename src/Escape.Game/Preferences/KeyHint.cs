using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Preferences;

/// <summary>
/// A hint that names keys (a badge on a button, a line of controls): it shows the keys the player has bound while
/// the keyboard and mouse are in use and the gamepad's buttons while a gamepad is. <see cref="compose"/> writes the
/// words for either; it is asked again only when the device in use or the settings change. On a badge, a gamepad's
/// face button shows as a round glyph in that button's colour.
///
/// Execution order: LateUpdate, after the frame's input and any change of settings.
/// </summary>
public sealed class KeyHint : Behaviour
{
    public Text text = null!;
    /// <summary>The hint's words; the argument is true while a gamepad is in use.</summary>
    public Func<bool, string> compose = null!;
    /// <summary>The badge behind the words, when the hint is one.</summary>
    public Image? badge;

    int _version = -1;
    bool _pad;
    Vector2 _keySize;
    Color _keyColor;
    Color _ink;

    /// <summary>The face buttons' colours, by glyph, as pads print them.</summary>
    public static Color? GlyphColor(string glyph) => glyph switch
    {
        "A" => Color.FromHex(0x5DBB63),
        "B" => Color.FromHex(0xE05A4F),
        "X" => Color.FromHex(0x4F8FE0),
        "Y" => Color.FromHex(0xE8C440),
        _ => null,
    };

    protected override void Awake()
    {
        _ink = text.Color;
        if (badge?.RectTransform is { } rt) _keySize = rt.SizeDelta;
        if (badge is not null) _keyColor = badge.Color;
    }

    protected override void OnEnable() => Refresh(force: true);

    protected override void LateUpdate() => Refresh(force: false);

    void Refresh(bool force)
    {
        var pad = Input.ActiveDevice == InputDevice.Gamepad;
        var version = GameSettings.Current.Version;
        if (!force && pad == _pad && version == _version) return;
        _pad = pad;
        _version = version;
        var words = compose(pad);
        text.Content = words;
        if (badge?.RectTransform is not { } rt) return;
        var face = pad ? GlyphColor(words) : null;
        if (face is { } c)
        {
            badge.Sprite = UiTheme.CircleSprite;
            badge.Type = ImageType.Simple;
            badge.Color = c;
            rt.SizeDelta = new Vector2(_keySize.Y, _keySize.Y);
            text.Color = UiTheme.TextPrimary;
        }
        else
        {
            badge.Sprite = UiTheme.ControlSprite;
            badge.Type = ImageType.Sliced;
            badge.Color = _keyColor;
            text.Color = _ink;
            rt.SizeDelta = new Vector2(MathF.Max(_keySize.X, _keySize.Y * 0.4f + words.Length * _keySize.Y * 0.36f), _keySize.Y);
        }
    }
}
