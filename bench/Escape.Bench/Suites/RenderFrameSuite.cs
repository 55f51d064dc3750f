using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Raylib.Hosting;
using Escape.Platform.Raylib.Rendering;
using Escape.Platform.Raylib.Ui;
using Escape.Platform.Rendering;
using Escape.Platform.UI;
using Escape.Showcase;
using Raylib_cs;
using Camera = Escape.Platform.Rendering.Camera;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;

namespace Escape.Bench.Suites;

/// <summary>
/// Whole frames of the window at 1280x720: the showcase's crate field (300 lit boxes), fog, the moon, the torch and
/// the widget grid through the engine (runtime step, renderer, interface, present), against a plain Raylib loop that
/// draws the same boxes with the same shader by instancing, one call per material, and the same widget rectangles and
/// strings. Both run in this process, alternating in blocks so that drift of the host's speed hits both alike.
/// Then, for reference, the full showcase fly-through on its own. Needs a display (run under xvfb-run).
/// </summary>
public sealed unsafe class RenderFrameSuite : IBenchSuite
{
    const int Crates = 300;
    const int Widgets = 40;
    const int Blocks = 6;
    const int FramesPerBlock = 100;

    public string Name => "render-frame";

    public void Run(BenchOutput output)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.Print("render-frame", new Dictionary<string, object> { ["skipped"] = "no display; run under xvfb-run" });
            return;
        }
        NativeAllocator.Tune();
        Log.MinimumLevel = LogLevel.Warning;
        using var host = new WindowHost(new WindowOptions { VSync = false, PauseOnFocusLoss = false, Title = "render-frame" });
        var runtime = new Runtime(ShowcaseScene.Catalog(new ShowcaseOptions { Crates = Crates, Widgets = Widgets, FixedCamera = true, BenchOnly = true }));
        runtime.AddSystem(host.Renderer);
        using var ui = new RaylibUiRenderer(host.Renderer.Textures);
        host.AddInterfaceDrawer(ui);
        runtime.Start();
        // Long enough for the JIT to settle, so that the bytes counted are the frame's own.
        for (var i = 0; i < 300; i++) host.Frame(runtime, 1.0 / 60);

        using var plain = new PlainLoop(host.Renderer, ui.Fonts);
        for (var i = 0; i < 300; i++) plain.Frame();

        var engineSampler = FrameSampler.InMilliseconds(Blocks * FramesPerBlock);
        var referenceSampler = FrameSampler.InMilliseconds(Blocks * FramesPerBlock);
        for (var b = 0; b < Blocks; b++)
        {
            engineSampler.Run(FramesPerBlock, () => host.Frame(runtime, 1.0 / 60));
            referenceSampler.Run(FramesPerBlock, plain.Frame);
        }
        var (engine, reference, engineBytes) = (engineSampler.Times, referenceSampler.Times, engineSampler.Bytes);
        var median = Stats.Percentile(engine, 50);
        var plainMedian = Stats.Percentile(reference, 50);
        output.Print("render-frame", new Dictionary<string, object>
        {
            ["median_ms"] = Math.Round(median, 2),
            ["p95_ms"] = Math.Round(Stats.Percentile(engine, 95), 2),
            ["ratio"] = Math.Round(median / plainMedian, 3),
            ["plain_median_ms"] = Math.Round(plainMedian, 2),
            ["plain_p95_ms"] = Math.Round(Stats.Percentile(reference, 95), 2),
            ["engine_bytes_per_frame"] = Math.Round(engineBytes / (double)(Blocks * FramesPerBlock), 1),
            ["boxes"] = host.Renderer.LastDrawnObjects,
            ["batches"] = host.Renderer.LastBatchCount,
            ["widgets"] = Widgets,
            ["frames"] = engine.Count,
        });
        runtime.Stop();

        // For reference, the whole night house flying through, as a player sees it.
        var showcase = new Runtime(ShowcaseScene.Catalog(new ShowcaseOptions()));
        showcase.AddSystem(host.Renderer);
        showcase.Start();
        for (var i = 0; i < 300; i++) host.Frame(showcase, 1.0 / 60);
        var fullSampler = FrameSampler.InMilliseconds(Blocks * FramesPerBlock);
        fullSampler.Run(Blocks * FramesPerBlock, () => host.Frame(showcase, 1.0 / 60));
        var full = fullSampler.Times;
        output.Print("showcase-fly-through", new Dictionary<string, object>
        {
            ["median_ms"] = Math.Round(Stats.Percentile(full, 50), 2),
            ["p95_ms"] = Math.Round(Stats.Percentile(full, 95), 2),
            ["objects"] = host.Renderer.LastDrawnObjects,
            ["batches"] = host.Renderer.LastBatchCount,
            ["frames"] = full.Count,
        });
        showcase.Stop();
    }

    /// <summary>
    /// The reference: what a hand-written Raylib program would do for the same picture, with the engine's shader
    /// and textures but none of its scene, batching or interface code.
    /// </summary>
    sealed class PlainLoop : IDisposable
    {
        readonly LitShader _shader;
        readonly Mesh _cube;
        readonly List<(Material Material, Matrix4x4[] Transforms, Vector4 Color)> _groups = new();
        readonly FrameLighting _lighting = new();
        readonly BatchLights _lights = new(8);
        readonly Matrix4x4 _view, _projection;
        readonly Color _clear;
        readonly Font _font;
        readonly float _fontSize;
        readonly string[] _labels;

        public PlainLoop(SceneRenderer renderer, UiFonts fonts)
        {
            // The interface's own font at the size its labels come out at on this screen.
            _fontSize = UiTheme.SmallSize * Raylib_cs.Raylib.GetScreenHeight() / 1080f;
            _font = fonts.Get(fonts.AtlasFor(_fontSize), bold: false);
            _cube = Upload(Escape.Platform.Rendering.Mesh.Cube);

            Vector3 Lin(Escape.Platform.Rendering.Color c, float k) => new Vector3(c.R * c.R, c.G * c.G, c.B * c.B) * k;
            // The lit shader's program for the scene's lights, spots first, as many as it takes.
            var spots = 0;
            foreach (var spot in new[] { true, false })
                foreach (var l in RenderRegistry.Lights)
                {
                    if (l.Type == LightType.Directional)
                    {
                        _lighting.SunDirection = l.Transform.Forward;
                        _lighting.SunColor = Lin(l.Color, l.Intensity);
                    }
                    else if ((l.Type == LightType.Spot) == spot && _lights.Count < LitShader.MaxLights)
                    {
                        _lights.Add(new Vector4(l.Transform.Position, l.Range), new Vector4(Lin(l.Color, l.Intensity), spot ? 2 : 1),
                            new Vector4(l.Transform.Forward, MathF.Cos(l.SpotAngle * 0.5f * Math3D.Deg2Rad)));
                        if (spot) spots++;
                    }
                }
            var fog = RenderSettings.Fog && RenderSettings.FogDensity > 0;
            _shader = new LitShader(spots, _lights.Count - spots, fog);
            _shader.Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib_cs.Raylib.GetShaderLocation(_shader.Shader, "viewProj");
            _shader.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = _shader.InstanceLocation;

            // The boxes as the scene holds them, grouped by material once.
            var byMaterial = new Dictionary<Escape.Platform.Rendering.Material, List<Matrix4x4>>();
            foreach (var r in RenderRegistry.MeshRenderers)
            {
                if (r.GameObject.Name != "Crate") continue;
                if (!byMaterial.TryGetValue(r.Material, out var list)) byMaterial[r.Material] = list = new();
                // Raylib takes the transpose of the engine's row-vector matrices.
                list.Add(Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
            }
            foreach (var (mat, list) in byMaterial)
            {
                var m = Raylib_cs.Raylib.LoadMaterialDefault();
                m.Shader = _shader.Shader;
                m.Maps[(int)MaterialMapIndex.Albedo].Texture = renderer.Textures.Surface(mat.Texture);
                m.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(mat.Color.R8, mat.Color.G8, mat.Color.B8, mat.Color.A8);
                _groups.Add((m, list.ToArray(), mat.Color.ToVector4()));
            }

            var cam = Camera.Current!;
            var aspect = Raylib_cs.Raylib.GetRenderWidth() / (float)Raylib_cs.Raylib.GetRenderHeight();
            _view = cam.ViewMatrix;
            _projection = cam.ProjectionMatrix(aspect);
            _clear = new Color(cam.BackgroundColor.R8, cam.BackgroundColor.G8, cam.BackgroundColor.B8, (byte)255);
            _lighting.ViewProjection = _view * _projection;
            _lighting.CameraPosition = cam.Transform.Position;
            _lighting.AmbientSky = Lin(RenderSettings.AmbientLight, RenderSettings.AmbientIntensity);
            _lighting.AmbientGround = _lighting.AmbientSky * 0.55f;
            _lighting.Fog = fog ? new Vector4(RenderSettings.FogColor.R, RenderSettings.FogColor.G, RenderSettings.FogColor.B, RenderSettings.FogDensity) : Vector4.Zero;
            _labels = Enumerable.Range(0, Widgets).Select(i => ShowcaseInterface.GridLabel(i)).ToArray();
        }

        static Mesh Upload(Escape.Platform.Rendering.Mesh source)
        {
            var mesh = new Mesh(source.VertexCount, source.TriangleCount);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            var v = mesh.VerticesAs<Vector3>();
            var n = mesh.NormalsAs<Vector3>();
            var t = mesh.TexCoordsAs<Vector2>();
            var idx = mesh.IndicesAs<ushort>();
            for (var i = 0; i < source.VertexCount; i++)
            {
                v[i] = source.Vertices[i];
                n[i] = source.Normals[i];
                t[i] = source.Uv[i];
            }
            for (var i = 0; i < source.Triangles.Count; i++) idx[i] = (ushort)source.Triangles[i];
            Raylib_cs.Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }

        public void Frame()
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(_clear);
            Rlgl.DrawRenderBatchActive();
            var savedProjection = Rlgl.GetMatrixProjection();
            var savedModelView = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            _shader.Begin();
            _shader.SetFrame(_lighting);
            _shader.SetLights(_lights);
            foreach (var (material, transforms, color) in _groups)
            {
                _shader.Begin();
                _shader.SetMaterial(color, Vector3.Zero, Vector2.One, 0.2f, true, false);
                Raylib_cs.Raylib.DrawMeshInstanced(_cube, material, transforms, transforms.Length);
            }
            _shader.End();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);

            // The widget grid: a rounded panel and a label each, where the showcase lays them out.
            var w = Raylib_cs.Raylib.GetScreenWidth();
            var h = Raylib_cs.Raylib.GetScreenHeight();
            for (var i = 0; i < Widgets; i++)
            {
                var r = ShowcaseInterface.GridCell(i, w, h);
                Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Z, r.W), 0.25f, 6, new Color(30, 40, 60, 220));
                Raylib_cs.Raylib.DrawTextEx(_font, _labels[i], new Vector2(r.X + 8, r.Y + 6), _fontSize, 0, Color.RayWhite);
            }
            Raylib_cs.Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib_cs.Raylib.UnloadMesh(_cube);
            _shader.Dispose();
        }
    }
}
