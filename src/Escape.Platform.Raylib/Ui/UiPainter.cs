using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Escape.Platform.Raylib.Ui;

/// <summary>
/// Textured quads and fans in an element's own space (canvas units, Y up), carried to the window through the element's
/// matrix. Vertices go straight into the window library's batch, so consecutive shapes with one texture share a draw
/// call. Winding is fixed per shape, so mirrored elements (a card turning over) are still drawn.
/// </summary>
internal sealed class UiPainter
{
    Matrix3x2 _toScreen;
    float _screenHeight;
    Vector2 _windowScale = Vector2.One;

    /// <summary>Sets the element being drawn: its matrix to screen pixels (Y up) and the window's size.</summary>
    public void Begin(Matrix3x2 toScreen, int screenHeight, Vector2 windowScale)
    {
        _toScreen = toScreen;
        _screenHeight = screenHeight;
        _windowScale = windowScale;
    }

    /// <summary>A local point in window coordinates (Y down).</summary>
    public Vector2 ToWindow(Vector2 local)
    {
        var p = Vector2.Transform(local, _toScreen);
        return new Vector2(p.X * _windowScale.X, (_screenHeight - p.Y) * _windowScale.Y);
    }

    /// <summary>A rectangle; texture coordinates run from the top-left of the texture.</summary>
    public void Quad(uint texture, Vector2 min, Vector2 max, Vector2 uvTopLeft, Vector2 uvBottomRight, RlColor color)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        var tl = ToWindow(new Vector2(min.X, max.Y));
        var bl = ToWindow(min);
        var br = ToWindow(new Vector2(max.X, min.Y));
        var tr = ToWindow(max);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        if (Cross(tl, bl, br) <= 0)
        {
            V(tl, uvTopLeft.X, uvTopLeft.Y);
            V(bl, uvTopLeft.X, uvBottomRight.Y);
            V(br, uvBottomRight.X, uvBottomRight.Y);
            V(tr, uvBottomRight.X, uvTopLeft.Y);
        }
        else
        {
            V(tl, uvTopLeft.X, uvTopLeft.Y);
            V(tr, uvBottomRight.X, uvTopLeft.Y);
            V(br, uvBottomRight.X, uvBottomRight.Y);
            V(bl, uvTopLeft.X, uvBottomRight.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A nine-slice: <paramref name="borderPx"/> (left, bottom, right, top) of a <paramref name="texW"/> x
    /// <paramref name="texH"/> texture keep <paramref name="unitsPerPixel"/> canvas units per pixel, shrunk together
    /// when the rectangle is too small for them; the middle stretches.
    /// </summary>
    public void NineSlice(uint texture, int texW, int texH, Vector4 borderPx, float unitsPerPixel, Vector2 min, Vector2 max, RlColor color)
    {
        var size = max - min;
        if (size.X <= 0 || size.Y <= 0) return;
        float l = borderPx.X * unitsPerPixel, b = borderPx.Y * unitsPerPixel, r = borderPx.Z * unitsPerPixel, t = borderPx.W * unitsPerPixel;
        if (l + r > size.X) { var k = size.X / (l + r); l *= k; r *= k; }
        if (b + t > size.Y) { var k = size.Y / (b + t); b *= k; t *= k; }
        Span<float> xs = [min.X, min.X + l, max.X - r, max.X];
        Span<float> ys = [min.Y, min.Y + b, max.Y - t, max.Y];
        Span<float> us = [0, borderPx.X / texW, 1 - borderPx.Z / texW, 1];
        Span<float> vs = [1, 1 - borderPx.Y / texH, borderPx.W / texH, 0];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
                Quad(texture, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]), color);
    }

    /// <summary>
    /// A fan of triangles around <c>points[0]</c>; texture coordinates follow the points across the rectangle. Each
    /// triangle goes in as a quad with its last corner doubled: the batch keeps the texture only for quads.
    /// </summary>
    public void Fan(uint texture, ReadOnlySpan<Vector2> points, Vector2 rectMin, Vector2 rectSize, RlColor color)
    {
        if (points.Length < 3 || rectSize.X <= 0 || rectSize.Y <= 0) return;
        Rlgl.CheckRenderBatchLimit(4 * (points.Length - 2));
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        var c = ToWindow(points[0]);
        for (var i = 1; i + 1 < points.Length; i++)
        {
            var a = ToWindow(points[i]);
            var b = ToWindow(points[i + 1]);
            var (first, second, firstLocal, secondLocal) = Cross(c, a, b) <= 0
                ? (a, b, points[i], points[i + 1])
                : (b, a, points[i + 1], points[i]);
            Vt(c, points[0], rectMin, rectSize);
            Vt(first, firstLocal, rectMin, rectSize);
            Vt(second, secondLocal, rectMin, rectSize);
            Vt(second, secondLocal, rectMin, rectSize);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    static void V(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static void Vt(Vector2 window, Vector2 local, Vector2 rectMin, Vector2 rectSize)
    {
        Rlgl.TexCoord2f((local.X - rectMin.X) / rectSize.X, 1 - (local.Y - rectMin.Y) / rectSize.Y);
        Rlgl.Vertex2f(window.X, window.Y);
    }
}
