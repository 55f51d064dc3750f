/*
 * Assembles the night scene in code. Catalog registers a callback, so nothing is made until the
 * scene is built; Build then creates a Palette of materials, sets fog and moon in Sky, adds the
 * scenery unless BenchOnly is set, then the crates, the camera and last the interface. Solid, Box,
 * AddLight and Glow create the objects for the larger methods. The Path table serves twice:
 * CameraRig turns it into keyframes and NearPath keeps trees away from it. Fog and ambient light
 * are global RenderSettings, which the interface reads, so Sky has to run before it.
 */
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Showcase;

/// <summary>
/// The engine's own visual test scene: a house at night in a fenced yard, with every primitive and surface pattern
/// on a row of plinths, moonlight, warm point lights, a spot light, a flickering fire, a torch on a camera that
/// flies round the yard, fog that swallows the lanterns down the lane, and the interface widgets on top.
/// </summary>
public static class ShowcaseScene
{
    public const string SceneName = "showcase";

    /// <summary>
    /// Used for both the fog and the camera's background, so that what fades out in the distance
    /// blends into the sky behind it.
    /// </summary>
    public static readonly Color FogColor = new(0.045f, 0.06f, 0.11f);

    /// <summary>A catalog holding only the showcase.</summary>
    public static SceneCatalog Catalog(ShowcaseOptions? options = null) => new SceneCatalog().Add(SceneName, () => Build(options ?? new ShowcaseOptions()));

    public static void Build(ShowcaseOptions options)
    {
        // A new palette per build, so changes made to its materials don't carry over into the next
        // build.
        var m = new Palette();
        // Runs in bench mode too, but then stops after fog, ambient light and moon.
        Sky(options.BenchOnly);
        if (!options.BenchOnly)
        {
            Ground(m);
            House(m);
            Yard(m);
            Plinths(m);
            Lanterns(m);
            Trees(m);
        }
        // Zero or a negative count makes no field, not even the empty parent object.
        if (options.Crates > 0) Crates(m, options.Crates);
        var rig = CameraRig(options.FixedCamera);
        if (options.FixedCamera)
        {
            // In fixed mode rig is the camera object itself. It looks along x = -21, about the
            // middle of the crate field, whose columns run from -32 to -10.15.
            rig.Transform.Position = new Vector3(-21, 10, -9);
            rig.Transform.LookAt(new Vector3(-21, 0, 8));
        }
        // Last, because the panel presets its fog slider and toggle from the settings made in Sky.
        ShowcaseInterface.Build(options.Widgets, gridOnly: options.BenchOnly);
    }

    /// <summary>
    /// The materials are shared by the objects that use them, so changing one changes them all.
    /// Code that needs another tiling clones the material first.
    /// </summary>
    sealed class Palette
    {
        public readonly Material Grass = new("Grass") { Color = new Color(0.27f, 0.38f, 0.2f), Texture = SurfaceTexture.Grass, Tiling = new Vector2(36, 36), Specular = 0.05f };
        public readonly Material Path = new("Path") { Color = new Color(0.62f, 0.6f, 0.58f), Texture = SurfaceTexture.Stone, Tiling = new Vector2(1, 6), Specular = 0.2f };
        public readonly Material Plaster = new("Plaster") { Color = new Color(0.86f, 0.8f, 0.7f), Texture = SurfaceTexture.Plaster, Tiling = new Vector2(2, 1), Specular = 0.05f };
        public readonly Material DarkWood = new("Dark wood") { Color = new Color(0.42f, 0.28f, 0.17f), Texture = SurfaceTexture.Wood, Specular = 0.2f };
        public readonly Material LightWood = new("Light wood") { Color = new Color(0.66f, 0.48f, 0.3f), Texture = SurfaceTexture.Wood, Specular = 0.25f };
        public readonly Material Roof = new("Roof") { Color = new Color(0.5f, 0.24f, 0.19f), Texture = SurfaceTexture.Roof, Tiling = new Vector2(5, 3), Specular = 0.1f };
        /// <summary>
        /// Emission lets the panes shine although no light stands inside the house.
        /// </summary>
        public readonly Material Window = new("Window") { Color = new Color(0.2f, 0.15f, 0.1f), Emission = new Color(1f, 0.7f, 0.36f), Specular = 0.9f };
        public readonly Material Metal = new("Metal") { Color = new Color(0.62f, 0.64f, 0.68f), Texture = SurfaceTexture.Metal, Specular = 0.9f };
        public readonly Material Brick = new("Brick") { Color = new Color(0.66f, 0.34f, 0.25f), Texture = SurfaceTexture.Brick, Specular = 0.1f };
        public readonly Material Stone = new("Stone") { Color = new Color(0.55f, 0.55f, 0.57f), Texture = SurfaceTexture.Stone, Specular = 0.15f };
        public readonly Material Tiles = new("Tiles") { Color = new Color(0.62f, 0.74f, 0.8f), Texture = SurfaceTexture.Tiles, Specular = 0.6f };
        public readonly Material Fabric = new("Fabric") { Color = new Color(0.6f, 0.2f, 0.26f), Texture = SurfaceTexture.Fabric, Specular = 0.05f };
        public readonly Material Dirt = new("Dirt") { Color = new Color(0.45f, 0.36f, 0.27f), Texture = SurfaceTexture.Dirt, Tiling = new Vector2(2, 2), Specular = 0.05f };
        public readonly Material Leaves = new("Leaves") { Color = new Color(0.16f, 0.3f, 0.16f), Texture = SurfaceTexture.Grass, Tiling = new Vector2(2, 2), Specular = 0.05f };
        public readonly Material Pine = new("Pine") { Color = new Color(0.1f, 0.22f, 0.14f), Texture = SurfaceTexture.Grass, Specular = 0.05f };
        public readonly Material Bark = new("Bark") { Color = new Color(0.3f, 0.22f, 0.16f), Texture = SurfaceTexture.Wood, Tiling = new Vector2(1, 3), Specular = 0.05f };
        public readonly Material Bulb = new("Bulb") { Color = new Color(1f, 0.9f, 0.7f), Emission = new Color(1f, 0.82f, 0.55f) };
        public readonly Material Flame = new("Flame") { Color = new Color(1f, 0.55f, 0.2f), Emission = new Color(1f, 0.5f, 0.15f) };
        public readonly Material Plain = new("Plain") { Color = new Color(0.8f, 0.8f, 0.8f), Specular = 0.4f };
        /// <summary>
        /// Unlit, so the sign shows its colour regardless of the lamps and the moon.
        /// </summary>
        public readonly Material Sign = new("Sign") { Color = new Color(0.3f, 0.8f, 1f), Unlit = true };
        public readonly Material Crate = new("Crate") { Color = new Color(0.7f, 0.52f, 0.32f), Texture = SurfaceTexture.Wood, Specular = 0.2f };
        public readonly Material CrateDark = new("Crate dark") { Color = new Color(0.5f, 0.36f, 0.24f), Texture = SurfaceTexture.Wood, Specular = 0.2f };
        /// <summary>
        /// The fourth colour value, 0.35, is the alpha that makes the block see-through.
        /// </summary>
        public readonly Material Glass = new("Glass") { Color = new Color(0.6f, 0.8f, 1f, 0.35f), Specular = 1f };
    }

    /// <summary>
    /// Position, scale and angles are local to the parent, or world values when there is none. The
    /// size in the scene is the mesh's own size times the scale, so a Cylinder, two units tall,
    /// needs half its height as Y.
    /// </summary>
    static GameObject Solid(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.Transform.LocalEulerAngles = euler;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    /// <summary>
    /// Turns two corners into the centre and scale of a unit cube. The path from (-0.8, 0, -8) to
    /// (0.8, 0.04, 4) becomes centre (0, 0.02, -2) and scale (1.6, 0.04, 12). Each part of min must
    /// be below that of max, or the scale turns negative.
    /// </summary>
    static GameObject Box(string name, Material material, Vector3 min, Vector3 max, Transform? parent = null) =>
        Solid(name, Mesh.Cube, material, (min + max) / 2f, max - min, default, parent);

    /// <summary>
    /// Lights get no parent, so position is in world space. The angle is set on every type but
    /// matters for spots; range is passed as 0 for the directional moon.
    /// </summary>
    static Light AddLight(string name, LightType type, Color color, float intensity, float range, Vector3 position, Vector3? lookAt = null, float angle = 30f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        // Position must be set first, since the direction to the target depends on it.
        if (lookAt is { } target) go.Transform.LookAt(target);
        var l = go.AddComponent<Light>();
        l.Type = type;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
        l.SpotAngle = angle;
        return l;
    }

    /// <summary>
    /// An additive sprite brightens what lies behind it, which reads as a halo round a lamp. It
    /// lights nothing itself, so lamps pair it with a Light.
    /// </summary>
    static SpriteRenderer Glow(string name, Vector3 position, float size, Color color, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = new Vector3(size, size, size);
        var s = go.AddComponent<SpriteRenderer>();
        s.Sprite = GlowSprite;
        s.Color = color;
        s.Additive = true;
        go.AddComponent<Billboard>();
        return s;
    }

    /// <summary>
    /// One sprite shared by the halos; colour and size are set on each renderer and transform, not
    /// on the sprite.
    /// </summary>
    static readonly Sprite GlowSprite = Sprite.Glow();

    static void Sky(bool lightsOnly)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogDensity = 0.032f;
        RenderSettings.AmbientLight = new Color(0.2f, 0.25f, 0.42f);
        RenderSettings.AmbientIntensity = 0.55f;

        var moon = AddLight("Moon", LightType.Directional, new Color(0.62f, 0.72f, 1f), 0.38f, 0, Vector3.Zero);
        // A directional light is defined by its heading, not its place, so the zero position above
        // doesn't matter. The negative Y sends it downwards.
        moon.Transform.Forward = Vector3.Normalize(new Vector3(0.35f, -0.6f, 0.72f));
        if (lightsOnly) return;

        // The moon's disc and a few stars: sprites far out, untouched by fog.
        var disc = new GameObject("Moon disc");
        disc.Transform.Position = new Vector3(70, 75, 170);
        disc.Transform.LocalScale = new Vector3(14, 14, 14);
        var ds = disc.AddComponent<SpriteRenderer>();
        ds.Sprite = Sprite.Circle(128, new Color(0.92f, 0.94f, 1f), softness: 3);
        // 128 pixels at 128 per unit make the sprite one unit wide, so the scale of 14 is the
        // disc's width in the scene.
        ds.Sprite.PixelsPerUnit = 128;
        ds.SortingOrder = -10;
        disc.AddComponent<Billboard>();
        // Sorting orders layer the sky from back to front: stars at -12, halo at -11, disc at -10.
        // The halo also sits one unit farther out.
        Glow("Moon halo", disc.Transform.Position + new Vector3(0, 0, 1), 60, new Color(0.35f, 0.45f, 0.75f, 0.5f)).SortingOrder = -11;

        // A fixed seed gives the same sky on each build. A star takes four draws in order
        // (azimuth, elevation, size, alpha), so adding or moving a draw changes the stars after
        // it.
        var rng = new Random(11);
        var star = Sprite.Circle(8, Color.White, softness: 2);
        star.PixelsPerUnit = 8;
        for (var i = 0; i < 220; i++)
        {
            var az = (float)(rng.NextDouble() * Math.PI * 2);
            // Radians from 0.12 to 1.42, about 7 to 81 degrees, which keeps the stars above the
            // horizon and short of the zenith.
            var el = (float)(0.12 + rng.NextDouble() * 1.3);
            // Spherical angles to a unit vector with Y up, so multiplying by 180 puts each star at
            // that distance from the origin, well inside the camera's far plane of 400.
            var dir = new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
            var go = new GameObject("Star");
            go.Transform.Position = dir * 180f;
            var size = 0.4f + (float)rng.NextDouble() * 0.9f;
            go.Transform.LocalScale = new Vector3(size, size, size);
            var s = go.AddComponent<SpriteRenderer>();
            s.Sprite = star;
            s.Color = new Color(0.85f, 0.9f, 1f, 0.5f + (float)rng.NextDouble() * 0.5f);
            s.SortingOrder = -12;
            s.Additive = true;
            go.AddComponent<Billboard>();
        }
    }

    static void Ground(Palette m)
    {
        // Tiles rather than one sheet, so that each part of the lawn is lit only by the lamps near it.
        var grass = m.Grass.Clone("Grass tile");
        // Set on a clone, so the palette's Grass keeps its own tiling of 36 by 36.
        grass.Tiling = new Vector2(6, 6);
        // Six by six tiles of 20 units: centres run from -50 to 50 in x and -40 to 60 in z, so the
        // lawn covers -60 to 60 by -50 to 70.
        for (var x = -2; x <= 3; x++)
            for (var z = -2; z <= 3; z++)
                Solid("Ground", Mesh.Plane, grass, new Vector3(x * 20 - 10, 0, z * 20), new Vector3(2, 1, 2));
        // The path from the gate to the door, and the lane beyond the gate into the dark.
        Box("Path", m.Path, new Vector3(-0.8f, 0, -8f), new Vector3(0.8f, 0.04f, 4f));
        var lane = Box("Lane", m.Dirt, new Vector3(-1.6f, 0, -60f), new Vector3(1.6f, 0.03f, -8f));
        // The lane gets its own copy of Dirt before the tiling is changed, so the palette's
        // material stays as it was.
        lane.GetComponent<MeshRenderer>()!.Material = m.Dirt.Clone("Lane dirt");
        lane.GetComponent<MeshRenderer>()!.Material.Tiling = new Vector2(2, 20);
    }

    static void House(Palette m)
    {
        // The parent stays at the origin, so local coordinates below equal world ones. The lights
        // and the door step are not its children and would stay behind if the house were moved.
        var house = new GameObject("House").Transform;
        // Outer bounds in x and z, wall height h and wall thickness t. The front faces negative z,
        // so z0 minus something lies outside the door.
        const float x0 = -5, x1 = 5, z0 = 4, z1 = 12, h = 3, t = 0.25f;
        // Front wall, with the door in the middle and a window either side.
        Box("Front wall left", m.Plaster, new Vector3(x0, 0, z0), new Vector3(-3.2f, h, z0 + t), house);
        Box("Front wall right", m.Plaster, new Vector3(3.2f, 0, z0), new Vector3(x1, h, z0 + t), house);
        Box("Front wall mid left", m.Plaster, new Vector3(-1.8f, 0, z0), new Vector3(-0.65f, h, z0 + t), house);
        Box("Front wall mid right", m.Plaster, new Vector3(0.65f, 0, z0), new Vector3(1.8f, h, z0 + t), house);
        foreach (var sx in new[] { -1f, 1f })
        {
            // The window's left and right edges, -3.2 to -1.8 or 1.8 to 3.2. They must match the
            // gaps left between the front wall pieces above.
            float a = sx < 0 ? -3.2f : 1.8f, b = sx < 0 ? -1.8f : 3.2f;
            Box("Under window", m.Plaster, new Vector3(a, 0, z0), new Vector3(b, 1f, z0 + t), house);
            Box("Over window", m.Plaster, new Vector3(a, 2.2f, z0), new Vector3(b, h, z0 + t), house);
            // Set back 0.1 into a wall 0.25 thick, so the bars fit in front of the pane.
            Box("Window pane", m.Window, new Vector3(a, 1f, z0 + 0.1f), new Vector3(b, 2.2f, z0 + 0.15f), house);
            // Frame and cross bars.
            Box("Window sill", m.LightWood, new Vector3(a - 0.1f, 0.92f, z0 - 0.12f), new Vector3(b + 0.1f, 1.02f, z0 + 0.1f), house);
            Box("Window bar", m.DarkWood, new Vector3((a + b) / 2 - 0.04f, 1f, z0 + 0.02f), new Vector3((a + b) / 2 + 0.04f, 2.2f, z0 + 0.1f), house);
            Box("Window bar", m.DarkWood, new Vector3(a, 1.56f, z0 + 0.02f), new Vector3(b, 1.64f, z0 + 0.1f), house);
            // Stands 0.6 outside the wall, so that the warm light falls on the front wall and the
            // ground before it.
            AddLight("Window light", LightType.Point, new Color(1f, 0.68f, 0.38f), 1.1f, 4.5f, new Vector3((a + b) / 2, 1.7f, z0 - 0.6f));
            Glow("Window glow", new Vector3((a + b) / 2, 1.6f, z0 - 0.05f), 2.6f, new Color(1f, 0.65f, 0.3f, 0.35f), house);
        }
        Box("Over door", m.Plaster, new Vector3(-0.65f, 2.2f, z0), new Vector3(0.65f, h, z0 + t), house);
        // Slightly smaller than its opening: 0.03 clear at either side and 0.02 at the top.
        Box("Door", m.DarkWood, new Vector3(-0.62f, 0, z0 + 0.05f), new Vector3(0.62f, 2.18f, z0 + 0.2f), house);
        Solid("Door knob", Mesh.Sphere, m.Metal, new Vector3(0.42f, 1.05f, z0 + 0.02f), new Vector3(0.09f, 0.09f, 0.09f), default, house);
        Box("Door step", m.Stone, new Vector3(-1f, 0, z0 - 0.6f), new Vector3(1f, 0.15f, z0));
        // The other three walls and a chimney.
        Box("Back wall", m.Plaster, new Vector3(x0, 0, z1 - t), new Vector3(x1, h, z1), house);
        Box("Left wall", m.Plaster, new Vector3(x0, 0, z0), new Vector3(x0 + t, h, z1), house);
        Box("Right wall", m.Plaster, new Vector3(x1 - t, 0, z0), new Vector3(x1, h, z1), house);
        Box("Chimney", m.Brick, new Vector3(2.6f, 3f, 9f), new Vector3(3.4f, 6f, 9.8f), house);
        Box("Foundation", m.Stone, new Vector3(x0 - 0.1f, 0, z0 - 0.1f), new Vector3(x1 + 0.1f, 0.3f, z1 + 0.1f), house);

        // Gable roof: the ridge runs left to right above the middle of the house.
        const float eaveY = 2.9f, ridgeY = 5f, over = 0.5f;
        var zm = (z0 + z1) / 2;
        // Horizontal reach of one slope, from the ridge line to the overhanging eave: 8 - 3.5 =
        // 4.5.
        var run = zm - (z0 - over);
        var rise = ridgeY - eaveY;
        // A rise of 2.1 over a run of 4.5 is about 25 degrees, and the slope is about 4.97 long.
        var angle = MathF.Atan2(rise, run) * Math3D.Rad2Deg;
        var length = MathF.Sqrt(run * run + rise * rise);
        // The slab is centred halfway between eave and ridge, at z 5.75, and raised by half its
        // thickness of 0.16. The extra 0.1 of length lets the two slabs meet over the ridge. The
        // back slab mirrors this with the opposite angle.
        Solid("Roof front", Mesh.Cube, m.Roof, new Vector3(0, (eaveY + ridgeY) / 2 + 0.08f, (z0 - over + zm) / 2), new Vector3(x1 - x0 + 1f, 0.16f, length + 0.1f), new Vector3(-angle, 0, 0), house);
        Solid("Roof back", Mesh.Cube, m.Roof, new Vector3(0, (eaveY + ridgeY) / 2 + 0.08f, (z1 + over + zm) / 2), new Vector3(x1 - x0 + 1f, 0.16f, length + 0.1f), new Vector3(angle, 0, 0), house);
        var gable = GableMesh();
        // The prism's base is at its own y = 0, so placing it at h rests it on the walls; the
        // scale makes it as thick as a wall, 2 high and 8 deep.
        Solid("Gable left", gable, m.Plaster, new Vector3(x0 + t / 2, h, zm), new Vector3(t, ridgeY - h, z1 - z0), default, house);
        Solid("Gable right", gable, m.Plaster, new Vector3(x1 - t / 2, h, zm), new Vector3(t, ridgeY - h, z1 - z0), default, house);

        // Porch lamp over the door.
        Solid("Porch lamp", Mesh.Sphere, m.Bulb, new Vector3(0, 2.55f, z0 - 0.25f), new Vector3(0.22f, 0.22f, 0.22f), default, house);
        AddLight("Porch light", LightType.Point, new Color(1f, 0.74f, 0.45f), 2.2f, 7.5f, new Vector3(0, 2.45f, z0 - 0.5f));
        Glow("Porch glow", new Vector3(0, 2.55f, z0 - 0.3f), 1.8f, new Color(1f, 0.75f, 0.45f, 0.6f), house);
    }

    /// <summary>A triangular prism one unit each way: the triangle stands on its base in the YZ plane, apex up.</summary>
    static Mesh GableMesh()
    {
        var b = new MeshBuilder();
        // Built from the faces of a unit prism: two end triangles and three sides.
        var corners = new[] { new Vector3(0, 0, -0.5f), new Vector3(0, 0, 0.5f), new Vector3(0, 1, 0) };
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        // Adds one flat, convex face with its own vertices. Nothing is shared between faces,
        // because a vertex has one normal and sharing would round off the edges.
        void Face(Vector3[] pts, Vector3 n)
        {
            var start = verts.Count;
            foreach (var p in pts)
            {
                verts.Add(p);
                normals.Add(n);
                // U runs with depth from 0 to 1; V is 0 at the apex and 1 at the base.
                uvs.Add(new Vector2(p.Z + 0.5f, 1f - p.Y));
            }
            // A fan from the first point: a triangle gives one triangle, a quad gives (0, 1, 2)
            // and (0, 2, 3). Five faces make 18 vertices and 8 triangles.
            for (var i = 1; i + 1 < pts.Length; i++)
            {
                var (a, c, d) = (start, start + i, start + i + 1);
                var cross = Vector3.Cross(verts[c] - verts[a], verts[d] - verts[a]);
                // The cross product shows which way the triangle winds. If it points against n,
                // two corners are swapped, so callers may list a face's corners in either
                // direction.
                if (Vector3.Dot(cross, n) < 0) (c, d) = (d, c);
                tris.Add(a); tris.Add(c); tris.Add(d);
            }
        }
        Vector3 L(Vector3 p) => p with { X = -0.5f };
        Vector3 R(Vector3 p) => p with { X = 0.5f };
        Face([L(corners[0]), L(corners[1]), L(corners[2])], -Vector3.UnitX);
        Face([R(corners[0]), R(corners[1]), R(corners[2])], Vector3.UnitX);
        Face([L(corners[0]), R(corners[0]), R(corners[1]), L(corners[1])], -Vector3.UnitY);
        // At right angles to the slope: the edge climbs by (0, 1, 0.5), and its dot product with
        // (0, 0.5, -1) is 0.
        Face([L(corners[0]), L(corners[2]), R(corners[2]), R(corners[0])], Vector3.Normalize(new Vector3(0, 0.5f, -1)));
        Face([L(corners[1]), R(corners[1]), R(corners[2]), L(corners[2])], Vector3.Normalize(new Vector3(0, 0.5f, 1)));
        var prism = new Mesh("Prism", verts.ToArray(), normals.ToArray(), uvs.ToArray(), tris.ToArray());
        return b.Add(prism, Matrix4x4.Identity).Build("Gable");
    }

    static void Yard(Palette m)
    {
        // Fence along the front with a gap for the gate, rails between posts; the posts share one batch.
        var fence = new GameObject("Fence").Transform;
        // The bound is a little above 14, because repeated steps of 1.4 gather rounding error and
        // the last post could otherwise be lost.
        for (var x = -14f; x <= 14.01f; x += 1.4f)
        {
            // Drops the one post near x = 0; those at -1.4 and 1.4 stay and frame the gate.
            if (MathF.Abs(x) < 1.2f) continue;
            Solid("Fence post", Mesh.Cube, m.DarkWood, new Vector3(x, 0.55f, -8), new Vector3(0.14f, 1.1f, 0.14f), default, fence);
        }
        // Two rails per side, each 12.6 long and centred at 7.8, so they run from 1.5 to 14.1 and
        // leave the gate open.
        foreach (var side in new[] { -1f, 1f })
            foreach (var y in new[] { 0.45f, 0.85f })
                Solid("Fence rail", Mesh.Cube, m.DarkWood, new Vector3(side * 7.8f, y, -8.05f), new Vector3(12.6f, 0.08f, 0.05f), default, fence);

        // Lamp post by the path.
        Solid("Lamp pole", Mesh.Cylinder, m.Metal, new Vector3(2.1f, 1.6f, -2.6f), new Vector3(0.12f, 1.6f, 0.12f));
        Solid("Lamp head", Mesh.Sphere, m.Bulb, new Vector3(2.1f, 3.3f, -2.6f), new Vector3(0.35f, 0.35f, 0.35f));
        Solid("Lamp cap", Mesh.Cylinder, m.Metal, new Vector3(2.1f, 3.55f, -2.6f), new Vector3(0.45f, 0.05f, 0.45f));
        AddLight("Lamp light", LightType.Point, new Color(1f, 0.78f, 0.5f), 2.4f, 10f, new Vector3(2.1f, 3.1f, -2.6f));
        Glow("Lamp glow", new Vector3(2.1f, 3.3f, -2.6f), 2.4f, new Color(1f, 0.78f, 0.5f, 0.55f));

        // Camp fire: a ring of stones, crossed logs, a flame and its flickering light.
        var fire = new Vector3(-7f, 0, -2.5f);
        for (var i = 0; i < 9; i++)
        {
            // Nine stones 40 degrees apart on a circle of radius 0.75.
            var a = i / 9f * MathF.PI * 2f;
            Solid("Fire stone", Mesh.Sphere, m.Stone, fire + new Vector3(MathF.Cos(a) * 0.75f, 0.08f, MathF.Sin(a) * 0.75f), new Vector3(0.32f, 0.22f, 0.3f));
        }
        // The 90 about Z lays the cylinder down, and the different Y turns, 30 and -40, cross the
        // two logs.
        Solid("Log", Mesh.Cylinder, m.Bark, fire + new Vector3(0, 0.15f, 0), new Vector3(0.16f, 0.5f, 0.16f), new Vector3(0, 30, 90));
        Solid("Log", Mesh.Cylinder, m.Bark, fire + new Vector3(0, 0.2f, 0), new Vector3(0.16f, 0.5f, 0.16f), new Vector3(0, -40, 90));
        Solid("Flame", Mesh.Capsule, m.Flame, fire + new Vector3(0, 0.45f, 0), new Vector3(0.3f, 0.25f, 0.3f));
        var fl = AddLight("Fire light", LightType.Point, new Color(1f, 0.52f, 0.22f), 2.6f, 9f, fire + new Vector3(0, 0.8f, 0));
        var flicker = fl.GameObject.AddComponent<Flicker>();
        // Flicker overwrites the light's intensity on each update, so the base must repeat the 2.6
        // given above or its default of 2 would win. With an Amount of 0.25 and waves that sum to
        // at most 1, the light stays between 1.95 and 3.25.
        flicker.BaseIntensity = 2.6f;
        Glow("Fire glow", fire + new Vector3(0, 0.6f, 0), 2.2f, new Color(1f, 0.5f, 0.2f, 0.7f));

        // Garden furniture, each piece one merged mesh.
        Solid("Bench", BenchMesh(), m.LightWood, new Vector3(-4.6f, 0, 2.4f), Vector3.One, new Vector3(0, 90, 0));
        Solid("Table", TableMesh(), m.LightWood, new Vector3(-7.2f, 0, 1.2f), Vector3.One, new Vector3(0, 20, 0));
        Solid("Barrel", Mesh.Cylinder, m.Metal, new Vector3(5.6f, 0.55f, 3.4f), new Vector3(0.7f, 0.55f, 0.7f));
        Solid("Barrel", Mesh.Cylinder, m.DarkWood, new Vector3(6.4f, 0.5f, 3.9f), new Vector3(0.6f, 0.5f, 0.6f));
    }

    /// <summary>
    /// Boxes are given by centre and size and merged into one mesh, so the bench is one object with
    /// one material. The legs and posts carry a grey of their own to set them apart from the slats.
    /// </summary>
    static Mesh BenchMesh()
    {
        var b = new MeshBuilder();
        // Three seat slats at z -0.18, 0 and 0.18.
        for (var i = 0; i < 3; i++) b.AddBox(new Vector3(0, 0.45f, -0.18f + i * 0.18f), new Vector3(1.6f, 0.05f, 0.14f));
        for (var i = 0; i < 2; i++) b.AddBox(new Vector3(0, 0.72f + i * 0.18f, 0.26f), new Vector3(1.6f, 0.12f, 0.04f));
        foreach (var x in new[] { -0.7f, 0.7f })
        {
            b.AddBox(new Vector3(x, 0.21f, -0.18f), new Vector3(0.08f, 0.42f, 0.08f), new Color(0.7f, 0.7f, 0.7f));
            // The rear posts reach from the ground to 1.0, high enough to carry the back slats at
            // 0.72 and 0.9; the front legs end at 0.42, just under the seat.
            b.AddBox(new Vector3(x, 0.5f, 0.26f), new Vector3(0.08f, 1f, 0.08f), new Color(0.7f, 0.7f, 0.7f));
        }
        return b.Build("Bench");
    }

    static Mesh TableMesh()
    {
        var b = new MeshBuilder();
        // Y scales are half heights here: the leg below, 0.37 centred at 0.37, reaches from the
        // ground to the top's centre at 0.74.
        b.Add(PrimitiveType.Cylinder, new Vector3(0, 0.74f, 0), new Vector3(1.3f, 0.03f, 1.3f));
        b.Add(PrimitiveType.Cylinder, new Vector3(0, 0.37f, 0), new Vector3(0.12f, 0.37f, 0.12f), default, new Color(0.6f, 0.6f, 0.6f));
        b.Add(PrimitiveType.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.6f, 0.02f, 0.6f), default, new Color(0.6f, 0.6f, 0.6f));
        foreach (var a in new[] { 0f, 120f, 240f })
        {
            var r = a * Math3D.Deg2Rad;
            // Three stools at 120-degree steps, 1.05 from the table's centre, beyond the top's
            // radius of 0.65.
            var p = new Vector3(MathF.Sin(r), 0, MathF.Cos(r)) * 1.05f;
            b.AddBox(p + new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.05f, 0.45f), new Color(0.85f, 0.85f, 0.85f));
            b.Add(PrimitiveType.Cylinder, p + new Vector3(0, 0.22f, 0), new Vector3(0.06f, 0.22f, 0.06f), default, new Color(0.6f, 0.6f, 0.6f));
        }
        return b.Build("Table and stools");
    }

    /// <summary>Every primitive on a plinth, each in another surface, under a cool spot light.</summary>
    static void Plinths(Palette m)
    {
        // The order decides the place: the first three stand in the row at z -1.2, the next three
        // at -3. A seventh entry would start a third row.
        var shows = new (PrimitiveType Type, Material Material, Vector3 Scale, Vector3 Euler)[]
        {
            (PrimitiveType.Cube, m.LightWood, new Vector3(0.7f), new Vector3(0, 30, 0)),
            (PrimitiveType.Sphere, m.Metal, new Vector3(0.8f), default),
            (PrimitiveType.Cylinder, m.Brick, new Vector3(0.6f, 0.4f, 0.6f), default),
            (PrimitiveType.Capsule, m.Fabric, new Vector3(0.45f, 0.4f, 0.45f), default),
            (PrimitiveType.Plane, m.Tiles, new Vector3(0.08f), new Vector3(-60, 0, 0)),
            (PrimitiveType.Quad, m.Sign, new Vector3(0.7f), new Vector3(0, 180, 0)),
        };
        for (var i = 0; i < shows.Length; i++)
        {
            // Column is i % 3 and row is i / 3 in whole numbers: entry 4 stands at x 8.3, z -3.
            var x = 6.5f + (i % 3) * 1.8f;
            var z = -1.2f - (i / 3) * 1.8f;
            Solid("Plinth", Mesh.Cube, m.Stone, new Vector3(x, 0.4f, z), new Vector3(0.9f, 0.8f, 0.9f));
            var (type, mat, scale, euler) = shows[i];
            // Resting on the plinth: cylinders and capsules are two units tall, the rest one; the tilted tile and the sign stand up.
            var lift = type switch
            {
                PrimitiveType.Cylinder or PrimitiveType.Capsule => scale.Y,
                PrimitiveType.Plane => 0.5f,
                PrimitiveType.Quad => scale.Y / 2 + 0.1f,
                _ => scale.Y / 2,
            };
            // The plinth's top is at 0.8 and lift is the distance from there to the shape's
            // centre. The sphere, scaled 0.8, lifts by 0.4 and is centred at 1.2.
            Solid("Show " + type, Mesh.Get(type), mat, new Vector3(x, 0.8f + lift, z), scale, euler);
        }
        Solid("Glass block", Mesh.Cube, m.Glass, new Vector3(9.2f, 0.6f, 1.2f), new Vector3(0.8f, 1.2f, 0.8f), new Vector3(0, 20, 0));
        // Aimed at z -2.1, midway between the two rows, and at the middle column.
        AddLight("Plinth spot", LightType.Spot, new Color(0.75f, 0.85f, 1f), 3f, 11f, new Vector3(8.3f, 6.5f, -4f), new Vector3(8.3f, 0.8f, -2.1f), 55f);
    }

    /// <summary>Lanterns down the lane past the gate: each farther one sinks deeper into the fog.</summary>
    static void Lanterns(Palette m)
    {
        for (var i = 0; i < 6; i++)
        {
            // From -11 to -51 in steps of 8, on alternating sides, 2.4 from the middle and so
            // clear of the lane's edge at 1.6.
            var z = -11f - i * 8f;
            var x = i % 2 == 0 ? 2.4f : -2.4f;
            Solid("Lantern post", Mesh.Cube, m.DarkWood, new Vector3(x, 0.9f, z), new Vector3(0.12f, 1.8f, 0.12f));
            // Visible through the bulb's emission alone; no Light is added, so a lantern doesn't
            // brighten the lane.
            Solid($"Lantern {i + 1}", Mesh.Cube, m.Bulb, new Vector3(x, 2f, z), new Vector3(0.4f, 0.5f, 0.4f));
        }
    }

    static void Trees(Palette m)
    {
        // A fixed seed gives the same wood on each build. A rejected place uses two draws and a
        // planted tree three, so altering the test below also shifts the trees that come after.
        var rng = new Random(5);
        for (var i = 0; i < 70; i++)
        {
            var a = (float)(rng.NextDouble() * Math.PI * 2);
            var r = 15f + (float)rng.NextDouble() * 22f;
            // A ring between 15 and 37 units round (0, 10), which lies inside the house's outline.
            var p = new Vector3(MathF.Cos(a) * r, 0, 10 + MathF.Sin(a) * r);
            // A rejected place is not tried again, so 70 is the upper limit and not the number of
            // trees.
            if ((MathF.Abs(p.X) < 4f && p.Z < -5f) || NearPath(p, 6f)) continue; // keep the lane and the camera's way clear
            var s = 0.8f + (float)rng.NextDouble() * 0.6f;
            // Height and centre both scale with s, so the trunk keeps its foot on the ground: at s
            // = 1 it is 3 tall and centred at 1.5.
            Solid("Trunk", Mesh.Cylinder, m.Bark, p + new Vector3(0, 1.5f * s, 0), new Vector3(0.35f, 1.5f, 0.35f) * s);
            if (i % 3 == 0)
            {
                // Three spheres stacked into a cone: at s = 1 they sit at 2.6, 3.9 and 5.2 and are
                // 2.8, 2.0 and 1.2 wide.
                for (var k = 0; k < 3; k++)
                    Solid("Pine", Mesh.Sphere, m.Pine, p + new Vector3(0, (2.6f + k * 1.3f) * s, 0), new Vector3(2.8f - k * 0.8f, 1.6f, 2.8f - k * 0.8f) * s);
            }
            else
            {
                Solid("Crown", Mesh.Sphere, m.Leaves, p + new Vector3(0, 3.8f * s, 0), new Vector3(3.2f, 2.8f, 3.2f) * s);
                Solid("Crown", Mesh.Sphere, m.Leaves, p + new Vector3(0.8f, 3.2f * s, 0.4f), new Vector3(2.2f, 2f, 2.2f) * s);
            }
        }
    }

    /// <summary>Where the crate field's crate number <paramref name="i"/> stands, and its turn about Y in degrees.</summary>
    public static (Vector3 Position, float Turn) CratePose(int i) =>
        (new Vector3(-32f + (i % 20) * 1.15f, 0.45f, (i / 20) * 1.15f), (i * 37) % 90);

    static void Crates(Palette m, int count)
    {
        // Left at the origin, so that the crates' local positions equal the world positions
        // CratePose returns.
        var field = new GameObject("Crate field").Transform;
        for (var i = 0; i < count; i++)
        {
            // Twenty to a row, 1.15 apart. Crate 23 is column 3 of row 1: x -28.55, z 1.15, turned
            // by 851 % 90 = 41 degrees. The height of 0.45 is half the crate's 0.9, so it rests on
            // the ground.
            var (p, turn) = CratePose(i);
            Solid("Crate", Mesh.Cube, i % 3 == 0 ? m.CrateDark : m.Crate, p, new Vector3(0.9f), new Vector3(0, turn, 0), field);
        }
    }

    /// <summary>The fly-through: in at the gate, past the door and the plinths, round the side and out over the lane.</summary>
    static readonly (double Time, Vector3 Position, Vector3 LookAt, float? Fov)[] Path =
    [
        (0, new Vector3(-5.5f, 2.3f, -13.5f), new Vector3(0f, 1.7f, 4f), 55f),
        (6, new Vector3(-2.2f, 1.9f, -5.5f), new Vector3(0.5f, 1.5f, 4f), null),
        (11, new Vector3(3.5f, 2.4f, -7.5f), new Vector3(7.8f, 1f, -2f), 50f),
        (16, new Vector3(15f, 4f, -3f), new Vector3(1f, 2f, 7f), null),
        (21, new Vector3(3f, 6.5f, -14f), new Vector3(0f, 1.5f, -22f), 60f),
        (27, new Vector3(-5.5f, 2.3f, -13.5f), new Vector3(0f, 1.7f, 4f), 55f),
    ];

    /// <summary>
    /// Tests p against eleven points on the straight line between each pair of neighbouring
    /// keyframes, ends included. The longest stretch is about 16 units, so samples are at most some
    /// 1.6 apart, fine enough for the clearance of 6 that Trees asks for.
    /// </summary>
    static bool NearPath(Vector3 p, float clearance)
    {
        for (var i = 0; i + 1 < Path.Length; i++)
            for (var k = 0; k <= 10; k++)
            {
                var q = Vector3.Lerp(Path[i].Position, Path[i + 1].Position, k / 10f);
                // Height is left out: a tree under a high stretch of the flight would still block
                // the view.
                if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z)) < clearance) return true;
            }
        return false;
    }

    /// <summary>
    /// Builds the camera with its torch, and returns the object that Build may place: the rig with
    /// its player, or the bare camera in fixed mode.
    /// </summary>
    static GameObject CameraRig(bool fixedCamera)
    {
        var rig = new GameObject("Intro Cinematic");
        var camObj = new GameObject("Intro Camera");
        camObj.Transform.SetParent(rig.Transform, false);
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = FogColor;
        cam.FieldOfView = 55f;
        // Must stay beyond the stars at 180 and the moon's disc at about 199, or they would be cut
        // off.
        cam.FarClipPlane = 400f;

        // The torch: a warm spot light carried a little to the right of the eye.
        var torch = new GameObject("Torch");
        // A child of the camera, so the beam follows the view in both modes without code of its
        // own.
        torch.Transform.SetParent(camObj.Transform, false);
        torch.Transform.LocalPosition = new Vector3(0.3f, -0.25f, 0);
        torch.Transform.LocalEulerAngles = new Vector3(3, -2, 0);
        var tl = torch.AddComponent<Light>();
        tl.Type = LightType.Spot;
        tl.Color = new Color(1f, 0.94f, 0.82f);
        tl.Intensity = 2.6f;
        tl.Range = 22f;
        tl.SpotAngle = 36f;

        if (fixedCamera)
        {
            // Detached, so the camera's position no longer depends on the rig. The rig stays in
            // the scene without a player, and so nothing moves the camera away from where Build
            // puts it.
            camObj.Transform.SetParent(null);
            return camObj;
        }
        var player = rig.AddComponent<CinematicPlayer>();
        // The last entry of Path repeats the first one's position, target and field of view, so
        // the loop closes without a jump. Keep the two equal when editing the flight.
        player.Loop = true;
        // A null field of view is passed on as it is, so those keyframes name none of their own.
        foreach (var k in Path) player.AddKeyframe(k.Time, k.Position, k.LookAt, CinematicEase.Linear, k.Fov);
        return rig;
    }
}
