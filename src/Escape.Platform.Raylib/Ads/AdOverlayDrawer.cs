using Escape.Platform.Ads;
using Escape.Platform.Raylib.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Escape.Platform.Raylib.Ads;

/// <summary>
/// Draws the simulated ads. The creatives are made up: a test ad says so, a live one advertises one of a few
/// invented night-time products, chosen by its ad unit so that the same unit always shows the same one.
/// Strings are made once and kept, so a frame allocates nothing once every ad has been seen. Text is drawn in the
/// interface's typeface, so an ad reads as part of the same window.
/// </summary>
internal sealed class AdOverlayDrawer(UiFonts fonts)
{
    static readonly (string Brand, string Line, Color Tint)[] Creatives =
    [
        ("Lantern & Co.", "Light that lasts the whole night", new Color(240, 180, 60, 255)),
        ("Moth Coffee", "For those who stay up late", new Color(150, 100, 70, 255)),
        ("Keysmith", "Spare keys cut while you wait", new Color(90, 150, 210, 255)),
        ("Quiet Boots", "Walk softly. Nobody hears.", new Color(110, 170, 120, 255)),
    ];

    static readonly Color Ink = new(30, 34, 44, 255);
    static readonly Color Paper = new(248, 248, 244, 255);
    static readonly Color Muted = new(110, 116, 128, 255);
    static readonly Color TestBadge = new(20, 140, 80, 255);
    static readonly Color Scrim = new(10, 12, 18, 255);

    readonly Dictionary<string, int> _creativeOfUnit = new(StringComparer.Ordinal);
    readonly Dictionary<(int W, int H), string> _sizeLabels = new();
    readonly string[] _seconds = Enumerable.Range(0, 601).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    readonly string[] _rewardIn = Enumerable.Range(0, 601).Select(i => $"Reward in {i} s").ToArray();

    int CreativeOf(string unit)
    {
        if (_creativeOfUnit.TryGetValue(unit, out var i)) return i;
        var hash = 17;
        foreach (var c in unit) hash = unchecked(hash * 31 + c);
        i = (int)((uint)hash % Creatives.Length);
        _creativeOfUnit[unit] = i;
        return i;
    }

    string SizeLabel(int w, int h)
    {
        if (!_sizeLabels.TryGetValue((w, h), out var s))
            _sizeLabels[(w, h)] = s = $"This is a {w}x{h} test ad.";
        return s;
    }

    public void DrawBanner(in VisibleBanner b, AdRect r)
    {
        if (r.Width < 2 || r.Height < 2) return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        RL.DrawRectangleRec(rect, Paper);
        RL.DrawRectangleLinesEx(rect, Math.Max(1, r.Height / 40), new Color(200, 202, 208, 255));
        var large = b.HeightDp >= 100;
        var unit = r.Height / (large ? 10f : 2.4f);
        var pad = Math.Max(3, unit * 0.35f);
        var title = (int)Math.Clamp(unit * (large ? 1.0f : 0.55f), 12, 64);
        // Never smaller than the interface's own smallest legible size in a window.
        var body = (int)Math.Clamp(title * 0.62f, 12, 40);

        if (b.IsTest)
        {
            Badge("Test Ad", r.X + pad, r.Y + pad, body);
            DrawCentered(large ? "Nice job!" : "Test Ad", r, r.Y + r.Height * (large ? 0.38f : 0.5f) - title / 2f, title, Ink);
            if (large) DrawCentered(SizeLabel(b.WidthDp, b.HeightDp), r, r.Y + r.Height * 0.56f, body, Muted);
            return;
        }

        var (brand, line, tint) = Creatives[CreativeOf(b.Unit)];
        var swatch = large ? new Rectangle(r.X, r.Y, r.Width, r.Height * 0.45f) : new Rectangle(r.X, r.Y, r.Height, r.Height);
        RL.DrawRectangleRec(swatch, tint);
        Badge("Ad", r.X + r.Width - pad - body * 1.8f, r.Y + pad, body);
        if (large)
        {
            DrawCentered(brand, r, r.Y + r.Height * 0.52f, title, Ink);
            DrawCentered(line, r, r.Y + r.Height * 0.52f + title * 1.3f, body, Muted);
        }
        else
        {
            var x = (int)(swatch.X + swatch.Width + pad);
            Text(brand, x, (int)(r.Y + r.Height / 2 - title), title, Ink);
            Text(line, x, (int)(r.Y + r.Height / 2 + 2), body, Muted);
        }
    }

    public void DrawFullScreen(FullScreenAd ad, int w, int h)
    {
        RL.DrawRectangle(0, 0, w, h, Scrim);
        var s = AdOverlayLayout.Scale(w, h);
        var cardW = Math.Min(w * 0.7f, 560 * s);
        var cardH = Math.Min(h * 0.62f, 300 * s);
        var card = new Rectangle((w - cardW) / 2, (h - cardH) / 2 - 10 * s, cardW, cardH);
        var title = (int)Math.Clamp(34 * s, 14, 96);
        var body = (int)Math.Clamp(17 * s, 10, 48);
        var card2 = new AdRect(card.X, card.Y, card.Width, card.Height);

        if (ad.IsTest)
        {
            RL.DrawRectangleRounded(card, 0.06f, 8, Paper);
            DrawCentered("Test Ad", card2, card.Y + card.Height * 0.3f, title, Ink);
            DrawCentered(ad.Kind == FullScreenAdKind.Interstitial ? "This is a test interstitial." : "This is a test rewarded video.",
                card2, card.Y + card.Height * 0.3f + title * 1.4f, body, Muted);
            var badge = AdOverlayLayout.TestBadge(w, h);
            Badge("Test Ad", badge.X, badge.Y, (int)Math.Clamp(badge.Height * 0.6f, 10, 40));
        }
        else
        {
            var (brand, line, tint) = Creatives[CreativeOf(ad.Unit)];
            RL.DrawRectangleRounded(card, 0.06f, 8, Paper);
            RL.DrawRectangleRec(new Rectangle(card.X, card.Y + card.Height * 0.08f, card.Width, card.Height * 0.42f), tint);
            DrawCentered(brand, card2, card.Y + card.Height * 0.58f, title, Ink);
            DrawCentered(line, card2, card.Y + card.Height * 0.58f + title * 1.3f, body, Muted);
        }

        if (ad.Kind == FullScreenAdKind.RewardedVideo) DrawRewardedControls(ad, w, h, body);
        else DrawInterstitialControls(ad, w, h, body);
    }

    void DrawInterstitialControls(FullScreenAd ad, int w, int h, int textSize)
    {
        var close = AdOverlayLayout.CloseButton(w, h);
        if (ad.CanClose) CloseButton(close);
        else
        {
            var c = new System.Numerics.Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
            RL.DrawCircleV(c, close.Width / 2, new Color(255, 255, 255, 40));
            var left = _seconds[Math.Clamp((int)Math.Ceiling(ad.SecondsUntilClose), 0, 600)];
            var tw = Measure(left, textSize);
            Text(left, (int)(c.X - tw / 2f), (int)(c.Y - textSize / 2f), textSize, Color.RayWhite);
        }
    }

    void DrawRewardedControls(FullScreenAd ad, int w, int h, int textSize)
    {
        var bar = AdOverlayLayout.ProgressBar(w, h);
        RL.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, bar.Width, bar.Height), 1f, 6, new Color(255, 255, 255, 50));
        RL.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, Math.Max(bar.Height, bar.Width * ad.Progress), bar.Height), 1f, 6, new Color(250, 200, 70, 255));

        if (ad.CanSkip)
        {
            var skip = AdOverlayLayout.SkipButton(w, h);
            var rect = new Rectangle(skip.X, skip.Y, skip.Width, skip.Height);
            RL.DrawRectangleRounded(rect, 0.5f, 8, new Color(20, 22, 30, 220));
            RL.DrawRectangleRoundedLinesEx(rect, 0.5f, 8, 1.5f, new Color(255, 255, 255, 140));
            var label = "Skip";
            var tw = Measure(label, textSize);
            Text(label, (int)(skip.X + (skip.Width - tw) / 2), (int)(skip.Y + (skip.Height - textSize) / 2), textSize, Color.RayWhite);
            var left = _rewardIn[Math.Clamp((int)Math.Ceiling(ad.DurationSeconds - ad.Elapsed), 0, 600)];
            Text(left, (int)bar.X, (int)(skip.Y + (skip.Height - textSize) / 2), textSize, Color.RayWhite);
        }
        else
        {
            Text("Reward earned", (int)bar.X, (int)(bar.Y - textSize * 2), textSize, new Color(250, 200, 70, 255));
        }
        if (ad.CanClose) CloseButton(AdOverlayLayout.CloseButton(w, h));
    }

    float Measure(string text, int size) => fonts.MeasureLine(text, size);

    void Text(string text, int x, int y, int size, Color color) => fonts.DrawLine(text, new System.Numerics.Vector2(x, y), size, color);

    static void CloseButton(AdRect r)
    {
        var c = new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        RL.DrawCircleV(c, r.Width / 2, new Color(250, 250, 250, 235));
        var k = r.Width * 0.2f;
        var thick = Math.Max(2, r.Width / 12);
        RL.DrawLineEx(new(c.X - k, c.Y - k), new(c.X + k, c.Y + k), thick, Ink);
        RL.DrawLineEx(new(c.X - k, c.Y + k), new(c.X + k, c.Y - k), thick, Ink);
    }

    void Badge(string text, float x, float y, int size)
    {
        var tw = Measure(text, size);
        var rect = new Rectangle(x, y, tw + size, size * 1.5f);
        RL.DrawRectangleRounded(rect, 0.4f, 6, TestBadge);
        Text(text, (int)(x + size / 2f), (int)(y + size * 0.25f), size, Color.RayWhite);
    }

    void DrawCentered(string text, AdRect r, float y, int size, Color color)
    {
        var tw = Measure(text, size);
        Text(text, (int)(r.X + (r.Width - tw) / 2), (int)y, size, color);
    }
}
