/*
 * Draws a frame's sprites through rlgl's batch in sorted order. Draw copies the list into key and
 * item arrays kept between calls, sorts them together, swaps in its own matrices and depth state,
 * has DrawOne emit a quad per sprite, then puts the matrices back. Textures come from the cache,
 * which uploads a sprite on first request.
 */
using System.Numerics;
using Escape.Platform.Rendering;
using Raylib_cs;
using Camera = Escape.Platform.Rendering.Camera;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// Draws scene sprites as textured quads on their objects' XY planes: unlit, both sides, depth-tested but not
/// depth-writing, lower sorting order first and farther before nearer within an order.
/// </summary>
internal sealed class SpriteDrawer(TextureCache textures)
{
    float[] _keys = new float[64];
    SpriteRenderer[] _items = new SpriteRenderer[64];

    public void Draw(List<SpriteRenderer> sprites, Camera cam, Matrix4x4 viewProj, Vector3 camPos)
    {
        var n = sprites.Count;
        // Both arrays grow only here, so their lengths stay equal; 65 sprites make room for 130.
        if (_keys.Length < n)
        {
            Array.Resize(ref _keys, n * 2);
            Array.Resize(ref _items, n * 2);
        }
        for (var i = 0; i < n; i++)
        {
            var s = sprites[i];
            _items[i] = s;
            // Order 2 at distance 50 gives 199,950, ahead of order 3 at any distance under
            // 100,000; farther sprites get smaller keys.
            _keys[i] = s.SortingOrder * 100_000f - Vector3.Distance(s.Transform.Position, camPos);
        }
        Array.Sort(_keys, _items, 0, n);

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        // Flushes geometry already batched, which must be drawn with the old matrices.
        Rlgl.DrawRenderBatchActive();
        // The whole view-projection goes in as the projection: the quads' corners are already in world space.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(viewProj));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < n; i++) DrawOne(_items[i]);
        // Flushes the quads before the state they rely on is undone.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        // Drops the references so the array does not keep removed renderers alive.
        Array.Clear(_items, 0, n);
    }

    void DrawOne(SpriteRenderer s)
    {
        // Callers must pass only renderers that have a sprite.
        var sprite = s.Sprite!;
        var tex = textures.Sprite(sprite);
        Rlgl.SetBlendMode(s.Additive ? BlendMode.Additive : BlendMode.Alpha);
        var size = sprite.BoundsSize;
        // The pivot is a fraction of the size: 0.5 with width 2 spans -1 to 1.
        var x0 = -sprite.Pivot.X * size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        var m = s.Transform.LocalToWorldMatrix;
        var bl = Vector3.Transform(new Vector3(x0, y0, 0), m);
        var br = Vector3.Transform(new Vector3(x0 + size.X, y0, 0), m);
        var tr = Vector3.Transform(new Vector3(x0 + size.X, y0 + size.Y, 0), m);
        var tl = Vector3.Transform(new Vector3(x0, y0 + size.Y, 0), m);
        float u0 = s.FlipX ? 1 : 0, u1 = 1 - u0;
        float v0 = s.FlipY ? 0 : 1, v1 = 1 - v0; // rows run from the top of the sprite
        var c = s.Color;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
