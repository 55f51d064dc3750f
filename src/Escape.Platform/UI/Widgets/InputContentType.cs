namespace Escape.Platform.UI;

/// <summary>Which characters an input field accepts; others are dropped as they are typed or set.</summary>
public enum InputContentType
{
    /// <summary>Any printable character on one line.</summary>
    Standard,
    /// <summary>0 to 9 only (keypad codes).</summary>
    Digits,
    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,
    /// <summary>Letters and digits.</summary>
    Alphanumeric,
}
