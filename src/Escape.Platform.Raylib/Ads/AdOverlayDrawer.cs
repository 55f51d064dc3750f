/*
 * Paints banners and full-screen ads straight to the current frame from the state and rectangles
 * it is given, and takes no input itself. AdOverlay calls DrawBanner for each visible banner and
 * then DrawFullScreen, which ends with the controls for the ad's kind. Text sizes start from the
 * banner's height or the window's scale, pass through Measure and Fit, and end in Text. The
 * controls take their places from AdOverlayLayout, which AdOverlay also hit-tests against, so
 * moving one here alone would part the picture from its click area. The only state kept between
 * frames is the last full-screen ad and a turn counter.
 */
using Escape.Platform.Ads;
using Escape.Platform.Raylib.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Escape.Platform.Raylib.Ads;

/// <summary>
/// Draws the simulated ads as made-up creatives (<see cref="AdCreative"/>): a drawn product, a headline, a pitch and
/// a button, with a "Test Ad" mark naming the network on a test ad and an "Ad" mark on a live one. A banner's
/// creative follows its unit and id, a full-screen ad's its unit and how many full-screen ads came before, so two
/// in a row differ. Strings are made once and kept, so a frame allocates nothing once every ad has been seen. Text
/// is drawn in the interface's typeface, so an ad reads as part of the same window.
/// </summary>
internal sealed class AdOverlayDrawer(UiFonts fonts)
{
    static readonly Color Ink = new(30, 34, 44, 255);
    static readonly Color Paper = new(248, 248, 244, 255);
    static readonly Color Muted = new(110, 116, 128, 255);
    static readonly Color TestBadge = new(20, 140, 80, 255);
    static readonly Color Scrim = new(10, 12, 18, 255);

    /// <summary>
    /// Entries 0 to 600, indexed by whole seconds. Readers clamp to that range, so a longer wait
    /// shows 600 until it drops below.
    /// </summary>
    readonly string[] _seconds = Enumerable.Range(0, 601).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    readonly string[] _rewardIn = Enumerable.Range(0, 601).Select(i => $"Reward in {i} s").ToArray();
    FullScreenAd? _lastFullScreen;
    /// <summary>
    /// Counts changes of full-screen ad, not frames: the first ad is turn 0, the next one 1.
    /// </summary>
    int _fullScreenTurn;

    static string NetworkName(AdNetworkKind network) => network == AdNetworkKind.Placements ? "Placement Ads" : "Mobile Ads";

    /// <summary>
    /// Whole literals rather than a prefix joined to NetworkName, so no string is built per frame.
    /// </summary>
    static string TestMark(AdNetworkKind network) => network == AdNetworkKind.Placements ? "Test Ad - Placement Ads" : "Test Ad - Mobile Ads";

    public void DrawBanner(in VisibleBanner b, AdRect r)
    {
        if (r.Width < 2 || r.Height < 2) return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        RL.DrawRectangleRec(rect, Paper);
        var large = b.HeightDp >= 100;
        // Text sizes follow the banner's pixel height. A 100 px strip gives unit 41.7, title 22
        // and body 13; a large banner 250 px high gives unit 25, title 25 and body 15.
        var unit = r.Height / (large ? 10f : 2.4f);
        var pad = Math.Max(3, unit * 0.35f);
        var title = (int)Math.Clamp(unit * (large ? 1.0f : 0.55f), 12, 64);
        // Never smaller than the interface's own smallest legible size in a window.
        var body = (int)Math.Clamp(title * 0.62f, 12, 40);
        var creative = AdCreative.For(b.Unit, b.Id);
        var mark = b.IsTest ? TestMark(b.Network) : "Ad";

        if (large)
        {
            var panel = new Rectangle(r.X, r.Y, r.Width, r.Height * 0.5f);
            creative.DrawPanel(panel);
            Badge(mark, r.X + pad, r.Y + pad, body);
            var textW = r.Width - 2 * pad;
            var headY = r.Y + r.Height * 0.54f;
            DrawCentered(creative.Headline, r, headY, Fit(creative.Headline, title, textW, true), Ink, true);
            // The offset uses the unfitted title size, so the pitch stays at the same height even
            // when Fit has shrunk the headline.
            DrawCentered(creative.Pitch, r, headY + title * 1.3f, Fit(creative.Pitch, body, textW, false), Muted, false);
            var bh = body * 2.2f;
            var bw = Math.Min(textW, Measure(creative.Action, body, true) + body * 3);
            ActionButton(creative, new Rectangle(r.X + (r.Width - bw) / 2, r.Y + r.Height - pad - bh, bw, bh), body);
        }
        else
        {
            // The strip is laid out from both ends: a square picture on the left, the button on
            // the right, and the text gets what remains between them.
            var swatch = new Rectangle(r.X, r.Y, r.Height, r.Height);
            creative.DrawPanel(swatch);
            var bh = r.Height * 0.5f;
            var bw = Measure(creative.Action, body, true) + body * 1.6f;
            // A test banner's button sits 0.4 of the body size lower, making room for the mark
            // above it.
            var button = new Rectangle(r.X + r.Width - pad - bw, r.Y + (r.Height - bh) / 2 + (b.IsTest ? body * 0.4f : 0), bw, bh);
            ActionButton(creative, button, body);
            var x = swatch.X + swatch.Width + pad;
            // On a narrow strip this can reach zero or below; Fit then returns its floor of 10.
            var textW = button.X - pad - x;
            Text(creative.Headline, (int)x, (int)(r.Y + r.Height / 2 - title), Fit(creative.Headline, title, textW, true), Ink, true);
            Text(creative.Pitch, (int)x, (int)(r.Y + r.Height / 2 + 2), Fit(creative.Pitch, body, textW, false), Muted);
            // The mark sits in the corner over the button's gap, so it never covers the headline.
            var markSize = Math.Max(12, (int)(body * 0.75f));
            // Badge makes its box one text size wider than the text, so subtracting both puts the
            // right edge half a pad inside the banner.
            Badge(mark, r.X + r.Width - pad * 0.5f - Measure(mark, markSize, false) - markSize, r.Y + pad * 0.3f, markSize);
        }
        // Drawn last so that the border lies over the picture panel's edges.
        RL.DrawRectangleLinesEx(rect, Math.Max(1, r.Height / 40), new Color(200, 202, 208, 255));
    }

    public void DrawFullScreen(FullScreenAd ad, int w, int h)
    {
        // Compared by reference: the same ad redrawn every frame keeps its turn, and so its
        // creative, while a new object moves the turn on even for the same unit.
        if (!ReferenceEquals(ad, _lastFullScreen))
        {
            if (_lastFullScreen is not null) _fullScreenTurn++;
            _lastFullScreen = ad;
        }
        // The scrim is fully opaque, so it hides the scene and the banners drawn earlier in the
        // frame.
        RL.DrawRectangle(0, 0, w, h, Scrim);
        var s = AdOverlayLayout.Scale(w, h);
        var cardW = Math.Min(w * 0.7f, 560 * s);
        var cardH = Math.Min(h * 0.62f, 300 * s);
        var card = new Rectangle((w - cardW) / 2, (h - cardH) / 2 - 10 * s, cardW, cardH);
        var title = (int)Math.Clamp(30 * s, 14, 96);
        var body = (int)Math.Clamp(17 * s, 10, 48);
        var creative = AdCreative.For(ad.Unit, _fullScreenTurn);

        RL.DrawRectangleRounded(card, 0.06f, 8, Paper);
        var inset = Math.Max(4, 12 * s);
        // Taking the inset off the width puts the panel's right edge at 46% of the card. For a 560
        // wide card with inset 12, the panel is 245.6 wide and the text column 266.4.
        var panel = new Rectangle(card.X + inset, card.Y + inset, card.Width * 0.46f - inset, card.Height - 2 * inset);
        creative.DrawPanel(panel);
        var textX = panel.X + panel.Width + inset * 1.5f;
        var textW = card.X + card.Width - inset * 1.5f - textX;
        var headSize = Fit(creative.Headline, title, textW, true);
        var pitchSize = Fit(creative.Pitch, body, textW, false);
        var y = card.Y + card.Height * 0.24f;
        Text(creative.Headline, (int)textX, (int)y, headSize, Ink, true);
        // Steps by the fitted size, so the pitch moves up when the headline had to shrink.
        y += headSize * 1.5f;
        Text(creative.Pitch, (int)textX, (int)y, pitchSize, Muted);
        var bh = body * 2.4f;
        var bw = Math.Min(textW, Measure(creative.Action, body, true) + body * 3);
        ActionButton(creative, new Rectangle(textX, card.Y + card.Height * 0.62f, bw, bh), body);

        if (ad.IsTest)
        {
            var badge = AdOverlayLayout.TestBadge(w, h);
            var markSize = (int)Math.Clamp(badge.Height * 0.6f, 10, 40);
            Badge("Test Ad", badge.X, badge.Y, markSize);
            // The badge is its text plus one size wide, so 1.8 sizes leaves a gap of 0.8. The
            // quarter-size drop matches Badge's own inset and lines the two texts up.
            Text(NetworkName(ad.Network), (int)(badge.X + Measure("Test Ad", markSize, false) + markSize * 1.8f),
                (int)(badge.Y + markSize * 0.25f), markSize, new Color(220, 224, 232, 255));
            DrawCentered(ad.Kind == FullScreenAdKind.Interstitial ? "This is a test interstitial." : "This is a test rewarded video.",
                new AdRect(card.X, card.Y, card.Width, card.Height), card.Y + card.Height + 12 * s, body, new Color(170, 176, 188, 255), false);
        }
        else Badge("Ad", card.X + card.Width - inset - body * 1.8f, card.Y + inset, body);

        if (ad.Kind == FullScreenAdKind.RewardedVideo) DrawRewardedControls(ad, w, h, body);
        else DrawInterstitialControls(ad, w, h, body);
    }

    void ActionButton(AdCreative creative, Rectangle r, int size)
    {
        RL.DrawRectangleRounded(r, 0.5f, 8, creative.Deep);
        var tw = Measure(creative.Action, size, true);
        Text(creative.Action, (int)(r.X + (r.Width - tw) / 2), (int)(r.Y + (r.Height - size) / 2), size, Color.RayWhite, true);
    }

    /// <summary>The size <paramref name="size"/> shrunk until the line fits <paramref name="width"/>, down to 10.</summary>
    int Fit(string text, int size, float width, bool bold)
    {
        var tw = Measure(text, size, bold);
        // Scales once in proportion instead of looping: size 20 measuring 200 in a width of 150
        // gives 15. At the floor of 10 a line may still be wider than asked. The zero check avoids
        // dividing by an empty measure.
        return tw <= width || tw <= 0 ? size : Math.Max(10, (int)(size * width / tw));
    }

    void DrawInterstitialControls(FullScreenAd ad, int w, int h, int textSize)
    {
        var close = AdOverlayLayout.CloseButton(w, h);
        if (ad.CanClose) CloseButton(close);
        else
        {
            var c = new System.Numerics.Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
            RL.DrawCircleV(c, close.Width / 2, new Color(255, 255, 255, 40));
            // Rounded up, so 4.2 s left reads 5 and 0 is not shown while any time remains.
            var left = _seconds[Math.Clamp((int)Math.Ceiling(ad.SecondsUntilClose), 0, 600)];
            var tw = Measure(left, textSize);
            Text(left, (int)(c.X - tw / 2f), (int)(c.Y - textSize / 2f), textSize, Color.RayWhite);
        }
    }

    void DrawRewardedControls(FullScreenAd ad, int w, int h, int textSize)
    {
        var bar = AdOverlayLayout.ProgressBar(w, h);
        RL.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, bar.Width, bar.Height), 1f, 6, new Color(255, 255, 255, 50));
        // The fill is never narrower than the bar is high, so its rounded ends keep their shape at
        // the start: 2% of a 200 by 10 bar is drawn 10 wide, not 4.
        RL.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, Math.Max(bar.Height, bar.Width * ad.Progress), bar.Height), 1f, 6, new Color(250, 200, 70, 255));

        // CanSkip alone picks the wording: a video that cannot be skipped is shown as having
        // earned its reward.
        if (ad.CanSkip)
        {
            var skip = AdOverlayLayout.SkipButton(w, h);
            var rect = new Rectangle(skip.X, skip.Y, skip.Width, skip.Height);
            RL.DrawRectangleRounded(rect, 0.5f, 8, new Color(20, 22, 30, 220));
            RL.DrawRectangleRoundedLinesEx(rect, 0.5f, 8, 1.5f, new Color(255, 255, 255, 140));
            var label = "Skip";
            var tw = Measure(label, textSize);
            Text(label, (int)(skip.X + (skip.Width - tw) / 2), (int)(skip.Y + (skip.Height - textSize) / 2), textSize, Color.RayWhite);
            // With 30 s in all and 12.3 elapsed, 17.7 rounds up to "Reward in 18 s"; an overrun
            // clamps to 0.
            var left = _rewardIn[Math.Clamp((int)Math.Ceiling(ad.DurationSeconds - ad.Elapsed), 0, 600)];
            Text(left, (int)bar.X, (int)(skip.Y + (skip.Height - textSize) / 2), textSize, Color.RayWhite);
        }
        else
        {
            Text("Reward earned", (int)bar.X, (int)(bar.Y - textSize * 2), textSize, new Color(250, 200, 70, 255));
        }
        if (ad.CanClose) CloseButton(AdOverlayLayout.CloseButton(w, h));
    }

    float Measure(string text, int size, bool bold = false) => fonts.MeasureLine(text, size, bold);

    void Text(string text, int x, int y, int size, Color color, bool bold = false) => fonts.DrawLine(text, new System.Numerics.Vector2(x, y), size, color, bold);

    static void CloseButton(AdRect r)
    {
        var c = new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        RL.DrawCircleV(c, r.Width / 2, new Color(250, 250, 250, 235));
        var k = r.Width * 0.2f;
        var thick = Math.Max(2, r.Width / 12);
        RL.DrawLineEx(new(c.X - k, c.Y - k), new(c.X + k, c.Y + k), thick, Ink);
        RL.DrawLineEx(new(c.X - k, c.Y + k), new(c.X + k, c.Y - k), thick, Ink);
    }

    /// <summary>
    /// The box is the text plus one size wide and 1.5 sizes high, with half a size of padding at
    /// each side. Callers that align to a badge repeat these proportions, so change them together.
    /// </summary>
    void Badge(string text, float x, float y, int size)
    {
        var tw = Measure(text, size);
        var rect = new Rectangle(x, y, tw + size, size * 1.5f);
        RL.DrawRectangleRounded(rect, 0.4f, 6, TestBadge);
        Text(text, (int)(x + size / 2f), (int)(y + size * 0.25f), size, Color.RayWhite);
    }

    /// <summary>
    /// Only the rectangle's X and Width are used; y is a screen position. The size must already be
    /// fitted with the same weight, since nothing is shrunk here.
    /// </summary>
    void DrawCentered(string text, AdRect r, float y, int size, Color color, bool bold)
    {
        var tw = Measure(text, size, bold);
        Text(text, (int)(r.X + (r.Width - tw) / 2), (int)y, size, color, bold);
    }
}
