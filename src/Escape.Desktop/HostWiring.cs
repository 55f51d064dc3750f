using Escape.Faults;
using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Raylib.Ads;
using Escape.Platform.Raylib.Audio;
using Escape.Platform.Raylib.Hosting;
using Escape.Platform.Raylib.Inputs;
using Escape.Platform.Raylib.Ui;

namespace Escape.Desktop;

/// <summary>
/// Connects the window's backends (3D, interface, input, audio) to the host and the runtime, in two steps: what needs
/// only the window (<see cref="Open"/>: fonts, the interface drawer, the audio device) while the first scene may still
/// be building, then the runtime's systems (<see cref="Connect"/>) once nothing else touches the runtime.
/// </summary>
internal sealed class HostWiring : IDisposable
{
    readonly WindowHost _host;
    readonly IAudioOutput _audio;
    readonly RaylibUiRenderer _ui;
    readonly UiFonts _fonts;

    HostWiring(WindowHost host, IAudioOutput audio, RaylibUiRenderer ui, UiFonts fonts)
    {
        _host = host;
        _audio = audio;
        _ui = ui;
        _fonts = fonts;
    }

    /// <summary>The backends that need the window and not the runtime; dispose before the window closes.</summary>
    /// <param name="faults">The run's fault switches: with no audio device or no system font, the device and the
    /// font folders are refused, as a machine without them would.</param>
    public static HostWiring Open(WindowHost host, FaultSet faults)
    {
        // The interface shares the 3D renderer's textures, so a sprite used by both is uploaded once.
        var fonts = new UiFonts(faults.Has(Fault.NoSystemFont) ? [] : null);
        var ui = new RaylibUiRenderer(host.Renderer.Textures, fonts);
        host.AddInterfaceDrawer(ui);
        host.Toast = new ScreenshotToast(ui.Fonts);
        var audio = RaylibAudioOutput.TryOpen(deviceRefused: faults.Has(Fault.NoAudioDevice));
        return new HostWiring(host, audio, ui, fonts);
    }

    /// <summary>Adds the window's systems to the runtime and hands the audio device to the engine.</summary>
    public void Connect(Runtime runtime)
    {
        var devices = new RaylibInputSource(() => _host.Focused);
        // The first scene builds before the window is connected, and what it loads may already have asked for input
        // (the settings bind their keys as they load), which makes a system reading simulated devices. That system
        // stays the run's, with the bindings it was given, and reads the window's devices from here on.
        var input = runtime.GetSystem<InputSystem>() ?? runtime.AddSystem(new InputSystem(devices));
        input.Source = devices;
        _host.AddSuspendedPoller(input);
        runtime.AddSystem(_host.Renderer);
        AdOverlay.Attach(_host, runtime, _ui.Fonts);
        AudioSystem.SetOutput(_audio);
    }

    public void Dispose()
    {
        AudioSystem.SetOutput(new SilentAudioOutput());
        _audio.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
    }
}
