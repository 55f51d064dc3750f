using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;
using Escape.Platform.Rendering.Modelling;

namespace Escape.Game.Scenes.World;

/// <summary>Small helpers that place boxes, props and lights; every world piece is made through these.</summary>
public static class Geo
{
    /// <summary>An empty object, optionally under a parent, at a local position.</summary>
    public static GameObject Node(string name, Transform? parent = null, Vector3 position = default, float yaw = 0)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        if (yaw != 0) go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return go;
    }

    /// <summary>A box drawn with a material; solid (a static collider) unless asked otherwise.</summary>
    public static GameObject Box(string name, Transform? parent, Vector3 center, Vector3 size, Material material, bool solid = true, float yaw = 0, Vector3? euler = null)
    {
        var go = Node(name, parent, center, yaw);
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.Material = material;
        if (solid)
        {
            var c = go.AddComponent<BoxCollider>();
            c.Size = Vector3.One;
        }
        return go;
    }

    /// <summary>
    /// A box drawn as its top, its underside and its edges, each a renderer of its own on a child: floors and roofs,
    /// with lamps on both sides. A surface that faces one way is lit only by the lights in front of it, so the lamps
    /// under a floor are not worked out for the floor's top (the renderer leaves them out), nor a house's lamps for
    /// the outside of its roof. The top and underside are cut further where a room's walls stand over or under them
    /// (<paramref name="cutsX"/> and <paramref name="cutsZ"/>, in the parent's frame; the slab may be tilted about X
    /// or Z but not turned about Y): each piece then lies in one room and carries only that room's lamps, where one
    /// piece under five rooms would shade every pixel with the lamps of all five. The pieces keep the texture where
    /// the whole face had it, so the cuts do not show. A floor's underside is the ceiling below it and may be finished
    /// in <paramref name="underside"/>.
    /// </summary>
    public static GameObject Slab(string name, Transform? parent, Vector3 center, Vector3 size, Material material, bool solid = true, Vector3? euler = null,
        float[]? cutsX = null, float[]? cutsZ = null, Material? underside = null)
    {
        var go = Node(name, parent, center);
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        go.Transform.LocalScale = size;
        var xs = SlabCuts(cutsX, center.X, size.X);
        var zs = SlabCuts(cutsZ, center.Z, size.Z);
        foreach (var (part, top) in new[] { ("top", true), ("underside", false) })
        {
            var pieces = (xs.Length - 1) * (zs.Length - 1);
            for (var i = 0; i + 1 < xs.Length; i++)
                for (var k = 0; k + 1 < zs.Length; k++)
                {
                    var label = pieces == 1 ? $"{name} {part}" : $"{name} {part} {i * (zs.Length - 1) + k + 1}";
                    var r = Node(label, go.Transform).AddComponent<MeshRenderer>();
                    r.Mesh = SlabFace(top, xs[i], xs[i + 1], zs[k], zs[k + 1]);
                    r.Material = top ? material : underside ?? material;
                }
        }
        var edges = Node(name + " edges", go.Transform).AddComponent<MeshRenderer>();
        edges.Mesh = _slabEdges ??= CubePart("slab edges", n => MathF.Abs(n.Y) < 0.5f);
        edges.Material = material;
        if (solid) go.AddComponent<BoxCollider>().Size = Vector3.One;
        return go;
    }

    static Mesh? _slabEdges;
    static readonly Dictionary<(bool, float, float, float, float), Mesh> SlabFaces = new();

    /// <summary>The cuts across one side of a slab as fractions of it from -0.5 to 0.5, its two ends included.</summary>
    static float[] SlabCuts(float[]? cuts, float center, float size)
    {
        var list = new List<float> { -0.5f };
        if (cuts is not null)
            foreach (var c in cuts.Order())
            {
                var f = (c - center) / size;
                if (f > list[^1] + 1e-4f && f < 0.5f - 1e-4f) list.Add(f);
            }
        list.Add(0.5f);
        return list.ToArray();
    }

    /// <summary>
    /// The part of the unit cube's top (or underside) face from x0 to x1 and z0 to z1, its texture coordinates those the
    /// whole face has there.
    /// </summary>
    static Mesh SlabFace(bool top, float x0, float x1, float z0, float z1)
    {
        lock (SlabFaces)
        {
            if (SlabFaces.TryGetValue((top, x0, x1, z0, z1), out var made)) return made;
            var face = CubePart(top ? "top" : "underside", n => top ? n.Y > 0.5f : n.Y < -0.5f);
            // The face's coordinates at its corners (x and z each -0.5 or 0.5): they run linearly across it.
            var corner = new Vector2[4];
            for (var v = 0; v < face.VertexCount; v++)
            {
                var p = face.Vertices[v];
                corner[(p.X > 0 ? 1 : 0) + (p.Z > 0 ? 2 : 0)] = face.Uv[v];
            }
            var vertices = new Vector3[face.VertexCount];
            var uv = new Vector2[face.VertexCount];
            for (var v = 0; v < face.VertexCount; v++)
            {
                var p = face.Vertices[v];
                var x = p.X > 0 ? x1 : x0;
                var z = p.Z > 0 ? z1 : z0;
                vertices[v] = new Vector3(x, p.Y, z);
                var fx = x + 0.5f;
                var fz = z + 0.5f;
                uv[v] = Vector2.Lerp(Vector2.Lerp(corner[0], corner[1], fx), Vector2.Lerp(corner[2], corner[3], fx), fz);
            }
            made = new Mesh($"slab {(top ? "top" : "underside")} {x0} {x1} {z0} {z1}", vertices, face.Normals.ToArray(), uv, face.Triangles.ToArray());
            SlabFaces[(top, x0, x1, z0, z1)] = made;
            return made;
        }
    }

    /// <summary>The faces of the unit cube whose normal passes <paramref name="keep"/>, as a mesh of their own.</summary>
    static Mesh CubePart(string name, Func<Vector3, bool> keep)
    {
        var cube = Mesh.Cube;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        var map = new Dictionary<int, int>();
        for (var t = 0; t < cube.Triangles.Count; t += 3)
        {
            if (!keep(cube.Normals[cube.Triangles[t]])) continue;
            for (var k = 0; k < 3; k++)
            {
                var i = cube.Triangles[t + k];
                if (!map.TryGetValue(i, out var j))
                {
                    j = vertices.Count;
                    map[i] = j;
                    vertices.Add(cube.Vertices[i]);
                    normals.Add(cube.Normals[i]);
                    uv.Add(cube.Uv[i]);
                }
                triangles.Add(j);
            }
        }
        return new Mesh(name, vertices.ToArray(), normals.ToArray(), uv.ToArray(), triangles.ToArray());
    }

    /// <summary>An invisible solid box (walls' collision where the drawing is split in parts).</summary>
    public static GameObject Blocker(string name, Transform? parent, Vector3 center, Vector3 size, float yaw = 0)
    {
        var go = Node(name, parent, center, yaw);
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        return go;
    }

    /// <summary>A trigger volume on a layer, drawn as a faint glow when a material is given.</summary>
    public static GameObject Zone(string name, Transform? parent, Vector3 center, Vector3 size, int layer = 0, Material? glow = null)
    {
        var go = Node(name, parent, center);
        go.Layer = layer;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        if (glow is not null)
        {
            var vis = Node(name + " glow", go.Transform);
            vis.Transform.LocalScale = new Vector3(size.X, 0.05f, size.Z);
            vis.Transform.LocalPosition = new Vector3(0, -size.Y / 2 + 0.03f, 0);
            var r = vis.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cylinder;
            r.Material = glow;
            var pillar = Node(name + " beam", go.Transform);
            pillar.Transform.LocalScale = new Vector3(size.X * 0.9f, size.Y * 0.5f, size.Z * 0.9f);
            var pr = pillar.AddComponent<MeshRenderer>();
            pr.Mesh = Mesh.Cylinder;
            pr.Material = glow;
        }
        return go;
    }

    /// <summary>A merged static prop: one mesh, one material, one draw.</summary>
    public static GameObject Prop(string name, Transform? parent, Vector3 position, float yaw, Material material, Action<MeshBuilder> shape, Vector3? solidSize = null, Vector3? solidCenter = null)
    {
        var go = Node(name, parent, position, yaw);
        var b = new MeshBuilder();
        shape(b);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.Build(name);
        r.Material = material;
        if (solidSize is { } s)
        {
            var c = go.AddComponent<BoxCollider>();
            c.Size = s;
            c.Center = solidCenter ?? new Vector3(0, s.Y / 2, 0);
        }
        return go;
    }

    /// <summary>
    /// A modelled prop whose mesh is made once per <paramref name="key"/> and shared by every prop of that key, with
    /// ambient occlusion baked between its parts and against a floor at its origin (<see cref="AmbientOcclusion.Furniture"/>
    /// unless another is given): identical pieces batch into one instanced draw.
    /// </summary>
    public static GameObject Model(string name, Transform? parent, Vector3 position, float yaw, Material material, string key, Action<MeshBuilder> shape,
        Vector3? solidSize = null, Vector3? solidCenter = null, AmbientOcclusion? occlusion = null)
    {
        var go = Node(name, parent, position, yaw);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Shapes.Shared("model " + key, () =>
        {
            var b = new MeshBuilder();
            shape(b);
            return b.Build(key, occlusion ?? AmbientOcclusion.Furniture);
        });
        r.Material = material;
        if (solidSize is { } s)
        {
            var c = go.AddComponent<BoxCollider>();
            c.Size = s;
            c.Center = solidCenter ?? new Vector3(0, s.Y / 2, 0);
        }
        return go;
    }

    /// <param name="shadows">A room's main lamp casts shadows; small glows and the pursuer's eyes do not.</param>
    public static Light PointLight(string name, Transform? parent, Vector3 position, uint rgb, float intensity, float range, bool shadows = false)
    {
        var go = Node(name, parent, position);
        var l = go.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = Color.FromHex(rgb);
        l.Intensity = intensity;
        l.Range = range;
        l.Shadows = shadows;
        return l;
    }

    /// <summary>
    /// Skirting along the foot of a wall (standing on the floor, <paramref name="floor"/> above the wall's base) and an
    /// architrave round its opening, on the face towards <paramref name="side"/> (+1 or -1 along the wall's normal; 0
    /// for both faces): boxes of one material, which draw instanced.
    /// </summary>
    public static void Trims(string name, Transform parent, Vector3 from, Vector3 to, float thickness, Material material, float floor, int side = 0,
        float openingCenter = -1, float openingWidth = 0, float openingHeight = 2.2f)
    {
        var along = to - from;
        var length = along.Length();
        var dir = along / length;
        var alongX = MathF.Abs(dir.X) > 0.5f;
        var normal = alongX ? Vector3.UnitZ : Vector3.UnitX;
        const float proud = 0.025f, skirt = 0.12f, frame = 0.09f;
        Vector3 Size(float len, float h) => alongX ? new Vector3(len, h, proud) : new Vector3(proud, h, len);
        foreach (var s in side == 0 ? [-1, 1] : new[] { side })
        {
            var face = normal * s * (thickness / 2 + proud / 2);
            void Run(float a, float b)
            {
                if (b - a > 0.05f) Box(name + " skirting", parent, from + dir * ((a + b) / 2) + face + new Vector3(0, floor + skirt / 2, 0), Size(b - a, skirt), material, solid: false);
            }
            if (openingWidth <= 0) { Run(0, length); continue; }
            var a0 = openingCenter - openingWidth / 2;
            var b0 = openingCenter + openingWidth / 2;
            Run(0, a0 - frame);
            Run(b0 + frame, length);
            var framed = face + normal * s * 0.004f;
            Box(name + " architrave", parent, from + dir * (a0 - frame / 2) + framed + new Vector3(0, (floor + openingHeight + frame) / 2, 0), Size(frame, openingHeight + frame - floor), material, solid: false);
            Box(name + " architrave", parent, from + dir * (b0 + frame / 2) + framed + new Vector3(0, (floor + openingHeight + frame) / 2, 0), Size(frame, openingHeight + frame - floor), material, solid: false);
            Box(name + " architrave", parent, from + dir * openingCenter + framed + new Vector3(0, openingHeight + frame / 2, 0), Size(openingWidth + 2 * frame, frame), material, solid: false);
        }
    }

    /// <summary>
    /// A wall along X or Z with an opening (door) cut out: up to three boxes, solid unless asked otherwise and drawn
    /// unless something modelled stands in for them (<paramref name="drawn"/> false keeps only their colliders).
    /// </summary>
    public static void WallWithOpening(string name, Transform parent, Vector3 from, Vector3 to, float height, float thickness,
        Material material, float openingCenter = -1, float openingWidth = 0, float openingHeight = 2.2f, bool solid = true, bool drawn = true)
    {
        void Box(string n, Transform t, Vector3 c, Vector3 s, Material m)
        {
            var go = Geo.Box(n, t, c, s, m, solid);
            if (!drawn) go.GetComponent<MeshRenderer>()!.Enabled = false;
        }
        var along = to - from;
        var length = along.Length();
        var dir = along / length;
        var alongX = MathF.Abs(dir.X) > 0.5f;
        Vector3 Size(float len, float h) => alongX ? new Vector3(len, h, thickness) : new Vector3(thickness, h, len);
        if (openingWidth <= 0)
        {
            Box(name, parent, from + along / 2 + new Vector3(0, height / 2, 0), Size(length, height), material);
            return;
        }
        var a = openingCenter - openingWidth / 2;
        var b = openingCenter + openingWidth / 2;
        if (a > 0.01f) Box(name + " a", parent, from + dir * (a / 2) + new Vector3(0, height / 2, 0), Size(a, height), material);
        if (length - b > 0.01f) Box(name + " b", parent, from + dir * ((b + length) / 2) + new Vector3(0, height / 2, 0), Size(length - b, height), material);
        var lintel = height - openingHeight;
        if (lintel > 0.01f)
            Box(name + " lintel", parent, from + dir * openingCenter + new Vector3(0, openingHeight + lintel / 2, 0), Size(openingWidth, lintel), material);
    }
}
