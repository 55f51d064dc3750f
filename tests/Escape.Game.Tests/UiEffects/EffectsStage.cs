using Escape.Game.UiEffects;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Tests.UiEffects;

/// <summary>
/// A headless run of one scene, a canvas holding one element with <see cref="GUIEffects"/>, at a chosen screen size
/// and random seed. The element is made (with its effects, or they are added) and configured while the scene builds, so its settings are in place when it
/// starts. <see cref="Steps"/> runs frames of exactly one fixed step each; <see cref="Seconds"/> runs 60 frames a second.
/// </summary>
public sealed class EffectsStage : IDisposable
{
    public const string SceneName = "Effects";

    public Runtime Runtime { get; }
    public Canvas Canvas { get; private set; } = null!;
    public GameObject Element { get; private set; } = null!;
    public GUIEffects Fx { get; private set; } = null!;

    public EffectsStage(Func<Transform, GameObject> make, Action<GUIEffects> configure, int seed = 12345,
        int width = Screen.DefaultWidth, int height = Screen.DefaultHeight, Action<Transform>? more = null)
    {
        Screen.SetSize(width, height);
        Runtime = new Runtime(new SceneCatalog().Add(SceneName, () =>
        {
            Canvas = UiFactory.CreateCanvas();
            Element = make(Canvas.Transform);
            Fx = Element.GetComponent<GUIEffects>() ?? Element.AddComponent<GUIEffects>();
            configure(Fx);
            more?.Invoke(Canvas.Transform);
        }));
        Runtime.Start(seed: seed);
        Runtime.RunFrames(1, Time.FixedDeltaTime); // builds the scene; the element starts with the next frame
    }

    /// <summary>An element with nothing but a rect transform, for effects that only move, scale or turn it.</summary>
    public static GameObject Plain(Transform canvas) => UiFactory.CreateRect(canvas, "Element", new(200, 80)).GameObject;

    /// <summary>Frames of one fixed step each: the first one starts the element.</summary>
    public void Steps(int n) => Runtime.RunFrames(n, Time.FixedDeltaTime);

    public void Seconds(double s) => Runtime.RunSeconds(s, 60);

    public Transform T => Element.Transform;

    public List<string> Lines(LogLevel level) => Log.Entries.Where(e => e.Level == level).Select(e => e.Message).ToList();

    public void Dispose()
    {
        Runtime.Stop();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }
}
