using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Raylib.Ads;
using Escape.Platform.Raylib.Audio;
using Escape.Platform.Raylib.Hosting;
using Escape.Platform.Raylib.Inputs;
using Escape.Platform.Raylib.Ui;

namespace Escape.Desktop;

/// <summary>Connects the window's backends (3D, interface, input, audio) to the host and the runtime.</summary>
internal sealed class HostWiring : IDisposable
{
    readonly IAudioOutput _audio;
    readonly RaylibUiRenderer _ui;

    HostWiring(IAudioOutput audio, RaylibUiRenderer ui)
    {
        _audio = audio;
        _ui = ui;
    }

    /// <summary>Wires a runtime that has not started yet; dispose before the window closes.</summary>
    public static HostWiring Connect(WindowHost host, Runtime runtime)
    {
        var input = runtime.AddSystem(new InputSystem(new RaylibInputSource()));
        host.AddSuspendedPoller(input);
        AdOverlay.Attach(host, runtime);
        runtime.AddSystem(host.Renderer);
        // The interface shares the 3D renderer's textures, so a sprite used by both is uploaded once.
        var ui = new RaylibUiRenderer(host.Renderer.Textures);
        host.AddInterfaceDrawer(ui);
        var audio = RaylibAudioOutput.TryOpen();
        AudioSystem.SetOutput(audio);
        return new HostWiring(audio, ui);
    }

    public void Dispose()
    {
        AudioSystem.SetOutput(new SilentAudioOutput());
        _audio.Dispose();
        _ui.Dispose();
    }
}
