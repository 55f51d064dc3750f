using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// The world matrix, bounding sphere, world box and cells of each mesh renderer, kept by the renderer's place in the
/// registry's list and worked out again only when the renderer at that place, its mesh or its transform's version
/// changes. The scene is only read: nothing is stored on the components. Entries past the end of the list are let go
/// each frame, so a destroyed renderer is held at most until the next frame is drawn.
/// </summary>
internal sealed class BoundsCache
{
    public struct Entry
    {
        public MeshRenderer? Renderer;
        public int MeshId;
        public int Version;
        public Matrix4x4 World;
        public Vector3 Centre;
        public float Radius;

        /// <summary>How many world units one of the mesh's units is (the largest of the world matrix's scales).</summary>
        public float Scale;
        public Vector3 BoxMin, BoxMax;

        /// <summary>Left out of the last frame for being too small to see (kept for the hysteresis).</summary>
        public bool TooSmall;

        /// <summary>The cells the box belongs to (<see cref="CellVisibility.Membership"/>), for the cells' version below.</summary>
        public ulong Cells;
        public int CellsVersion;
    }

    Entry[] _entries = new Entry[256];
    int _used;

    /// <summary>The entry of the renderer at <paramref name="index"/> in the registry's list, brought up to date.</summary>
    public ref Entry Get(int index, MeshRenderer r, Mesh mesh, CellVisibility cells)
    {
        if (index >= _entries.Length) Array.Resize(ref _entries, Math.Max(index + 1, _entries.Length * 2));
        if (index >= _used) _used = index + 1;
        ref var e = ref _entries[index];
        var version = r.Transform.Version;
        if (!ReferenceEquals(e.Renderer, r) || e.Version != version || e.MeshId != mesh.Id)
        {
            var world = r.Transform.LocalToWorldMatrix;
            var b = mesh.Bounds;
            var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            if (!ReferenceEquals(e.Renderer, r)) e.TooSmall = false;
            e.Renderer = r;
            e.MeshId = mesh.Id;
            e.Version = version;
            e.World = world;
            e.Centre = Vector3.Transform(b.Center, world);
            e.Radius = b.Extents.Length() * scale;
            e.Scale = scale;
            WorldBox(world, b, out e.BoxMin, out e.BoxMax);
            e.CellsVersion = -1;
        }
        if (e.CellsVersion != cells.Version)
        {
            e.Cells = cells.Membership(e.BoxMin, e.BoxMax);
            e.CellsVersion = cells.Version;
        }
        return ref e;
    }

    /// <summary>Forgets the entries at and past <paramref name="count"/>: places the registry no longer fills.</summary>
    public void Trim(int count)
    {
        if (count < _used) Array.Clear(_entries, count, _used - count);
        _used = Math.Min(_used, count);
    }

    /// <summary>The box around a mesh's box moved to the world: the absolute matrix applied to the half-size.</summary>
    static void WorldBox(in Matrix4x4 world, Bounds local, out Vector3 min, out Vector3 max)
    {
        var centre = Vector3.Transform(local.Center, world);
        var e = local.Extents;
        var half = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        min = centre - half;
        max = centre + half;
    }
}
