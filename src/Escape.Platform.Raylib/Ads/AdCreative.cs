/*
 * Picks an advertisement from a fixed table and paints its picture with raylib shape calls. For
 * turns a unit and a turn into an entry of All; DrawPanel fills a box with that entry's gradient
 * and glow, then DrawProduct passes a centre and a size to the painter for its Product. The
 * painters measure in fractions of that size, so pictures scale with the box, and paint back to
 * front, so the order of calls is the layering. Headline, Pitch and Action are not drawn here.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Escape.Platform.Raylib.Ads;

/// <summary>The product a creative shows, drawn from shapes so an ad needs no picture.</summary>
internal enum AdProduct { Can, Sneaker, Phone, Mug }

/// <summary>
/// One made-up advertisement: a drawn product on its colour, a headline, a one-line pitch and a button. Which one
/// an ad shows comes from its unit and how many ads came before it, so the same run shows the same ads in the same
/// order and two ads in a row differ.
/// </summary>
internal sealed record AdCreative(AdProduct Product, string Headline, string Pitch, string Action, Color Tint, Color Deep)
{
    /// <summary>
    /// For indexes this table by remainder, so adding, removing or reordering entries changes which
    /// ad a unit shows, and an empty table would make it divide by zero.
    /// </summary>
    public static readonly AdCreative[] All =
    [
        new(AdProduct.Can, "Midnight Fizz", "Lemon soda for the long way home", "Find a store", new(236, 84, 72, 255), new(150, 36, 40, 255)),
        new(AdProduct.Sneaker, "Quiet Runners", "Soft soles. Nobody hears you coming.", "Shop now", new(72, 150, 220, 255), new(32, 76, 140, 255)),
        new(AdProduct.Phone, "Nova 8 Phone", "A torch, a map and a week of battery", "Learn more", new(120, 92, 210, 255), new(58, 40, 128, 255)),
        new(AdProduct.Mug, "Moth Coffee", "For those who stay up late", "Order now", new(214, 150, 70, 255), new(120, 74, 34, 255)),
    ];

    /// <summary>The creative for an ad of <paramref name="unit"/> that is the <paramref name="turn"/>th of its kind.</summary>
    public static AdCreative For(string unit, int turn)
    {
        // Hashed by hand because .NET's string.GetHashCode differs from one process to the next,
        // which would break repeatable runs.
        var hash = 17;
        foreach (var c in unit) hash = unchecked(hash * 31 + c);
        // The cast to uint keeps the index from going negative when the hash has overflowed. For
        // unit "a" the hash is 17 * 31 + 97 = 624, so turn 0 gives entry 0, turn 1 entry 1, and
        // turn 4 entry 0 again.
        return All[(int)(((uint)hash + (uint)turn) % All.Length)];
    }

    /// <summary>The product on a backdrop of the creative's colours, filling <paramref name="box"/>.</summary>
    public void DrawPanel(Rectangle box)
    {
        RL.DrawRectangleGradientV((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, Tint, Deep);
        var c = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        // The shorter side sets the scale, so nothing spills out of a long box: at 300 x 100 the
        // glow's radius is 46 and the product's size 80.
        var reach = Math.Min(box.Width, box.Height);
        // A soft glow behind the product, the way a studio shot is lit.
        RL.DrawCircleGradient((int)c.X, (int)c.Y, reach * 0.46f, new Color(255, 255, 255, 70), new Color(255, 255, 255, 0));
        DrawProduct(c, reach * 0.8f);
    }

    void DrawProduct(Vector2 c, float size)
    {
        switch (Product)
        {
            case AdProduct.Can: Can(c, size); break;
            case AdProduct.Sneaker: Sneaker(c, size); break;
            case AdProduct.Phone: Phone(c, size); break;
            // A new product without its own case is drawn as a mug, with no error.
            default: Mug(c, size); break;
        }
    }

    void Can(Vector2 c, float size)
    {
        float w = size * 0.42f, h = size * 0.8f, x = c.X - w / 2, y = c.Y - h / 2;
        var metal = new Color(200, 204, 212, 255);
        RL.DrawEllipse((int)c.X, (int)(y + h), w / 2, w * 0.14f, Shade(Deep, 0.6f));
        RL.DrawRectangleGradientH((int)x, (int)y, (int)w, (int)h, Shade(Tint, 0.75f), Tint);
        // Overlays the right 45% of the body, so the light peaks 55% of the way across and falls
        // off to both sides.
        RL.DrawRectangleGradientH((int)(x + w * 0.55f), (int)y, (int)(w * 0.45f), (int)h, Tint, Shade(Tint, 0.6f));
        RL.DrawRectangle((int)x, (int)(y + h * 0.36f), (int)w, (int)(h * 0.26f), new Color(250, 246, 232, 255));
        RL.DrawRectangle((int)x, (int)(y + h * 0.44f), (int)w, (int)(h * 0.1f), Deep);
        RL.DrawRectangle((int)(x + w * 0.18f), (int)y, (int)(w * 0.08f), (int)h, new Color(255, 255, 255, 90));
        // The lid comes after the body, label and highlight because it has to cover their straight
        // top edges.
        RL.DrawEllipse((int)c.X, (int)y, w / 2, w * 0.14f, metal);
        RL.DrawEllipse((int)c.X, (int)y, w * 0.4f, w * 0.1f, new Color(160, 164, 174, 255));
        RL.DrawEllipse((int)(c.X + w * 0.12f), (int)y, w * 0.1f, w * 0.05f, new Color(90, 94, 104, 255));
    }

    void Sneaker(Vector2 c, float size)
    {
        float w = size * 0.95f, h = size * 0.42f, x = c.X - w / 2, y = c.Y - h / 2;
        var sole = new Rectangle(x, y + h * 0.72f, w, h * 0.24f);
        RL.DrawRectangleRounded(sole, 0.6f, 8, new Color(245, 245, 240, 255));
        RL.DrawRectangleRec(new Rectangle(x + w * 0.04f, y + h * 0.9f, w * 0.92f, h * 0.06f), new Color(60, 60, 66, 255));
        // The heel and toe boxes share a colour and overlap between 0.3 and 0.52 of the width,
        // which hides the joint; both end at 0.78 of the height, just below the sole's top at
        // 0.72, so no gap shows.
        RL.DrawRectangleRounded(new Rectangle(x + w * 0.02f, y + h * 0.08f, w * 0.5f, h * 0.7f), 0.5f, 8, Tint);
        RL.DrawRectangleRounded(new Rectangle(x + w * 0.3f, y + h * 0.34f, w * 0.68f, h * 0.44f), 0.8f, 8, Tint);
        RL.DrawRectangleRounded(new Rectangle(x + w * 0.02f, y + h * 0.08f, w * 0.16f, h * 0.7f), 0.5f, 6, Deep);
        RL.DrawRectangleRounded(new Rectangle(x + w * 0.22f, y + h * 0.46f, w * 0.6f, h * 0.12f), 1f, 6, new Color(255, 255, 255, 200));
        var thick = Math.Max(1.5f, size * 0.015f);
        for (var i = 0; i < 4; i++)
        {
            var lx = x + w * (0.3f + i * 0.07f);
            RL.DrawLineEx(new(lx, y + h * (0.22f + i * 0.04f)), new(lx + w * 0.05f, y + h * (0.32f + i * 0.04f)), thick, new Color(250, 250, 250, 255));
        }
    }

    void Phone(Vector2 c, float size)
    {
        float w = size * 0.44f, h = size * 0.86f, x = c.X - w / 2, y = c.Y - h / 2;
        RL.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.18f, 10, new Color(28, 30, 38, 255));
        var pad = w * 0.06f;
        // The height loses twice the top offset, which leaves equal bezels of 1.6 pads above and
        // below for the camera dot and the bottom bar.
        var screen = new Rectangle(x + pad, y + pad * 1.6f, w - 2 * pad, h - pad * 3.2f);
        RL.DrawRectangleGradientV((int)screen.X, (int)screen.Y, (int)screen.Width, (int)screen.Height, Shade(Tint, 1.2f), Deep);
        RL.DrawCircleV(new(c.X, y + screen.Height * 0.3f + pad * 1.6f), w * 0.18f, new Color(255, 236, 170, 255));
        for (var i = 0; i < 3; i++)
            RL.DrawRectangleRounded(new Rectangle(screen.X + pad, screen.Y + screen.Height * (0.62f + i * 0.1f), screen.Width * (0.8f - i * 0.2f) - pad, screen.Height * 0.05f), 1f, 4, new Color(255, 255, 255, 170));
        RL.DrawCircleV(new(c.X, y + pad * 0.8f), Math.Max(1.5f, w * 0.025f), new Color(80, 84, 96, 255));
        RL.DrawRectangleRounded(new Rectangle(c.X - w * 0.15f, y + h - pad * 1.1f, w * 0.3f, Math.Max(2, pad * 0.4f)), 1f, 4, new Color(200, 200, 210, 255));
    }

    void Mug(Vector2 c, float size)
    {
        // Shifted left and down to leave room for handle and steam: at size 100 the body starts 31
        // left of centre and the handle ends about 34 right of it.
        float w = size * 0.5f, h = size * 0.52f, x = c.X - w / 2 - size * 0.06f, y = c.Y - h / 2 + size * 0.08f;
        RL.DrawRing(new(x + w, y + h * 0.45f), h * 0.16f, h * 0.28f, -90, 90, 16, new Color(240, 238, 230, 255));
        RL.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.25f, 8, new Color(250, 248, 240, 255));
        RL.DrawRectangle((int)x, (int)(y + h * 0.35f), (int)w, (int)(h * 0.24f), Tint);
        RL.DrawEllipse((int)(x + w / 2), (int)y, w / 2, h * 0.08f, Shade(Deep, 0.8f));
        var thick = Math.Max(2, size * 0.02f);
        for (var i = 0; i < 3; i++)
        {
            var sx = x + w * (0.25f + i * 0.25f);
            RL.DrawLineEx(new(sx, y - h * 0.12f), new(sx + w * 0.05f, y - h * 0.32f), thick, new Color(255, 255, 255, 120));
            RL.DrawLineEx(new(sx + w * 0.05f, y - h * 0.32f), new(sx - w * 0.02f, y - h * 0.5f), thick, new Color(255, 255, 255, 80));
        }
    }

    /// <summary>
    /// Factors below 1 darken and above 1 lighten, with alpha kept. The clamp matters when
    /// lightening: 236 * 1.2 is about 283, too big for a byte, and becomes 255.
    /// </summary>
    static Color Shade(Color c, float k) => new(
        (byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);
}
