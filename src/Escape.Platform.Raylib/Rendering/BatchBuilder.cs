using System.Numerics;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// Groups the frame's visible meshes into batches: those sharing a mesh, a material and the lights that reach them
/// (and whether the sun's shadow map covers them, or the sun cannot reach them) are one instanced draw. Opaque batches end up near to far (hidden surfaces behind are then rejected before they
/// are shaded), see-through ones far to near. Batches are pooled and refilled every frame.
/// </summary>
internal sealed class BatchBuilder
{
    readonly List<MeshBatch> _pool = new();
    int _poolUsed;
    Item[] _items = new Item[256];
    // Every batch's model matrices, batch after batch, in the order the batches are filled.
    Matrix4x4[] _transforms = new Matrix4x4[256];

    /// <summary>One visible mesh, keyed for grouping.</summary>
    struct Item
    {
        public int Index;
        public long Key;
        public ulong LightMask;
        public bool SunShadow;
        public bool SunShut;
    }

    static readonly Comparison<Item> ItemOrder = static (a, b) =>
    {
        var c = a.Key.CompareTo(b.Key);
        if (c != 0) return c;
        c = a.LightMask.CompareTo(b.LightMask);
        if (c != 0) return c;
        c = a.SunShadow.CompareTo(b.SunShadow);
        return c != 0 ? c : a.SunShut.CompareTo(b.SunShut);
    };

    static readonly Comparison<MeshBatch> NearFirst = static (a, b) => a.SortDistance.CompareTo(b.SortDistance);
    static readonly Comparison<MeshBatch> FarFirst = static (a, b) => b.SortDistance.CompareTo(a.SortDistance);

    public List<MeshBatch> Opaque { get; } = new();
    public List<MeshBatch> Transparent { get; } = new();

    /// <summary>Sum over the batches of the lights each is drawn with.</summary>
    public int LightSlots { get; private set; }

    public int Count => Opaque.Count + Transparent.Count;

    /// <summary>
    /// Fills the batches from the visible set. With a perspective view from <paramref name="eye"/>, a mesh whose faces
    /// all point one way and away from the eye is left out: every face of it would be culled as a back face.
    /// </summary>
    public void Build(VisibleSet visible, LightChooser lights, GpuMeshCache gpu, long frame, Vector3? eye, ShadowPass? shadows = null)
    {
        Clear();
        var meshes = visible.Meshes;
        // Sized like the visible set, so they grow with the scene, not with what a view happens to show.
        if (_items.Length < visible.Capacity) _items = new Item[visible.Capacity];
        if (_transforms.Length < visible.Capacity)
        {
            _transforms = new Matrix4x4[visible.Capacity];
            Opaque.EnsureCapacity(visible.Capacity);
            Transparent.EnsureCapacity(visible.Capacity);
            _pool.EnsureCapacity(visible.Capacity);
        }
        var count = 0;
        for (var i = 0; i < meshes.Length; i++)
        {
            ref readonly var v = ref meshes[i];
            var facing = gpu.Get(v.Mesh, frame).Facing;
            var worldFacing = facing == Vector3.Zero ? Vector3.Zero : WorldNormal(v.World, facing);
            // (A mirrored object is kept: its faces turn round on the screen, and culling with them.)
            if (eye is { } e && worldFacing != Vector3.Zero && v.World.GetDeterminant() > 0 && Behind(worldFacing, e, v.BoxMin, v.BoxMax)) continue;
            ref var item = ref _items[count++];
            item.Index = i;
            // See-through batches sort apart from opaque ones; within each, by mesh, material and lights.
            item.Key = ((v.Material.IsTransparent ? 1L : 0L) << 62) | ((long)(v.Mesh.Id & 0x7FFFFFFF) << 31) | (uint)(v.Material.Id & 0x7FFFFFFF);
            item.LightMask = lights.Choose(v.BoxMin, v.BoxMax, worldFacing, v.Cells, v.ScreenSize);
            item.SunShut = shadows is not null && shadows.SunShut(v.Cells);
            item.SunShadow = !item.SunShut && shadows is not null && shadows.SunReaches(v.BoxMin, v.BoxMax);
        }

        _items.AsSpan(0, count).Sort(ItemOrder);
        MeshBatch? batch = null;
        for (var i = 0; i < count; i++)
        {
            ref readonly var item = ref _items[i];
            ref readonly var v = ref meshes[item.Index];
            if (batch is null || !ReferenceEquals(batch.Mesh, v.Mesh) || !ReferenceEquals(batch.Material, v.Material) || batch.LightMask != item.LightMask ||
                batch.SunShadow != item.SunShadow || batch.SunShut != item.SunShut)
            {
                batch = NextBatch();
                batch.Reset(v.Mesh, v.Material, item.LightMask, _transforms, i, item.SunShadow, item.SunShut);
                (v.Material.IsTransparent ? Transparent : Opaque).Add(batch);
            }
            batch.Add(v.World, v.Distance);
        }
        Opaque.Sort(NearFirst);
        Transparent.Sort(FarFirst);
        var slots = 0;
        foreach (var b in Opaque) slots += BitOperations.PopCount(b.LightMask);
        foreach (var b in Transparent) slots += BitOperations.PopCount(b.LightMask);
        LightSlots = slots;
    }

    /// <summary>Empties the batches, so that the pool keeps nothing of a scene alive.</summary>
    public void Clear()
    {
        for (var i = 0; i < _poolUsed; i++) _pool[i].Release();
        _poolUsed = 0;
        Opaque.Clear();
        Transparent.Clear();
        LightSlots = 0;
    }

    MeshBatch NextBatch()
    {
        if (_poolUsed == _pool.Count) _pool.Add(new MeshBatch());
        return _pool[_poolUsed++];
    }

    /// <summary>True while a batch of the pool is drawn with <paramref name="material"/>.</summary>
    public bool HoldsBatchOf(Platform.Rendering.Material material)
    {
        foreach (var b in _pool) if (ReferenceEquals(b.Material, material)) return true;
        return false;
    }

    /// <summary>True when one of the frame's batches draws <paramref name="mesh"/>.</summary>
    public bool Draws(Platform.Rendering.Mesh mesh)
    {
        foreach (var b in Opaque) if (ReferenceEquals(b.Mesh, mesh)) return true;
        foreach (var b in Transparent) if (ReferenceEquals(b.Mesh, mesh)) return true;
        return false;
    }

    /// <summary>True when <paramref name="eye"/> is behind the box's rearmost plane across <paramref name="facing"/>.</summary>
    static bool Behind(Vector3 facing, Vector3 eye, Vector3 min, Vector3 max)
    {
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        return Vector3.Dot(facing, eye) <= Vector3.Dot(facing, centre) - Vector3.Dot(Vector3.Abs(facing), half);
    }

    /// <summary>A mesh-space normal in the world, as the shader turns it: the model matrix over the squared scale.</summary>
    static Vector3 WorldNormal(in Matrix4x4 world, Vector3 normal)
    {
        var scale2 = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            new Vector3(world.M21, world.M22, world.M23).LengthSquared(),
            new Vector3(world.M31, world.M32, world.M33).LengthSquared());
        var n = Vector3.TransformNormal(normal / Vector3.Max(scale2, new Vector3(1e-8f)), world);
        var length = n.Length();
        return length > 1e-12f ? n / length : Vector3.Zero;
    }
}
