using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Scenes.Screens;

/// <summary>
/// The colours of the game's screens: a night-time house lit by a torch. <see cref="Install"/> hands them to the
/// interface widgets; the catalog and the gameplay scene (which may be built on its own) do so before they build.
/// </summary>
public static class ScreenPalette
{
    public static readonly UiPalette Night = new()
    {
        Background = Color.FromHex(0x0E1420),
        Surface = Color.FromHex(0x1A2332).WithAlpha(0.96f),
        SurfaceRaised = Color.FromHex(0x26324A),
        Outline = Color.FromHex(0x3A4A66),
        Accent = Color.FromHex(0xF2A541),
        AccentDeep = Color.FromHex(0xC97A1E),
        Secondary = Color.FromHex(0x4FA3A5),
        Danger = Color.FromHex(0xE05A4F),
        Success = Color.FromHex(0x5DBB63),
        TextPrimary = Color.FromHex(0xF4F1EA),
        TextSecondary = Color.FromHex(0xA9B4C6),
        TextOnAccent = Color.FromHex(0x22170A),
        Disabled = Color.FromHex(0x5A6272),
        ShadowColor = new Color(0, 0, 0, 0.5f),
        FocusRing = Color.FromHex(0xFFE2A8),
    };

    public static void Install() => UiTheme.Palette = Night;
}
