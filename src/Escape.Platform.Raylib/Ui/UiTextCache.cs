/*
 * Keeps the line layout of each drawn text so that unchanged texts are not laid out again every
 * frame. Get compares a text with the copy taken at its last layout and, on a difference, runs
 * TextLayout through one shared measurer. EndFrame moves the frame counter that stamps entries and
 * periodically sweeps out idle or destroyed texts.
 */
using System.Numerics;
using Escape.Platform.UI;

namespace Escape.Platform.Raylib.Ui;

/// <summary>
/// The laid-out lines of each text, made again only when the content, the size, the rectangle or the font atlas
/// change. Entries of
/// texts that have not been drawn for a while, or were destroyed, are dropped.
/// </summary>
internal sealed class UiTextCache
{
    const int KeepFrames = 600;

    internal sealed class Entry
    {
        public string Content = "";
        public int FontSize;
        public bool Bold;
        public bool Wrap;
        public float LineSpacing;
        public TextAnchor Alignment;
        public Vector2 RectSize;
        /// <summary>
        /// Differs from any non-negative atlas, so a new entry is laid out on its first Get.
        /// </summary>
        public int Atlas = -1;
        public readonly List<TextLine> Lines = new();
        public long LastUsed;
    }

    sealed class Measurer(UiFonts fonts) : ITextMeasurer
    {
        public int Atlas;
        public float MeasureWidth(ReadOnlySpan<char> text, int fontSize, bool bold) => fonts.Measure(text, fontSize, bold, Atlas);
    }

    readonly Dictionary<Text, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Text> _stale = new();
    readonly Measurer _measurer;
    long _frame;

    public UiTextCache(UiFonts fonts) => _measurer = new Measurer(fonts);

    public int Count => _entries.Count;

    /// <summary>
    /// Returns the live entry, whose Lines change at the next relayout.
    /// </summary>
    public Entry Get(Text text, Vector2 rectSize, int atlas)
    {
        if (!_entries.TryGetValue(text, out var e)) _entries[text] = e = new Entry();
        e.LastUsed = _frame;
        // The size tolerance is 0.01 units (squared, 1e-4), measured from the last layout, so slow
        // drift still adds up to a relayout.
        if (e.Content != text.Content || e.FontSize != text.FontSize || e.Bold != text.Bold
            || e.Wrap != text.Wrap || e.LineSpacing != text.LineSpacing || e.Alignment != text.Alignment || e.Atlas != atlas
            || Vector2.DistanceSquared(e.RectSize, rectSize) > 1e-4f)
            Relayout(text, e, rectSize, atlas);
        return e;
    }

    void Relayout(Text text, Entry e, Vector2 rectSize, int atlas)
    {
        e.Content = text.Content;
        e.FontSize = text.FontSize;
        e.Bold = text.Bold;
        e.Wrap = text.Wrap;
        e.LineSpacing = text.LineSpacing;
        e.Alignment = text.Alignment;
        e.RectSize = rectSize;
        e.Atlas = atlas;
        // Must precede Layout, which measures through this shared object.
        _measurer.Atlas = atlas;
        TextLayout.Layout(text, rectSize, _measurer, e.Lines);
    }

    /// <summary>Called once a frame: drops what has not been used lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % KeepFrames != 0) return;
        // Sweeps run every 600 frames, so a text last used at frame 10 survives frame 600 (590
        // idle) and goes at 1200.
        foreach (var (text, e) in _entries)
            if (text.IsDestroyed || _frame - e.LastUsed > KeepFrames) _stale.Add(text);
        foreach (var t in _stale) _entries.Remove(t);
        _stale.Clear();
    }

    /// <summary>
    /// Length is clamped: 9 on a five-character text measures all five.
    /// </summary>
    public float MeasurePrefix(Text text, int length, int atlas)
    {
        _measurer.Atlas = atlas;
        return _measurer.MeasureWidth(text.Content.AsSpan(0, Math.Clamp(length, 0, text.Content.Length)), text.FontSize, text.Bold);
    }
}
