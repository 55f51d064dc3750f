using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Rendering;
using Escape.Platform.Tests.Engine;
using Escape.Platform.UI;

namespace Escape.Platform.Tests.UI;

/// <summary>A run whose one scene is a canvas (with an event system) at a given screen size, built by the test.</summary>
public sealed class UiScene : IDisposable
{
    public EngineFixture Fixture { get; }
    public Canvas Canvas { get; private set; } = null!;

    public UiScene(Action<Transform> build, int width = 1920, int height = 1080)
    {
        Screen.SetSize(width, height);
        Fixture = new EngineFixture(("UI", () =>
        {
            Canvas = UiFactory.CreateCanvas();
            build(Canvas.Transform);
        }
        ));
        Fixture.Frames(2);
    }

    public SimulatedInput Input => Escape.Platform.Inputs.Input.Simulated;

    public void Frames(int n = 1) => Fixture.Frames(n);

    /// <summary>Clicks at the element's centre and runs until the click has landed.</summary>
    public void Click(GameObject element)
    {
        Input.Click(element);
        Frames(2);
    }

    public void ClickAt(Vector2 screen)
    {
        Input.Click(screen);
        Frames(2);
    }

    public void Tap(Key key)
    {
        Input.TapKey(key);
        Frames(2);
    }

    public void Dispose()
    {
        Fixture.Dispose();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }
}
