using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Platform.Physics;

/// <summary>
/// A collision shape placed by its transform (position, rotation, lossy scale). Trigger colliders report contacts
/// instead of blocking. A collider takes part in the physics world from its OnEnable to its OnDisable, so a
/// disabled collider, or one on an inactive object, takes part in nothing.
/// </summary>
public abstract class Collider : Behaviour, ICloneHook
{
    Vector3 _center;
    int _paramVersion;

    // The world shape is rebuilt only when the transform (or a parent) or a shape setting changed since.
    WorldShape _shape;
    bool _shapeValid;
    int _shapeTransformVersion;
    int _shapeParamVersion;

    Behaviour? _body;
    bool _bodyValid;
    int _bodyTransformVersion;
    int _bodyWorldVersion;

    internal PhysicsWorld? RegisteredIn;
    internal int Id;

    public bool IsTrigger { get; set; }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The axis-aligned box around the shape in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            ref readonly var s = ref Shape;
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    /// <summary>The live rigid body on this object or the nearest parent that has one, or null.</summary>
    public Rigidbody? AttachedRigidbody => Body as Rigidbody;

    /// <summary>A ray against this collider alone, whatever its layer or trigger flag.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        if (!Geometry.Raycast(Shape, origin, dir, maxDistance, out var t, out var n)) return false;
        hit = new RaycastHit(this, origin + dir * t, n, t);
        return true;
    }

    protected void ShapeChanged() => _paramVersion++;

    internal int ParamVersion => _paramVersion;

    /// <summary>The shape in world space from the transform as it is now.</summary>
    internal abstract WorldShape BuildShape();

    internal ref readonly WorldShape Shape
    {
        get
        {
            var version = Transform.Version;
            if (!_shapeValid || version != _shapeTransformVersion || _paramVersion != _shapeParamVersion)
            {
                _shape = BuildShape();
                _shapeValid = true;
                _shapeTransformVersion = version;
                _shapeParamVersion = _paramVersion;
            }
            return ref _shape;
        }
    }

    /// <summary>The rigid body or character motor this collider moves with: on its object or the nearest parent.</summary>
    internal Behaviour? Body
    {
        get
        {
            var version = Transform.Version;
            var worldVersion = RegisteredIn?.BodiesVersion ?? -1;
            if (!_bodyValid || version != _bodyTransformVersion || worldVersion != _bodyWorldVersion || worldVersion < 0)
            {
                _body = FindBody();
                _bodyValid = true;
                _bodyTransformVersion = version;
                _bodyWorldVersion = worldVersion;
            }
            return _body;
        }
    }

    /// <summary>The body as last looked up; still answers for a collider that has left the world.</summary>
    internal Behaviour? LastBody => _body;

    Behaviour? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { IsLive: true } or CharacterMotor { IsLive: true }) return (Behaviour)list[i];
        }
        return null;
    }

    protected sealed override void OnEnable() => PhysicsWorld.Current?.Register(this);
    protected sealed override void OnDisable() => RegisteredIn?.Unregister(this);

    void ICloneHook.AfterClone(Component copy, Func<EngineObject?, EngineObject?> remap)
    {
        var c = (Collider)copy;
        c.RegisteredIn = null;
        c.Id = 0;
        c._shapeValid = false;
        c._bodyValid = false;
        c._body = null;
    }
}
