namespace Escape.Platform.UI;

/// <summary>How wide a run of text is in the font that draws it, in canvas units at the given size.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, int fontSize, bool bold);
}
