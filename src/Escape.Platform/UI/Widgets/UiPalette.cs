using Escape.Platform.Rendering;

namespace Escape.Platform.UI;

/// <summary>
/// The colours of an interface: what <see cref="UiTheme"/> and <see cref="UiFactory"/> make widgets in. A game gives
/// its own through <see cref="UiTheme.Palette"/>; these plain greys with a blue accent are what it gets otherwise.
/// </summary>
public sealed record UiPalette
{
    public Color Background { get; init; } = Color.FromHex(0x121418);
    /// <summary>Panels and cards.</summary>
    public Color Surface { get; init; } = Color.FromHex(0x1E2126).WithAlpha(0.96f);
    /// <summary>Controls and tracks on a panel.</summary>
    public Color SurfaceRaised { get; init; } = Color.FromHex(0x2C3038);
    public Color Outline { get; init; } = Color.FromHex(0x4A505A);
    /// <summary>The main button and fills.</summary>
    public Color Accent { get; init; } = Color.FromHex(0x4C8DF6);
    public Color AccentDeep { get; init; } = Color.FromHex(0x2F63C0);
    public Color Secondary { get; init; } = Color.FromHex(0x8A94A6);
    public Color Danger { get; init; } = Color.FromHex(0xD9534F);
    public Color Success { get; init; } = Color.FromHex(0x4CAF50);
    public Color TextPrimary { get; init; } = Color.FromHex(0xF2F3F5);
    public Color TextSecondary { get; init; } = Color.FromHex(0xAEB4BE);
    /// <summary>Text on an accent fill.</summary>
    public Color TextOnAccent { get; init; } = Color.FromHex(0x0B1626);
    /// <summary>Controls that cannot be used.</summary>
    public Color Disabled { get; init; } = Color.FromHex(0x5E636B);
    /// <summary>Under elements with a shadow.</summary>
    public Color ShadowColor { get; init; } = new(0, 0, 0, 0.5f);
    /// <summary>Around the control the keyboard or gamepad selected.</summary>
    public Color FocusRing { get; init; } = Color.FromHex(0xCFE0FF);
}
