/*
 * Checks line breaking and alignment of laid-out text, using a fake measurer so that widths are
 * exact and need no real font. At the font size of 20 used throughout, each character is 10 wide.
 */
using System.Numerics;
using Escape.Platform.UI;

namespace Escape.Platform.Tests.UI;

public class TextLayoutTests
{
    // Every character is half the font size wide.
    sealed class Mono : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, int fontSize, bool bold) => text.Length * fontSize / 2f;
    }

    /// <summary>
    /// Lines come back as ranges into the content, so cutting them out shows which characters were
    /// dropped at a break.
    /// </summary>
    static string[] Lines(string content, float width, bool wrap = true)
    {
        var lines = new List<TextLine>();
        TextLayout.Layout(content, 20, false, 1, TextAnchor.UpperLeft, wrap, new(width, 200), new Mono(), lines);
        return lines.Select(l => content.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("find the key", 1000, new[] { "find the key" })]
    [InlineData("find the key", 80, new[] { "find the", "key" })]       // 8 characters fit on a line
    [InlineData("find  the key", 50, new[] { "find", "the", "key" })]  // spaces at the break are dropped
    [InlineData("generator", 50, new[] { "gener", "ator" })]           // a word too long for the line is cut
    [InlineData("a\n\nb", 100, new[] { "a", "", "b" })]                // explicit breaks, blank line kept
    [InlineData("line\r\nnext", 100, new[] { "line", "next" })]
    [InlineData("", 100, new[] { "" })]
    public void Lines_break_at_newlines_and_between_words_to_fit(string content, float width, string[] expected)
    {
        // At width 50 five characters fit, so the nine letters of "generator" split into 5 and 4.
        Assert.Equal(expected, Lines(content, width));
    }

    [Fact]
    public void Without_wrapping_a_line_runs_past_the_rectangle()
    {
        Assert.Equal(new[] { "find the key" }, Lines("find the key", 40, wrap: false));
    }

    /// <summary>
    /// Y runs down from the top here. The block is 44 high, so the middle starts at (200 - 44) / 2
    /// = 78 and the bottom at 156. The first line is 80 wide, giving x = 60 centred and 120 at the
    /// right.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 60f, 78f)]   // block of two lines: 20 + 24 high, in 200
    [InlineData(TextAnchor.LowerRight, 120f, 156f)]
    public void Alignment_places_the_block_and_each_line(TextAnchor anchor, float firstX, float firstY)
    {
        var lines = new List<TextLine>();
        TextLayout.Layout("abcdefgh\nabcd", 20, false, 1, anchor, true, new(200, 200), new Mono(), lines);
        Assert.Equal(2, lines.Count);
        Assert.Equal(new Vector2(firstX, firstY), new Vector2(lines[0].X, lines[0].Y));
        Assert.Equal(24f, lines[1].Y - lines[0].Y, 3);
        Assert.Equal(80f, lines[0].Width);
    }
}
