using System.Numerics;
using Escape.Platform.Raylib.Ui;
using Raylib_cs;

namespace Escape.Platform.Raylib.Hosting;

/// <summary>
/// The word after F12: "Screenshot saved" and the file's name (or why it could not be written) on a small dark card in
/// the bottom-right corner for a few seconds, fading out over its last half second; no screen puts its own notices or
/// banners there. The host draws it after it has
/// taken the frame's screenshot, so it never shows in a picture. Times are the window's real time.
/// </summary>
public sealed class ScreenshotToast(UiFonts fonts)
{
    public const double ShownSeconds = 2.5;
    const double FadeSeconds = 0.5;

    string _title = "";
    string _detail = "";
    double _shownAt = double.NegativeInfinity;

    /// <summary>What the last toast said, for the host's tests and logs.</summary>
    public string Title => _title;
    public string Detail => _detail;

    public bool IsShowing(double now) => now - _shownAt < ShownSeconds;

    public void Saved(string path, double now) => Show("Screenshot saved", Path.GetFileName(path), now);

    public void Failed(double now) => Show("Screenshot not saved", "the folder could not be written; see the log", now);

    void Show(string title, string detail, double now)
    {
        _title = title;
        _detail = detail;
        _shownAt = now;
    }

    public void Draw(int screenWidth, int screenHeight, double now)
    {
        var age = now - _shownAt;
        if (age < 0 || age >= ShownSeconds) return;
        var alpha = (float)Math.Clamp((ShownSeconds - age) / FadeSeconds, 0, 1);
        var scale = Math.Max(0.75f, screenHeight / 720f);
        float titleSize = 22 * scale, detailSize = 17 * scale, pad = 14 * scale;
        var width = Math.Max(fonts.MeasureLine(_title, titleSize, bold: true), fonts.MeasureLine(_detail, detailSize)) + 2 * pad;
        var height = titleSize + detailSize + pad * 2.4f;
        var margin = 24 * scale;
        var card = new Rectangle(screenWidth - width - margin, screenHeight - height - margin, width, height);
        Raylib_cs.Raylib.DrawRectangleRounded(card, 0.35f, 8, new Color(14, 20, 32, (int)(225 * alpha)));
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(card, 0.35f, 8, 1.5f, new Color(242, 165, 65, (int)(200 * alpha)));
        fonts.DrawLine(_title, new Vector2(card.X + pad, card.Y + pad), titleSize, new Color(244, 241, 234, (int)(255 * alpha)), bold: true);
        fonts.DrawLine(_detail, new Vector2(card.X + pad, card.Y + pad * 1.4f + titleSize), detailSize, new Color(169, 180, 198, (int)(255 * alpha)));
    }
}
