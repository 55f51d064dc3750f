using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;

namespace Escape.Platform.UI;

/// <summary>
/// One pointer as the event system follows it: the mouse (id <see cref="MousePointerId"/>) or a finger (its finger id).
/// Positions are screen pixels from the bottom-left corner, Y up; turn them into an element's own space with
/// <see cref="UiLayout.ScreenToLocal"/>.
/// </summary>
public sealed class PointerEventData
{
    public const int MousePointerId = -1;

    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }
    public PointerButton Button { get; internal set; } = PointerButton.Left;
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public float ScrollDelta { get; internal set; }

    /// <summary>The element under the pointer (the graphic hit), if any.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The element that took the press, while the pointer is down.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The element being dragged, while the pointer is down.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }

    internal readonly List<GameObject> Hovered = new();
}
