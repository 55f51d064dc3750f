using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Platform.UI;

/// <summary>
/// Turns rect transforms into rectangles on screen. Screen pixels have their origin at the bottom-left corner, Y up.
/// For an element whose parent rectangle runs from <c>pMin</c> over <c>pSize</c> (in the parent's space):
/// the anchor corners are <c>pMin + pSize * anchor</c>; the size is their span plus <see cref="RectTransform.SizeDelta"/>;
/// the pivot sits at <c>anchorMin + span * pivot + anchoredPosition</c>; around it the element is scaled (X and Y), then
/// rotated (its rotation seen from the front, so a turn about X or Y squashes it), then placed.
/// </summary>
public static class UiLayout
{
    /// <summary>The matrix from a canvas's own space (its centre at the origin, canvas units) to the screen.</summary>
    public static Matrix3x2 CanvasToScreen(Canvas canvas, out Vector2 min, out Vector2 size)
    {
        var area = canvas.ScreenArea(out var scale);
        size = new Vector2(area.Width, area.Height) / scale;
        min = -size / 2;
        // The area is measured from the top-left corner; screen space here has its origin at the bottom left.
        var centre = new Vector2(area.X + area.Width / 2f, Math.Max(1, Screen.Height) - (area.Y + area.Height / 2f));
        return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(centre);
    }

    /// <summary>The element's rectangle in its own space and the matrix into its parent's space.</summary>
    public static Matrix3x2 LocalToParent(RectTransform rt, Vector2 parentMin, Vector2 parentSize, out Vector2 min, out Vector2 size)
    {
        var anchorMin = parentMin + parentSize * rt.AnchorMin;
        var anchorMax = parentMin + parentSize * rt.AnchorMax;
        var span = anchorMax - anchorMin;
        var raw = span + rt.SizeDelta;
        size = Vector2.Max(raw, Vector2.Zero);
        min = -size * rt.Pivot;
        var pivot = anchorMin + span * rt.Pivot + rt.AnchoredPosition;

        var s = rt.LocalScale;
        var q = rt.LocalRotation;
        Matrix3x2 linear;
        if (q == Quaternion.Identity) linear = new Matrix3x2(s.X, 0, 0, s.Y, 0, 0);
        else
        {
            var r = Matrix4x4.CreateFromQuaternion(q);
            linear = new Matrix3x2(s.X * r.M11, s.X * r.M12, s.Y * r.M21, s.Y * r.M22, 0, 0);
        }
        linear.M31 = pivot.X;
        linear.M32 = pivot.Y;
        return linear;
    }

    /// <summary>The root canvas the element draws on, or null when none is above it.</summary>
    public static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>
    /// Resolves one element now by walking up to its root canvas. False when it has no canvas above it or a non-rect
    /// object lies between.
    /// </summary>
    public static bool TryResolve(RectTransform rt, out Matrix3x2 toScreen, out Vector2 min, out Vector2 size)
    {
        toScreen = Matrix3x2.Identity;
        min = size = Vector2.Zero;
        var canvas = RootCanvasOf(rt);
        if (canvas is null) return false;
        if (canvas.Transform == rt)
        {
            toScreen = CanvasToScreen(canvas, out min, out size);
            return true;
        }
        if (rt.Parent is not RectTransform parent || !TryResolve(parent, out var parentToScreen, out var pMin, out var pSize))
            return false;
        toScreen = LocalToParent(rt, pMin, pSize, out min, out size) * parentToScreen;
        return true;
    }

    /// <summary>The element's rectangle on screen (min and size in pixels, axis-aligned bounds when rotated).</summary>
    public static bool TryGetScreenRect(RectTransform rt, out Vector2 min, out Vector2 size)
    {
        min = size = Vector2.Zero;
        if (!TryResolve(rt, out var m, out var lMin, out var lSize)) return false;
        var node = new UiNode(rt, m, lMin, lSize, 1, true, true, 0, null, null);
        var (a, b) = node.ScreenBounds;
        min = a;
        size = b - a;
        return true;
    }

    /// <summary>The screen point at the centre of the element; what a test clicks.</summary>
    public static Vector2 ScreenCenterOf(GameObject go)
    {
        if (go.Transform is not RectTransform rt || !TryResolve(rt, out var m, out var min, out var size))
            throw new InvalidOperationException($"'{go.Name}' is not an element on a canvas");
        return Vector2.Transform(min + size / 2, m);
    }

    /// <summary>A screen point in the element's own space (pivot at the origin, canvas units); false if it cannot be resolved.</summary>
    public static bool ScreenToLocal(RectTransform rt, Vector2 screen, out Vector2 local)
    {
        local = Vector2.Zero;
        if (!TryResolve(rt, out var m, out _, out _) || !Matrix3x2.Invert(m, out var inverse)) return false;
        local = Vector2.Transform(screen, inverse);
        return true;
    }
}
