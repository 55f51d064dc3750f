using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Game.UiEffects;

/// <summary>Stretches its sprite, once at start, over the main camera's whole view; a later change of screen size is not followed.</summary>
public sealed class SpriteResizer : Behaviour
{
    protected override void Start() => Resize();

    public void Resize()
    {
        if (!ViewFit.Measure(GameObject, out var sprite, out var view)) return;
        Transform.LocalScale = new Vector3(view.X / sprite.X, view.Y / sprite.Y, 1f);
    }
}
