using Escape.Platform.Rendering;
using Raylib_cs;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// GPU textures of procedural surfaces (one per kind, made on first use, repeating and mip-mapped) and of sprites
/// (one per sprite, by id). The UI drawer may share it so that a sprite is uploaded once.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<SurfaceTexture, Texture2D> _surfaces = new();
    readonly Dictionary<int, (Texture2D Texture, long LastUsed)> _sprites = new();
    readonly List<int> _stale = new();

    /// <summary>The renderer's frame counter; sprite textures remember the frame they were last asked for.</summary>
    internal long FrameNumber { get; set; }

    internal Texture2D Surface(SurfaceTexture kind)
    {
        if (_surfaces.TryGetValue(kind, out var t)) return t;
        var pixels = SurfacePatterns.Paint(kind);
        t = Upload(pixels, SurfacePatterns.Size, SurfacePatterns.Size, mipmaps: true);
        Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        _surfaces[kind] = t;
        return t;
    }

    /// <summary>The texture of a sprite, uploaded the first time it is asked for; linear filtering, clamped edges.</summary>
    public Texture2D Sprite(Sprite sprite)
    {
        if (_sprites.TryGetValue(sprite.Id, out var entry))
        {
            if (entry.LastUsed != FrameNumber) _sprites[sprite.Id] = (entry.Texture, FrameNumber);
            return entry.Texture;
        }
        var t = Upload(sprite.GetPixels(), sprite.Width, sprite.Height, mipmaps: false);
        Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        _sprites[sprite.Id] = (t, FrameNumber);
        return t;
    }

    /// <summary>Unloads sprite textures not asked for since <paramref name="frame"/>; they are uploaded again if needed.</summary>
    internal void EvictSpritesUnusedSince(long frame)
    {
        foreach (var (id, entry) in _sprites)
            if (entry.LastUsed < frame) _stale.Add(id);
        foreach (var id in _stale)
        {
            Raylib_cs.Raylib.UnloadTexture(_sprites[id].Texture);
            _sprites.Remove(id);
        }
        _stale.Clear();
    }

    internal bool Holds(Sprite sprite) => _sprites.ContainsKey(sprite.Id);

    static Texture2D Upload(ReadOnlySpan<byte> rgba, int width, int height, bool mipmaps)
    {
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib_cs.Raylib.LoadTextureFromImage(image);
            if (mipmaps)
            {
                Raylib_cs.Raylib.GenTextureMipmaps(ref t);
                Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            }
            else
            {
                Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            }
            return t;
        }
    }

    public void Dispose()
    {
        foreach (var t in _surfaces.Values) Raylib_cs.Raylib.UnloadTexture(t);
        foreach (var (t, _) in _sprites.Values) Raylib_cs.Raylib.UnloadTexture(t);
        _surfaces.Clear();
        _sprites.Clear();
    }
}
