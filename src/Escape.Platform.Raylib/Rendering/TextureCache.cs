using Escape.Platform.Rendering;
using Raylib_cs;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// GPU textures of procedural surfaces (one per kind, repeating and mip-mapped) and of sprites (one per sprite, by id).
/// The UI drawer may share it so that a sprite is uploaded once.
/// Surfaces are painted on worker threads as soon as the cache is made (while the start-up and menu screens show),
/// and uploaded one a frame by <see cref="UploadReadySurface"/>, so a level's first frame finds them made; a surface
/// asked for before then waits for its paint and is uploaded at once.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    static readonly SurfaceTexture[] Kinds = Enum.GetValues<SurfaceTexture>();

    readonly Texture2D?[] _surfaces = new Texture2D?[Kinds.Length];
    readonly Task<byte[]>[] _painting = new Task<byte[]>[Kinds.Length];
    readonly Dictionary<int, (Texture2D Texture, long LastUsed)> _sprites = new();
    readonly List<int> _stale = new();
    int _aheadCursor;
    int _uploaded;

    // Stands in for a paint once its texture is uploaded, so the pixels can go.
    static readonly Task<byte[]> Painted = Task.FromResult(Array.Empty<byte>());

    public TextureCache()
    {
        for (var k = 0; k < Kinds.Length; k++)
        {
            var kind = Kinds[k];
            _painting[k] = kind == SurfaceTexture.None ? Painted : Task.Run(() => Paint(kind));
        }
    }

    static byte[] Paint(SurfaceTexture kind)
    {
        var buf = new byte[SurfacePatterns.Size * SurfacePatterns.Size * 4];
        Parallel.For(0, SurfacePatterns.Size, new ParallelOptions { MaxDegreeOfParallelism = 4 }, y => SurfacePatterns.PaintRow(kind, y, buf));
        return buf;
    }

    /// <summary>The renderer's frame counter; sprite textures remember the frame they were last asked for.</summary>
    internal long FrameNumber { get; set; }

    /// <summary>True once every surface kind is painted and uploaded.</summary>
    internal bool SurfacesReady => _uploaded == Kinds.Length - 1;

    internal Texture2D Surface(SurfaceTexture kind)
    {
        var k = (int)kind;
        if (_surfaces[k] is { } t) return t;
        return UploadSurface(k);
    }

    /// <summary>Uploads the first surface whose paint is done and that is not uploaded yet, if any; once a frame.
    /// False when none was ready.</summary>
    internal bool UploadReadySurface()
    {
        if (SurfacesReady) return false;
        for (var k = 1; k < Kinds.Length; k++)
            if (_surfaces[k] is null && _painting[k].IsCompleted)
            {
                UploadSurface(k);
                return true;
            }
        return false;
    }

    /// <summary>Waits up to <paramref name="milliseconds"/> for a surface not uploaded yet to finish painting.</summary>
    internal void WaitForPaint(int milliseconds)
    {
        for (var k = 1; k < Kinds.Length; k++)
            if (_surfaces[k] is null && !_painting[k].IsCompleted)
            {
                _painting[k].Wait(milliseconds);
                return;
            }
    }

    Texture2D UploadSurface(int k)
    {
        var pixels = _painting[k].GetAwaiter().GetResult();
        var t = Upload(pixels, SurfacePatterns.Size, SurfacePatterns.Size, mipmaps: true);
        Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        _surfaces[k] = t;
        _painting[k] = Painted;
        _uploaded++;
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

    /// <summary>
    /// Uploads the sprites of a few scene sprite renderers that could be drawn and are not on the GPU yet, going on each
    /// frame from where the last stopped, so that a sprite first coming into view does not upload (and allocate) then.
    /// </summary>
    internal void UploadSpritesAhead(IReadOnlyList<SpriteRenderer> renderers)
    {
        const int Looks = 64, Uploads = 2;
        var uploads = 0;
        for (var looked = 0; looked < Looks && looked < renderers.Count && uploads < Uploads; looked++)
        {
            if (_aheadCursor >= renderers.Count) _aheadCursor = 0;
            var r = renderers[_aheadCursor++];
            if (r.Sprite is not { } sprite || _sprites.ContainsKey(sprite.Id) || !r.IsVisible) continue;
            Sprite(sprite);
            uploads++;
        }
    }

    /// <summary>
    /// Unloads sprite textures not asked for since <paramref name="frame"/> and held by no scene sprite renderer that
    /// could be drawn; they are uploaded again if needed.
    /// </summary>
    internal void EvictSpritesUnusedSince(long frame, IReadOnlyList<SpriteRenderer> renderers)
    {
        for (var i = 0; i < renderers.Count; i++)
            if (renderers[i] is { Sprite: { } held, IsVisible: true } && _sprites.TryGetValue(held.Id, out var kept))
                _sprites[held.Id] = (kept.Texture, FrameNumber);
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
        for (var k = 0; k < _surfaces.Length; k++)
            if (_surfaces[k] is { } t)
            {
                Raylib_cs.Raylib.UnloadTexture(t);
                _surfaces[k] = null;
            }
        _uploaded = 0;
        foreach (var (t, _) in _sprites.Values) Raylib_cs.Raylib.UnloadTexture(t);
        _sprites.Clear();
    }
}
