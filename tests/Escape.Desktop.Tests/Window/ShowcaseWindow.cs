using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Raylib.Hosting;
using Escape.Platform.Raylib.Ui;
using Escape.Platform.Rendering;
using Escape.Showcase;
using Raylib_cs;
using Camera = Escape.Platform.Rendering.Camera;

namespace Escape.Desktop.Tests.Window;

/// <summary>
/// One window for the whole test class (a process can open only one): the showcase scene running in the real host,
/// with a probe camera of its own that a test points before taking a screenshot and reading its pixels back.
/// </summary>
public sealed class ShowcaseWindow : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "escape-window-" + Guid.NewGuid().ToString("N"));
    int _shots;

    public ShowcaseWindow()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        NativeAllocator.Tune();
        Directory.CreateDirectory(_folder);
        Host = new WindowHost(new WindowOptions { VSync = false, PauseOnFocusLoss = false, Title = "window test" });
        Runtime = new Runtime(ShowcaseScene.Catalog());
        Runtime.AddSystem(Host.Renderer);
        // Tests compare light across the view, which the finish's vignette would dim towards the edges; those of
        // shadows and of the finish ask for the default quality themselves.
        Host.Renderer.Quality = RenderQuality.Low;
        // ...and at full scale, so a pixel read is the light's and not the stretch's; a test of the stretch sets the scale.
        Host.Renderer.LowQualityScale = 1f;
        Ui = new RaylibUiRenderer(Host.Renderer.Textures);
        Host.AddInterfaceDrawer(Ui);
        Runtime.Start();
        Host.Frame(Runtime, 1.0 / 60);
        var probe = new GameObject("Probe camera");
        ProbeCamera = probe.AddComponent<Camera>();
        ProbeCamera.Depth = 100;
        ProbeCamera.BackgroundColor = ShowcaseScene.FogColor;
        ProbeCamera.FieldOfView = 50;
        // The fly-through's camera carries the torch; parked, it leaves the probe's views to the scene's own lights.
        GameObject.Find("Intro Cinematic")!.SetActive(false);
    }

    public WindowHost? Host { get; }
    public RaylibUiRenderer? Ui { get; }
    public Runtime? Runtime { get; }
    public Camera? ProbeCamera { get; }

    /// <summary>Runs a frame, saves it and loads it back, the camera left where it is.</summary>
    public Shot Capture()
    {
        var path = Path.Combine(_folder, $"shot{++_shots}.png");
        Host!.RequestScreenshot(path);
        Host.Frame(Runtime!, 1.0 / 60);
        return new Shot(path, ProbeCamera!);
    }

    /// <summary>
    /// Points the probe camera, runs a few frames, saves a screenshot and loads it back. The interface is hidden for
    /// the shot unless asked for, so that the panel does not cover the scene being probed.
    /// </summary>
    public Shot Look(Vector3 from, Vector3 at, bool withInterface = false)
    {
        ProbeCamera!.Transform.Position = from;
        ProbeCamera.Transform.LookAt(at);
        var ui = GameObject.Find("Showcase UI");
        ui?.SetActive(withInterface);
        try
        {
            for (var i = 0; i < 3; i++) Host!.Frame(Runtime!, 1.0 / 60);
            return Capture();
        }
        finally
        {
            ui?.SetActive(true);
        }
    }

    public void Dispose()
    {
        Runtime?.Stop();
        Ui?.Dispose();
        Host?.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A screenshot read back as pixels, with the camera it was taken through for finding world points in it.</summary>
public sealed class Shot
{
    readonly Raylib_cs.Color[] _pixels;

    public unsafe Shot(string path, Camera camera)
    {
        Path = path;
        Assert.True(File.Exists(path), "no screenshot at " + path);
        var image = Raylib_cs.Raylib.LoadImage(path);
        Width = image.Width;
        Height = image.Height;
        _pixels = new Raylib_cs.Color[Width * Height];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                _pixels[y * Width + x] = Raylib_cs.Raylib.GetImageColor(image, x, y);
        Raylib_cs.Raylib.UnloadImage(image);
        Camera = camera;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public Camera Camera { get; }

    /// <summary>Mean colour (0-1 channels) of the pixels within <paramref name="radius"/> of an image point (Y down).</summary>
    public Vector3 Mean(int cx, int cy, int radius = 2)
    {
        var sum = Vector3.Zero;
        var n = 0;
        for (var y = cy - radius; y <= cy + radius; y++)
            for (var x = cx - radius; x <= cx + radius; x++)
            {
                if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                var c = _pixels[y * Width + x];
                sum += new Vector3(c.R, c.G, c.B) / 255f;
                n++;
            }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>The mean colour around the pixel a world point lands on.</summary>
    public Vector3 MeanAt(Vector3 world, int radius = 2)
    {
        var (x, y) = PixelOf(world);
        return Mean(x, y, radius);
    }

    public (int X, int Y) PixelOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        Assert.True(s.Z > 0, $"{world} is behind the camera");
        var x = (int)MathF.Round(s.X / Screen.Width * Width);
        var y = (int)MathF.Round((1f - s.Y / Screen.Height) * Height);
        Assert.InRange(x, 0, Width - 1);
        Assert.InRange(y, 0, Height - 1);
        return (x, y);
    }

    public int CountPixels(int x0, int y0, int x1, int y1, Func<Vector3, bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var c = _pixels[y * Width + x];
                if (test(new Vector3(c.R, c.G, c.B) / 255f)) n++;
            }
        return n;
    }
}
