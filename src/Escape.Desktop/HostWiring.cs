using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Raylib.Ads;
using Escape.Platform.Raylib.Audio;
using Escape.Platform.Raylib.Hosting;
using Escape.Platform.Raylib.Inputs;

namespace Escape.Desktop;

/// <summary>Connects the window's backends (3D, interface, input, audio) to the host and the runtime.</summary>
internal sealed class HostWiring : IDisposable
{
    readonly IAudioOutput _audio;

    HostWiring(IAudioOutput audio) => _audio = audio;

    /// <summary>Wires a runtime that has not started yet; dispose after the window has closed.</summary>
    public static HostWiring Connect(WindowHost host, Runtime runtime)
    {
        var input = runtime.AddSystem(new InputSystem(new RaylibInputSource()));
        host.AddSuspendedPoller(input);
        AdOverlay.Attach(host, runtime);
        runtime.AddSystem(host.Renderer);
        var audio = RaylibAudioOutput.TryOpen();
        AudioSystem.SetOutput(audio);
        return new HostWiring(audio);
    }

    public void Dispose()
    {
        AudioSystem.SetOutput(new SilentAudioOutput());
        (_audio as IDisposable)?.Dispose();
    }
}
