using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Raylib_cs;

namespace Escape.Platform.Raylib.Audio;

/// <summary>
/// Sound through the default audio device. The device gets one stereo float stream at 48 kHz whose callback asks
/// a <see cref="PcmMixer"/> for each block, on the device's thread. Every voice, loop and one-shot is mixed there,
/// so no sound objects are loaded per clip: loops wrap sample-exactly, one-shots overlap freely, and sound aliases
/// (which crash the process when there is no device) are never needed.
/// <para>
/// The host opens it once: <c>AudioSystem.SetOutput(RaylibAudioOutput.TryOpen())</c>, and disposes
/// <see cref="AudioSystem.Output"/> when the window closes.
/// </para>
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    public const int SampleRate = 48_000;

    // The stream callback has no user argument; it finds the open output here.
    static RaylibAudioOutput? _open;
    static int _callbackFailed;

    readonly PcmMixer _mixer;
    AudioStream _stream;
    bool _disposed;

    RaylibAudioOutput(AudioStream stream)
    {
        _stream = stream;
        _mixer = new PcmMixer(SampleRate, description: $"audio device, {SampleRate} Hz stereo");
    }

    /// <summary>
    /// Opens the default device. When none opens, logs one line and returns a silent output, with which the game
    /// behaves the same in every other way. Only one device is open per process; asking again returns it.
    /// </summary>
    /// <param name="deviceRefused">True when the host refuses the device for this run (a fault switch): the output is
    /// then what a machine with no device gets.</param>
    public static IAudioOutput TryOpen(bool deviceRefused = false)
    {
        if (_open is { _disposed: false } already) return already;
        if (deviceRefused) return Silent("no audio device could be opened");
        try
        {
            QuietAlsa.Install();
            Raylib_cs.Raylib.InitAudioDevice();
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
                return Silent("no audio device could be opened");

            var stream = Raylib_cs.Raylib.LoadAudioStream(SampleRate, 32, 2);
            if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
            {
                Raylib_cs.Raylib.CloseAudioDevice();
                return Silent("the audio device refused a stream");
            }

            var output = new RaylibAudioOutput(stream);
            Volatile.Write(ref _open, output);
            Raylib_cs.Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib_cs.Raylib.PlayAudioStream(stream);
            return output;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Silent("the native audio library could not be loaded (" + e.GetType().Name + ")");
        }
    }

    static SilentAudioOutput Silent(string reason)
    {
        Log.Warning("Audio: " + reason + "; the game plays without sound");
        return new SilentAudioOutput("silent: " + reason);
    }

    /// <summary>The mixer behind the device; its counters show that the device is pulling samples.</summary>
    public PcmMixer Mixer => _mixer;

    public bool IsAudible => !_disposed;
    public string Description => _mixer.Description;

    public void Start(long voice, AudioClip clip, double startSeconds, VoiceSettings settings) => _mixer.Start(voice, clip, startSeconds, settings);
    public void Change(long voice, VoiceSettings settings) => _mixer.Change(voice, settings);
    public void Pause(long voice) => _mixer.Pause(voice);
    public void Resume(long voice) => _mixer.Resume(voice);
    public void Stop(long voice) => _mixer.Stop(voice);
    public void SetPaused(bool paused) => _mixer.SetPaused(paused);
    public void SetMasterVolume(float volume) => _mixer.SetMasterVolume(volume);

    /// <summary>Stops the stream and closes the device. Unloading the stream waits for a callback in progress.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Interlocked.CompareExchange(ref _open, null, this);
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        _stream = default;
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var block = new Span<float>(buffer, checked((int)frames * 2));
        var output = Volatile.Read(ref _open);
        if (output is null) { block.Clear(); return; }
        try
        {
            output._mixer.Render(block);
        }
        catch (Exception e)
        {
            // An exception must not reach native code; the device plays silence and the log says why, once.
            block.Clear();
            if (Interlocked.Exchange(ref _callbackFailed, 1) == 0) Log.Exception(e, "Audio: mixing failed");
        }
    }

    /// <summary>ALSA writes its own complaints to standard error when it finds no card; the one log line above
    /// says the same, so its messages are turned off.</summary>
    static class QuietAlsa
    {
        static bool _done;

        [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
        static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        static void Ignore(byte* file, int line, byte* function, int err, byte* format) { }

        public static void Install()
        {
            if (_done || !OperatingSystem.IsLinux()) return;
            _done = true;
            try { _ = SetErrorHandler(&Ignore); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
    }
}
