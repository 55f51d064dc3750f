using System.Globalization;
using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Raylib.Audio;

// Opens the device, plays a looping 440 Hz tone of a quarter second and a one-shot over it for a few frames of
// real time, and prints what it saw as "key=value" lines. The ALSA set-up (HOME's .asoundrc) decides where the
// samples go: nowhere, a capture file, or no device at all.
var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;

var runtime = new Runtime(new SceneCatalog().Add("Empty", () => { }));
runtime.Start();
runtime.Step(1.0 / 60);

var output = RaylibAudioOutput.TryOpen();
AudioSystem.SetOutput(output);
Console.WriteLine("audible=" + output.IsAudible);

const int rate = 48_000;
var loop = new float[rate / 4];
for (var i = 0; i < loop.Length; i++) loop[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / rate);
var click = new float[rate / 20];
for (var i = 0; i < click.Length; i++) click[i] = 0.3f * MathF.Sin(2 * MathF.PI * 1000 * i / rate) * (1 - i / (float)click.Length);

var source = new GameObject("speaker").AddComponent<AudioSource>();
source.Clip = AudioClip.Create("tone", loop, 1, rate);
source.Loop = true;
source.Play();
source.PlayOneShot(AudioClip.Create("click", click, 1, rate));

for (var i = 0; i < frames; i++)
{
    Thread.Sleep(16);
    runtime.Step(1.0 / 60);
}

Console.WriteLine("playing=" + source.IsPlaying);
Console.WriteLine("time=" + source.Time.ToString("0.000", CultureInfo.InvariantCulture));
Console.WriteLine("rendered=" + ((output as RaylibAudioOutput)?.Mixer.FramesRendered ?? 0));
foreach (var e in Log.Entries)
    if (e.Message.StartsWith("Audio", StringComparison.Ordinal)) Console.WriteLine("log=" + e.Level + ": " + e.Message);

runtime.Stop();
AudioSystem.SetOutput(new SilentAudioOutput());
output.Dispose();
Console.WriteLine("closed=true");
