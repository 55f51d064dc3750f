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

/// <summary>Connects the window's backends (3D, interface, input, audio) to the host and the runtime.</summary>
internal sealed class HostWiring : IDisposable
{
    readonly IAudioOutput _audio;
    readonly RaylibUiRenderer _ui;
    readonly UiFonts _fonts;

    HostWiring(IAudioOutput audio, RaylibUiRenderer ui, UiFonts fonts)
    {
        _audio = audio;
        _ui = ui;
        _fonts = fonts;
    }

    /// <summary>Wires a runtime that has not started yet; dispose before the window closes.</summary>
    /// <param name="faults">The run's fault switches: with no audio device or no system font, the device and the
    /// font folders are refused, as a machine without them would.</param>
    public static HostWiring Connect(WindowHost host, Runtime runtime, FaultSet faults)
    {
        var input = runtime.AddSystem(new InputSystem(new RaylibInputSource(() => host.Focused)));
        host.AddSuspendedPoller(input);
        runtime.AddSystem(host.Renderer);
        // The interface shares the 3D renderer's textures, so a sprite used by both is uploaded once.
        var fonts = new UiFonts(faults.Has(Fault.NoSystemFont) ? [] : null);
        var ui = new RaylibUiRenderer(host.Renderer.Textures, fonts);
        host.AddInterfaceDrawer(ui);
        AdOverlay.Attach(host, runtime, ui.Fonts);
        host.Toast = new ScreenshotToast(ui.Fonts);
        var audio = RaylibAudioOutput.TryOpen(deviceRefused: faults.Has(Fault.NoAudioDevice));
        AudioSystem.SetOutput(audio);
        return new HostWiring(audio, ui, fonts);
    }

    public void Dispose()
    {
        AudioSystem.SetOutput(new SilentAudioOutput());
        _audio.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
    }
}
