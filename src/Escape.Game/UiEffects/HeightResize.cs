using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Game.UiEffects;

/// <summary>Stretches its sprite, once at start, up the main camera's view height; the width keeps scale 1.</summary>
public sealed class HeightResize : Behaviour
{
    protected override void Start() => ResizeHeight();

    public void ResizeHeight()
    {
        if (!ViewFit.Measure(GameObject, out var sprite, out var view)) return;
        Transform.LocalScale = new Vector3(1f, view.Y / sprite.Y, 1f);
    }
}
