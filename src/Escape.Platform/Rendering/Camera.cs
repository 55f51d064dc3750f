using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Rendering;

/// <summary>
/// A view into the scene from its object's transform, looking along its forward (+Z) with its up (+Y).
/// Of the enabled cameras on active objects, the one of highest <see cref="Depth"/> draws (the later-made one on a tie).
/// Matrices follow the engine's row-vector convention and map to clip space with depth from -1 (near) to 1 (far).
/// </summary>
public sealed class Camera : Behaviour
{
    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Higher draws instead of lower.</summary>
    public float Depth { get; set; }

    /// <summary>The colour the view is cleared to before drawing.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>A bit per layer; objects on layers whose bit is clear are not drawn.</summary>
    public int CullingMask { get; set; } = -1;

    internal override void Bind(GameObject owner)
    {
        base.Bind(owner);
        RenderRegistry.Add(this);
    }

    /// <summary>Enabled, alive and on an active object.</summary>
    public bool IsUsable => IsActiveAndEnabled && !IsPendingDestroy;

    /// <summary>The camera that draws this frame, or null when there is none.</summary>
    public static Camera? Current
    {
        get
        {
            // By index: a foreach over the read-only list would box its enumerator, and billboards ask every frame.
            Camera? best = null;
            var cameras = RenderRegistry.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.IsUsable && (best is null || c.Depth >= best.Depth)) best = c;
            }
            return best;
        }
    }

    /// <summary>The usable camera tagged "MainCamera" of highest depth, else <see cref="Current"/>.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            var cameras = RenderRegistry.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.IsUsable && c.CompareTag("MainCamera") && (best is null || c.Depth >= best.Depth)) best = c;
            }
            return best ?? Current;
        }
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to view space: the camera at the origin looking along +Z. Scale of the transform is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>View to clip space for a surface of the given width-over-height.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float n = NearClipPlane, f = MathF.Max(FarClipPlane, NearClipPlane + 1e-3f);
        if (Orthographic)
        {
            var h = MathF.Max(OrthographicSize, 1e-4f);
            return new Matrix4x4(
                1f / (h * aspect), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        var ys = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * Math3D.Deg2Rad / 2f);
        return new Matrix4x4(
            ys / aspect, 0, 0, 0,
            0, ys, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    public Matrix4x4 ViewProjection(float aspect) => ViewMatrix * ProjectionMatrix(aspect);

    /// <summary>
    /// Where a world point lands on the screen: X pixels from the left, Y pixels from the bottom, Z its distance in
    /// front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection(Screen.Aspect));
        var viewZ = Vector3.Transform(world, ViewMatrix).Z;
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(float.NaN, float.NaN, viewZ);
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, viewZ);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom-left), direction of length 1.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var ndcX = screen.X / Screen.Width * 2f - 1f;
        var ndcY = screen.Y / Screen.Height * 2f - 1f;
        if (!Matrix4x4.Invert(ViewProjection(Screen.Aspect), out var inv)) return (Transform.Position, Transform.Forward);
        var near = Vector4.Transform(new Vector4(ndcX, ndcY, -1f, 1f), inv);
        var far = Vector4.Transform(new Vector4(ndcX, ndcY, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }
}
