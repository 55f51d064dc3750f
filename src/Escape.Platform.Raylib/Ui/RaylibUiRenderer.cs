/*
 * Turns each resolved canvas into textured quads for the window. Draw walks a canvas's flat node
 * list, sets the shared painter to the node's transform, then calls the shadow, image, raw image
 * or text helper. The helpers work in the element's own units with y pointing up, so the painter's
 * Begin must come before them for every node. Each of those helpers reports whether it drew, which
 * feeds the element count. Text takes a longer path: size on screen picks a font atlas, the atlas
 * gives a cached layout, and the layout gives glyph quads.
 */
using System.Numerics;
using Escape.Platform.Raylib.Hosting;
using Escape.Platform.Raylib.Rendering;
using Escape.Platform.Rendering;
using Escape.Platform.UI;
using Raylib_cs;
using Color = Escape.Platform.Rendering.Color;
using Image = Escape.Platform.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Escape.Platform.Raylib.Ui;

/// <summary>
/// Draws every shown canvas over the 3D scene: canvases in ascending sort order, the elements of each in hierarchy
/// order, each element's shadow first, then its graphic (image, raw image or text), then, for the control the keyboard
/// or gamepad selected, a focus ring. Colours are the graphic's colour times its control's tint times the canvas groups'
/// alpha. It only reads the scene. Use it inside the frame after the 3D pass:
/// <c>var ui = new RaylibUiRenderer(sceneRenderer.Textures); ... ui.Draw();</c> (or hand it to the window host as an
/// interface drawer). Sprite textures, font atlases and text layouts are cached, so a steady frame allocates nothing.
/// </summary>
public sealed class RaylibUiRenderer : IOverlayDrawer, IDisposable
{
    /// <summary>
    /// In the element's own units, so the caret widens with its canvas.
    /// </summary>
    const float CaretWidth = 3f;

    readonly TextureCache _textures;
    readonly bool _ownsTextures;
    readonly UiFonts _fonts;
    readonly bool _ownsFonts;
    readonly UiTextCache _texts;
    readonly UiPainter _paint = new();
    /// <summary>
    /// Scratch for radial fills, overwritten by each one; only the count returned by the fill is
    /// valid.
    /// </summary>
    readonly Vector2[] _fan = new Vector2[ImageFill.MaxRadialPoints];

    /// <param name="textures">The 3D renderer's cache, so each sprite is uploaded once; one of its own when null.</param>
    /// <param name="fonts">Fonts to share; loaded on first use when null.</param>
    public RaylibUiRenderer(TextureCache? textures = null, UiFonts? fonts = null)
    {
        _ownsTextures = textures is null;
        _textures = textures ?? new TextureCache();
        _ownsFonts = fonts is null;
        _fonts = fonts ?? new UiFonts();
        // Layouts are measured with the same fonts that draw them, so line positions and glyph
        // advances agree.
        _texts = new UiTextCache(_fonts);
    }

    public UiFonts Fonts => _fonts;

    /// <summary>Elements drawn in the last frame (nodes with something to show).</summary>
    public int LastDrawnElements { get; private set; }

    void IOverlayDrawer.DrawOverlay(int screenWidth, int screenHeight) => Draw();

    /// <summary>Draws all canvases into the frame that has begun.</summary>
    public void Draw()
    {
        LastDrawnElements = 0;
        var windowW = Raylib_cs.Raylib.GetScreenWidth();
        var windowH = Raylib_cs.Raylib.GetScreenHeight();
        // Window pixels per screen unit: a window 1920 wide over a Screen.Width of 1280 gives 1.5.
        var windowScale = new Vector2(windowW / (float)Screen.Width, windowH / (float)Screen.Height);
        var events = EventSystem.Current;
        // A selection that did not come from navigation leaves this null, and no ring is drawn.
        var focus = events is { SelectionFromNavigation: true } ? events.CurrentSelectedGameObject : null;

        var canvases = UiRegistry.RootCanvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var layout = UiRegistry.Resolve(canvases[c]);
            foreach (ref readonly var node in layout.Nodes)
            {
                if (node.Alpha <= 0.001f) continue;
                var drew = false;
                _paint.Begin(node.ToScreen, Screen.Height, windowScale);
                // The |= operator still runs the call on its right when drew is already true; a
                // short-circuiting || would leave out the graphic of every element whose shadow
                // was drawn.
                if (node.Shadow is { } shadow) drew |= DrawShadow(node, shadow);
                switch (node.Graphic)
                {
                    case Image image: drew |= DrawImage(node, image); break;
                    case RawImage raw: drew |= DrawRaw(node, raw); break;
                    case Text text: drew |= DrawText(node, text); break;
                }
                // Comes after the graphic so the ring lies over it, and does not count towards the
                // drawn elements.
                if (focus is not null && node.GameObject == focus) DrawFocusRing(node);
                if (drew) LastDrawnElements++;
            }
        }
        // Submits the quads still waiting in the batch, so the interface is complete when this
        // method returns.
        Rlgl.DrawRenderBatchActive();
        _texts.EndFrame();
    }

    /// <summary>
    /// Clamps after rounding, so a channel of 1.2 gives 306 and then 255 instead of wrapping. An
    /// alpha under about 0.002 becomes 0, which the callers test to skip invisible work.
    /// </summary>
    static RlColor ToRl(Color c, float alpha)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new RlColor(B(c.R), B(c.G), B(c.B), B(c.A * alpha));
    }

    static Color Tinted(Graphic g) => g.Color * g.Tint;

    /// <summary>
    /// Without a sprite the library's default white texture is used, so the quad shows as flat
    /// colour.
    /// </summary>
    uint Texture(Sprite? sprite) => sprite is null ? Rlgl.GetTextureIdDefault() : _textures.Sprite(sprite).Id;

    // ---- images ----

    bool DrawImage(in UiNode node, Image image)
    {
        var color = ToRl(Tinted(image), node.Alpha);
        if (color.A == 0) return false;
        var sprite = image.Sprite;
        var tex = Texture(sprite);
        var min = node.Min;
        var max = node.Max;

        // Nine-slicing wins over PreserveAspect. A sliced image whose sprite is missing or has no
        // border falls through to the plain quad below.
        if (image.Type == ImageType.Sliced && sprite is not null && sprite.Border != Vector4.Zero)
        {
            _paint.NineSlice(tex, sprite.Width, sprite.Height, sprite.Border, image.PixelsPerUnitMultiplier, min, max, color);
            return true;
        }
        if (image.PreserveAspect && sprite is not null) Fit(sprite, ref min, ref max);

        if (image.Type != ImageType.Filled || image.FillAmount >= 1f)
        {
            _paint.Quad(tex, min, max, Vector2.Zero, Vector2.One, color);
            return true;
        }
        if (image.FillAmount <= 0f) return false;
        if (image.FillMethod == FillMethod.Radial360)
        {
            var n = ImageFill.Radial(min, max - min, image.FillAmount, image.FillOrigin, image.FillClockwise, _fan);
            _paint.Fan(tex, _fan.AsSpan(0, n), min, max - min, color);
            return true;
        }
        var (fMin, fSize, uvMin, uvMax) = ImageFill.Linear(min, max - min, image.FillAmount, image.FillMethod, image.FillOrigin);
        // The fill's window is given from the sprite's bottom-left; textures count rows from the top.
        _paint.Quad(tex, fMin, fMin + fSize, new Vector2(uvMin.X, 1 - uvMax.Y), new Vector2(uvMax.X, 1 - uvMin.Y), color);
        return true;
    }

    /// <summary>
    /// Shrinks the box about its centre to the sprite's aspect: a square sprite in a 200 by 100 box
    /// gets the middle 100 by 100. An empty box is left alone, which avoids dividing by a zero
    /// height.
    /// </summary>
    static void Fit(Sprite sprite, ref Vector2 min, ref Vector2 max)
    {
        var size = max - min;
        if (size.X <= 0 || size.Y <= 0) return;
        var aspect = sprite.Width / (float)sprite.Height;
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        var centre = (min + max) / 2;
        min = centre - fitted / 2;
        max = centre + fitted / 2;
    }

    bool DrawRaw(in UiNode node, RawImage raw)
    {
        var color = ToRl(Tinted(raw), node.Alpha);
        if (color.A == 0) return false;
        var uv = raw.UvRect;
        // UvRect holds x, y, width and height from the bottom-left, so v is flipped: y 0 with
        // height 0.25 reads texture rows 0.75 to 1.
        _paint.Quad(Texture(raw.Texture), node.Min, node.Max, new Vector2(uv.X, 1 - (uv.Y + uv.W)), new Vector2(uv.X + uv.Z, 1 - uv.Y), color);
        return true;
    }

    bool DrawShadow(in UiNode node, Shadow shadow)
    {
        // The shadow fades with the graphic's own colour but ignores the control's tint; a node
        // without a graphic counts as opaque.
        var graphicAlpha = node.Graphic is { } g ? g.Color.A : 1f;
        var color = ToRl(shadow.Color, node.Alpha * graphicAlpha);
        if (color.A == 0 || node.Size.X <= 0 || node.Size.Y <= 0) return false;
        var sprite = UiTheme.ShadowSprite;
        var spread = Math.Max(0f, shadow.Softness);
        var min = node.Min + shadow.Offset - new Vector2(spread / 2);
        var max = node.Max + shadow.Offset + new Vector2(spread / 2);
        var border = sprite.Border.X;
        // Scales the sprite's border to cover corner radius plus softness: radius 8 and softness
        // 12 over a 40 pixel border give 0.5. The box itself grows by half the softness on each
        // side.
        var unitsPerPixel = border > 0 ? (Math.Max(0f, shadow.CornerRadius) + spread) / border : 1f;
        _paint.NineSlice(Texture(sprite), sprite.Width, sprite.Height, sprite.Border, unitsPerPixel, min, max, color);
        return true;
    }

    void DrawFocusRing(in UiNode node)
    {
        var sprite = UiTheme.FocusRingSprite;
        // Pushes the ring outside the element by the gap plus its own width.
        var pad = new Vector2(UiTheme.FocusRingGap + UiTheme.FocusRingWidth);
        _paint.NineSlice(Texture(sprite), sprite.Width, sprite.Height, sprite.Border, 1f, node.Min - pad, node.Max + pad,
            ToRl(UiTheme.FocusRing, node.Alpha));
    }

    // ---- text ----

    bool DrawText(in UiNode node, Text text)
    {
        var color = ToRl(Tinted(text), node.Alpha);
        var m = node.ToScreen;
        // The length of the transformed y axis is the vertical scale, whatever the rotation. Size
        // 20 at scale 1.5 gives 30, which is just too tall for the 28 atlas (30 × 0.95 = 28.5), so
        // the 56 one is used.
        var px = text.FontSize * new Vector2(m.M21, m.M22).Length();
        var field = CaretOwner(text);
        // Fully transparent text still goes on when it belongs to a focused field, because its
        // caret may need drawing.
        if (px < 1f || (color.A == 0 && field is null)) return false;

        // Must precede the reads of SpacingRatio and HasBold: this call loads the fonts, those two
        // do not.
        var atlas = _fonts.AtlasFor(px);
        var entry = _texts.Get(text, node.Size, atlas);
        if (color.A > 0)
        {
            var font = _fonts.Get(atlas, text.Bold);
            var texture = font.Texture;
            var scale = text.FontSize / (float)font.BaseSize;
            var spacing = text.FontSize * _fonts.SpacingRatio;
            // Without a bold face, each glyph is drawn again this far to the right: 3.5% of the
            // size, but at least one pixel converted to element units. Size 20 at scale 1 gives 1,
            // not 0.7.
            var boldShift = text.Bold && !_fonts.HasBold ? MathF.Max(text.FontSize * 0.035f, 1f / MathF.Max(px / text.FontSize, 1e-3f)) : 0f;
            var content = text.Content.AsSpan();
            foreach (var line in entry.Lines)
            {
                var penX = node.Min.X + line.X;
                var top = node.Max.Y - line.Y;
                var chars = content.Slice(line.Start, line.Length);
                for (var i = 0; i < chars.Length; i++)
                {
                    // NextCodepoint moves i past the second half of a surrogate pair, so a pair
                    // yields one glyph and one advance.
                    var g = _fonts.Glyph(atlas, text.Bold, UiFonts.NextCodepoint(chars, ref i));
                    if (!g.Blank) DrawGlyph(texture, g, penX, top, scale, color, boldShift);
                    penX += g.Advance * scale + spacing;
                }
            }
        }

        if (field is { CaretVisible: true } && entry.Lines.Count > 0)
        {
            var line = entry.Lines[0];
            // Only the first line is used. The caret stands 5% of the size after the preceding
            // character, or flush with the line's start at position 0.
            var x = node.Min.X + line.X + _texts.MeasurePrefix(text, field.CaretPosition, atlas) + (field.CaretPosition > 0 ? text.FontSize * 0.05f : 0f);
            var top = node.Max.Y - line.Y;
            var caretColor = ToRl(text.Color, node.Alpha);
            // Keeps the caret visible in a field whose text colour is transparent.
            if (caretColor.A == 0) caretColor = ToRl(UiTheme.TextPrimary, node.Alpha);
            _paint.Quad(Rlgl.GetTextureIdDefault(), new Vector2(x, top - text.FontSize * 1.1f), new Vector2(x + CaretWidth, top + text.FontSize * 0.05f),
                Vector2.Zero, Vector2.One, caretColor);
        }
        return true;
    }

    // Glyphs are quads in the element's own space, so text turns, scales and mirrors with its element.
    void DrawGlyph(Texture2D atlas, in UiGlyph g, float penX, float top, float scale, RlColor color, float boldShift)
    {
        // Atlas offsets run down from the line's top while y runs up here. With top 100, offset
        // 10, height 40 and scale 0.5, the glyph spans 75 to 95.
        var min = new Vector2(penX + g.Offset.X * scale, top - (g.Offset.Y + g.Source.W) * scale);
        var max = min + new Vector2(g.Source.Z, g.Source.W) * scale;
        var uv0 = new Vector2(g.Source.X / atlas.Width, g.Source.Y / atlas.Height);
        var uv1 = new Vector2((g.Source.X + g.Source.Z) / atlas.Width, (g.Source.Y + g.Source.W) / atlas.Height);
        _paint.Quad(atlas.Id, min, max, uv0, uv1, color);
        if (boldShift > 0) _paint.Quad(atlas.Id, min + new Vector2(boldShift, 0), max + new Vector2(boldShift, 0), uv0, uv1, color);
    }

    /// <summary>The focused input field whose typed text this is, if any.</summary>
    static InputField? CaretOwner(Text text)
    {
        // Only the direct parent is searched, and the field must name this very text, so another
        // label under the same field gets no caret.
        var parent = text.Transform.Parent;
        if (parent is null) return null;
        var field = parent.GameObject.GetComponent<InputField>();
        return field is { IsFocused: true } && field.TextComponent == text ? field : null;
    }

    /// <summary>
    /// Releases only what the constructor created; a cache or font set passed in stays with its
    /// owner.
    /// </summary>
    public void Dispose()
    {
        if (_ownsFonts) _fonts.Dispose();
        if (_ownsTextures) _textures.Dispose();
    }
}
