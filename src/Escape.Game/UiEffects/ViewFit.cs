using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.UiEffects;

/// <summary>The sums the resizers share: a sprite's size at scale 1 against the main camera's orthographic view.</summary>
internal static class ViewFit
{
    /// <summary>
    /// Resets the object's scale to 1 and measures its sprite (w, h) and the view (width U, height V), all in world
    /// units. False, with the object untouched, when it has no sprite renderer or the scene no main camera.
    /// </summary>
    public static bool Measure(GameObject target, out Vector2 sprite, out Vector2 view)
    {
        sprite = view = default;
        if (target.GetComponent<SpriteRenderer>() is not { } renderer) return false;
        if (Camera.Main is not { } camera) return false;
        target.Transform.LocalScale = Vector3.One;
        sprite = renderer.BoundsSize;
        var v = 2f * camera.OrthographicSize;
        var u = v / (float)Screen.Height * (float)Screen.Width;
        view = new Vector2(u, v);
        return true;
    }
}
