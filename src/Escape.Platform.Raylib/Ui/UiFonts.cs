using System.Numerics;
using Escape.Platform.Engine;
using Raylib_cs;

namespace Escape.Platform.Raylib.Ui;

/// <summary>
/// The interface typeface: a system TrueType font (DejaVu Sans, or another common sans-serif found in the usual font
/// folders), rasterised at a few sizes, regular and bold. With none on the machine it falls back to the window
/// library's built-in font and says so once in the log. Loaded the first time it is used, which must be after the
/// window has opened. Glyph placements are cached, so measuring and drawing allocate nothing once a character has been seen.
/// </summary>
public sealed unsafe class UiFonts : IDisposable
{
    /// <summary>Atlas heights in pixels; a text uses the smallest one at least as tall as it is drawn.</summary>
    static readonly int[] AtlasSizes = [28, 56, 112];

    static readonly string[] FontFolders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/truetype/liberation",
        "/usr/share/fonts/liberation",
        "/usr/share/fonts/truetype/noto",
        "/usr/share/fonts/noto",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "/System/Library/Fonts/Supplemental",
        @"C:\Windows\Fonts",
    ];

    static readonly (string Regular, string Bold)[] FontFiles =
    [
        ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
        ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"),
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        ("Arial.ttf", "Arial Bold.ttf"),
        ("arial.ttf", "arialbd.ttf"),
    ];

    readonly IReadOnlyList<string> _folders;
    Font[] _regular = [];
    Font[] _bold = [];
    Dictionary<int, UiGlyph>[] _glyphs = [];
    bool _loaded;
    bool _builtIn;

    /// <param name="folders">Where to look for the font files; the usual system font folders when null. In an empty
    /// list nothing is found, and the built-in font draws.</param>
    public UiFonts(IReadOnlyList<string>? folders = null) => _folders = folders ?? FontFolders;

    /// <summary>The file the regular face came from, or null for the built-in font.</summary>
    public string? RegularPath { get; private set; }
    public string? BoldPath { get; private set; }

    /// <summary>True when a bold face was found; otherwise bold text is drawn twice, a pixel apart.</summary>
    public bool HasBold => _loaded && !_builtIn && BoldPath is not null;

    public bool IsBuiltIn
    {
        get
        {
            EnsureLoaded();
            return _builtIn;
        }
    }

    /// <summary>Extra space between characters as a fraction of the size (the built-in font needs some).</summary>
    public float SpacingRatio => _builtIn ? 0.1f : 0f;

    internal int AtlasCount
    {
        get
        {
            EnsureLoaded();
            return _regular.Length;
        }
    }

    /// <summary>The atlas for text drawn <paramref name="pixels"/> tall.</summary>
    internal int AtlasFor(float pixels)
    {
        EnsureLoaded();
        if (_builtIn) return 0;
        for (var i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= pixels * 0.95f) return i;
        return AtlasSizes.Length - 1;
    }

    internal Font Get(int atlas, bool bold)
    {
        EnsureLoaded();
        return bold && _bold.Length > 0 ? _bold[atlas] : _regular[atlas];
    }

    /// <summary>Where a character sits in an atlas and how far it moves the pen, in that atlas's pixels.</summary>
    internal UiGlyph Glyph(int atlas, bool bold, int codepoint)
    {
        var face = bold && _bold.Length > 0 ? 1 : 0;
        var cache = _glyphs[atlas * 2 + face];
        if (cache.TryGetValue(codepoint, out var glyph)) return glyph;
        var font = Get(atlas, bold);
        var i = Raylib_cs.Raylib.GetGlyphIndex(font, codepoint);
        var info = font.Glyphs[i];
        var rec = font.Recs[i];
        float pad = font.GlyphPadding;
        glyph = new UiGlyph(
            new Vector4(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad),
            new Vector2(info.OffsetX - pad, info.OffsetY - pad),
            info.AdvanceX != 0 ? info.AdvanceX : rec.Width,
            codepoint is ' ' or '\t');
        cache[codepoint] = glyph;
        return glyph;
    }

    /// <summary>The width of a run of text at <paramref name="size"/> units, as the atlas draws it.</summary>
    internal float Measure(ReadOnlySpan<char> text, float size, bool bold, int atlas)
    {
        var scale = size / Get(atlas, bold).BaseSize;
        var width = 0f;
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            width += Glyph(atlas, bold, NextCodepoint(text, ref i)).Advance * scale;
            count++;
        }
        return width + Math.Max(0, count - 1) * size * SpacingRatio;
    }

    /// <summary>The width in pixels of one line drawn <paramref name="pixels"/> tall by <see cref="DrawLine"/>.</summary>
    public float MeasureLine(string text, float pixels, bool bold = false) => Measure(text, pixels, bold, AtlasFor(pixels));

    /// <summary>One line of text <paramref name="pixels"/> tall with its top-left corner at <paramref name="topLeft"/>, in
    /// window pixels: for what draws straight to the window, such as the ad overlay.</summary>
    public void DrawLine(string text, Vector2 topLeft, float pixels, Color color, bool bold = false)
    {
        var atlas = AtlasFor(pixels);
        Raylib_cs.Raylib.DrawTextEx(Get(atlas, bold), text, topLeft, pixels, pixels * SpacingRatio, color);
        if (bold && !HasBold) Raylib_cs.Raylib.DrawTextEx(Get(atlas, bold), text, topLeft + new Vector2(1, 0), pixels, pixels * SpacingRatio, color);
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    internal static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(text[i], text[++i]);
        return text[i];
    }

    void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var (regular, bold) = FindFiles();
        if (regular is not null && TryLoad(regular, out _regular))
        {
            RegularPath = regular;
            if (bold is not null && TryLoad(bold, out _bold)) BoldPath = bold;
            else _bold = [];
        }
        else
        {
            _builtIn = true;
            _regular = [Raylib_cs.Raylib.GetFontDefault()];
            _bold = [];
            Log.Warning("ui: no TrueType font found in the system font folders; using the built-in font");
        }
        _glyphs = new Dictionary<int, UiGlyph>[_regular.Length * 2];
        for (var i = 0; i < _glyphs.Length; i++) _glyphs[i] = new Dictionary<int, UiGlyph>();
    }

    (string? Regular, string? Bold) FindFiles()
    {
        foreach (var (regular, bold) in FontFiles)
            foreach (var folder in _folders)
            {
                var path = Path.Combine(folder, regular);
                if (!File.Exists(path)) continue;
                var boldPath = Path.Combine(folder, bold);
                return (path, File.Exists(boldPath) ? boldPath : null);
            }
        return (null, null);
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2212, 0x2605, 0x2606, 0x25B6, 0x25C0, 0x266A, 0x2713, 0x2715]);
        return list.ToArray();
    }

    static bool TryLoad(string path, out Font[] fonts)
    {
        fonts = [];
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e)
        {
            Log.Warning($"ui: could not read the font {Path.GetFileName(path)}: {e.Message}");
            return false;
        }
        var codepoints = Codepoints();
        var loaded = new List<Font>();
        foreach (var size in AtlasSizes)
        {
            var font = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", bytes, size, codepoints, codepoints.Length);
            if (!Raylib_cs.Raylib.IsFontValid(font) || font.GlyphCount == 0)
            {
                foreach (var f in loaded) Raylib_cs.Raylib.UnloadFont(f);
                Log.Warning($"ui: the font {Path.GetFileName(path)} could not be loaded");
                return false;
            }
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            loaded.Add(font);
        }
        fonts = loaded.ToArray();
        return true;
    }

    public void Dispose()
    {
        if (!_builtIn)
        {
            foreach (var f in _regular) Raylib_cs.Raylib.UnloadFont(f);
            foreach (var f in _bold) Raylib_cs.Raylib.UnloadFont(f);
        }
        _regular = _bold = [];
        _loaded = false;
    }
}
