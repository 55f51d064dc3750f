using System.Numerics;

namespace Escape.Platform.UI;

/// <summary>
/// Breaks a text into lines and places them in its rectangle. Lines break at '\n'; with wrapping, also at the last
/// space that lets the line fit, and inside a word that is wider than the rectangle on its own. Spaces at a wrap are
/// dropped. Lines are <see cref="LineGap"/> times the font size apart (times the text's line spacing); the block is
/// placed by the alignment, and may overflow the rectangle.
/// </summary>
public static class TextLayout
{
    public const float LineGap = 1.2f;

    public static void Layout(Text text, Vector2 rectSize, ITextMeasurer measurer, List<TextLine> into) =>
        Layout(text.Content, text.FontSize, text.Bold, text.LineSpacing, text.Alignment, text.Wrap, rectSize, measurer, into);

    public static void Layout(string content, int fontSize, bool bold, float lineSpacing, TextAnchor alignment, bool wrap,
        Vector2 rectSize, ITextMeasurer measurer, List<TextLine> into)
    {
        into.Clear();
        var width = rectSize.X;
        var start = 0;
        while (start <= content.Length)
        {
            var end = content.IndexOf('\n', start);
            if (end < 0) end = content.Length;
            var stop = end > start && content[end - 1] == '\r' ? end - 1 : end;
            if (wrap && width > 0) Wrap(content, start, stop, width, fontSize, bold, measurer, into);
            else into.Add(new TextLine(start, stop - start, measurer.MeasureWidth(content.AsSpan(start, stop - start), fontSize, bold), 0, 0));
            if (end == content.Length) break;
            start = end + 1;
        }

        var step = fontSize * LineGap * lineSpacing;
        var block = fontSize + (into.Count - 1) * step;
        var top = alignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (rectSize.Y - block) / 2,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rectSize.Y - block,
            _ => 0f,
        };
        for (var i = 0; i < into.Count; i++)
        {
            var l = into[i];
            var x = alignment switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (rectSize.X - l.Width) / 2,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rectSize.X - l.Width,
                _ => 0f,
            };
            into[i] = l with { X = x, Y = top + i * step };
        }
    }

    static void Wrap(string s, int from, int to, float width, int size, bool bold, ITextMeasurer m, List<TextLine> into)
    {
        float Measure(int a, int b) => m.MeasureWidth(s.AsSpan(a, b - a), size, bold);

        var lineStart = from;
        var lineEnd = from;     // end of the last word that fits
        var i = from;
        while (true)
        {
            // The next word, with the spaces before it.
            var wordStart = i;
            while (wordStart < to && s[wordStart] == ' ') wordStart++;
            if (wordStart >= to) break;
            var wordEnd = wordStart;
            while (wordEnd < to && s[wordEnd] != ' ') wordEnd++;

            if (Measure(lineStart, wordEnd) <= width)
            {
                lineEnd = wordEnd;
                i = wordEnd;
                continue;
            }
            if (lineEnd > lineStart)
            {
                into.Add(new TextLine(lineStart, lineEnd - lineStart, Measure(lineStart, lineEnd), 0, 0));
                lineStart = lineEnd = wordStart;
                i = wordStart;
                continue;
            }
            // A word wider than the whole line: as many characters as fit, at least one.
            var cut = lineStart + 1;
            while (cut < wordEnd && Measure(lineStart, cut + 1) <= width) cut++;
            into.Add(new TextLine(lineStart, cut - lineStart, Measure(lineStart, cut), 0, 0));
            lineStart = lineEnd = cut;
            i = cut;
        }
        if (lineEnd > lineStart || lineStart == from)
            into.Add(new TextLine(lineStart, lineEnd - lineStart, Measure(lineStart, lineEnd), 0, 0));
    }
}
