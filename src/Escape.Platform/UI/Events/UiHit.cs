using Escape.Platform.Engine;

namespace Escape.Platform.UI;

/// <summary>The topmost graphic under a screen point that takes the pointer, with the canvas it is on.</summary>
public readonly record struct UiHit(Graphic Graphic, Canvas Canvas, UiNode Node)
{
    public GameObject GameObject => Graphic.GameObject;
}
