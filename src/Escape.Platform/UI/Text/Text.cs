namespace Escape.Platform.UI;

/// <summary>
/// A string drawn in the interface font. <see cref="FontSize"/> is in canvas units (the height of a line of capitals
/// and descenders at 1920x1080). Lines break at '\n' and, with <see cref="Wrap"/>, between words to fit the width;
/// without it they run past the rectangle. Texts do not take the pointer unless asked.
/// </summary>
public sealed class Text : Graphic
{
    string _content = "";
    int _fontSize = UiTheme.BodySize;

    public Text() => RaycastTarget = false;

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>At least 1.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(1, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;
}
