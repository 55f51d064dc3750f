using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Game.UiEffects;

/// <summary>Stretches its sprite, once at start, across the main camera's view width; the height keeps scale 1.</summary>
public sealed class WidthResize : Behaviour
{
    protected override void Start() => ResizeWidth();

    public void ResizeWidth()
    {
        if (!ViewFit.Measure(GameObject, out var sprite, out var view)) return;
        Transform.LocalScale = new Vector3(view.X / sprite.X, 1f, 1f);
    }
}
