/*
 * Stores only the pose relative to the parent and works out world values on each read by climbing
 * the parent chain, so moving a parent moves its subtree with no stored world data to refresh.
 * World-space setters convert into local space and go through the local setters, which end in
 * Touch, the step that raises Version through the whole subtree. Each parent link is held twice,
 * as the child's parent field and as an entry in the parent's child list, and both sides must
 * change together. Re-parenting also reports to the World, which enables or disables behaviours
 * when the active state changes.
 */
using System.Numerics;

namespace Escape.Platform.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. World axes: +X right, +Y up,
/// +Z forward (a left-handed frame, as the scene data is authored); Euler angles are degrees applied
/// Z, then X, then Y. Rotations are quaternions; the Euler properties are helpers over them.
/// </summary>
public class Transform : Component
{
    Transform? _parent;
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    /// <summary>Bumped on every change to this transform or any parent; renderers cache by it.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index)
    {
        // The unsigned cast turns a negative index into a huge number, so one comparison rejects
        // both ends of the range.
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {_children.Count} children; no child {index}");
        return _children[index];
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        // The clamp runs after the removal, so its upper bound is the last place: with three
        // children, two remain and int.MaxValue becomes 2, an append.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name wins and the search never backs up, so a later sibling
            // of the same name is not tried when the rest of the path fails.
            foreach (var c in t._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so a transform counts as a child of itself; SetParent
        // relies on that to refuse self-parenting as well as cycles.
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Re-parents this transform; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent is not null && parent.IsChildOf(this)) throw new InvalidOperationException("a transform cannot be parented below itself");
        // Active state and world pose must be read before the links change, since all of them are
        // derived through the current parent.
        var wasActive = GameObject.ActiveInHierarchy;
        Vector3 pos = Position, scale = LossyScale;
        Quaternion rot = Rotation;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            // These setters already see the new parent, so they convert the saved world pose into
            // its space.
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Scale is divided axis by axis, the reverse of LossyScale: a world scale of 2 under a
            // parent of scale 4 becomes a local 0.5.
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Touch();
        // Comes last because it can run OnEnable or OnDisable hooks, which should find the links
        // and pose finished.
        GameObject.World.OnReparented(GameObject, wasActive);
    }

    /// <summary>
    /// A divisor close to zero leaves the value undivided, so a flattened axis yields no infinity
    /// or NaN.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    /// <summary>
    /// Normalizing on every write stops rounding errors from building up over repeated turns.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vector3 LocalEulerAngles
    {
        get => Math3D.ToEuler(_localRotation);
        set => LocalRotation = Math3D.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Math3D.ToEuler(Rotation);
        set => Rotation = Math3D.Euler(value);
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // In a quaternion product the right factor acts first: the local turn, then the parent's.
        // The setter cancels the parent's turn from the left.
        get => _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>
    /// A plain per-axis product up the chain; rotations between the levels are not taken into
    /// account.
    /// </summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Math3D.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local to world: scale, then rotate, then translate, then the parent's.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            // Matrices here act on row vectors, so the leftmost factor applies first, the opposite
            // of the quaternion order in Rotation.
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? m : m * _parent.LocalToWorldMatrix;
        }
    }

    /// <summary>
    /// A zero scale on any axis makes the matrix impossible to invert, and the identity is returned
    /// instead.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse, outermost parent first, then offset, rotation and
        // scale. With offset 5 and scale 2, local 1 maps to 7, and (7 - 5) / 2 gives 1 again.
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    /// <summary>
    /// Only rotation applies, so the vector keeps its length whatever the scale or position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by a world-space offset, or a local one when <paramref name="local"/> is true.</summary>
    public void Translate(Vector3 offset, bool local = false) =>
        Position += local ? TransformDirection(offset) : offset;

    /// <summary>Turns by Euler degrees about the local axes (or world axes when <paramref name="local"/> is false).</summary>
    public void Rotate(Vector3 eulerDegrees, bool local = true)
    {
        var q = Math3D.Euler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (local) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation
        // stays as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Math3D.LookRotation(dir, up);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    void Touch()
    {
        // One operation can raise this several times, as SetPositionAndRotation does, so compare
        // versions for equality and don't count changes by them.
        Version++;
        foreach (var c in _children) c.Touch();
    }

    internal List<Transform> ChildList => _children;

    /// <summary>Detaches without the activation bookkeeping; used while destroying.</summary>
    internal void ParentUnchecked(Transform? parent)
    {
        // Skips the cycle check, the pose conversion and Touch, so the local values stay and the
        // world pose may jump.
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
    }
}
