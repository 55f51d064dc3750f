using System.Diagnostics;
using Escape.Game.Content.Audio;
using Escape.Platform.Audio;

namespace Escape.Bench.Suites;

/// <summary>
/// The software mixer's cost per 10 ms device block at 48 kHz with 8, 32 and 64 voices (half looping music-length
/// clips, half one-shots restarted as they end; a fifth of them panned and gliding in volume), as a share of the
/// block's own duration, with the bytes allocated per block; and the time to synthesise the game's nineteen clips.
/// </summary>
public sealed class AudioSuite : IBenchSuite
{
    public string Name => "audio";

    public void Run(BenchOutput output)
    {
        foreach (var voices in new[] { 8, 32, 64 }) Mix(output, voices);
        Synthesis(output);
    }

    static void Mix(BenchOutput output, int voiceCount)
    {
        const int rate = 48_000, block = rate / 100;
        var music = GameAudioClips.Get("BackgroundMusic");
        var shot = GameAudioClips.Get("DoorOpen");
        var mixer = new PcmMixer(rate, maxVoices: 64);
        long id = 0;
        for (var v = 0; v < voiceCount; v++)
        {
            var loop = v % 2 == 0;
            mixer.Start(++id, loop ? music : shot, v * 0.37, new VoiceSettings(0.1f, v % 5 == 0 ? 0.5f : 0f, v % 3 == 0 ? 1.1f : 1f, loop));
        }
        var buffer = new float[block * 2];
        for (var i = 0; i < 300; i++) mixer.Render(buffer); // past tiered compilation

        const int blocks = 3000;
        var sampler = FrameSampler.InMicroseconds(blocks);
        sampler.Run(blocks, () => mixer.Render(buffer), before: i =>
        {
            // Keep the voice count steady: one-shots that ended start again; some voices glide.
            if (mixer.ActiveVoices < voiceCount) mixer.Start(++id, shot, 0, new VoiceSettings(0.1f, 0f, 1f, false));
            if (i % 10 == 0) mixer.Change(id, new VoiceSettings(0.05f + i % 7 * 0.01f, -0.3f, 1f, false));
        });
        var (times, bytes) = (sampler.Times, sampler.BytesPerFrame);
        var median = Stats.Percentile(times, 50);
        output.Print("mix-" + voiceCount, new Dictionary<string, object>
        {
            ["voices"] = voiceCount,
            ["median_us"] = Math.Round(median, 1),
            ["p95_us"] = Math.Round(Stats.Percentile(times, 95), 1),
            ["share_of_block"] = Math.Round(median / 10_000.0, 4),
            ["bytes_per_block"] = Math.Round(bytes, 1),
        });
    }

    static void Synthesis(BenchOutput output)
    {
        var sw = Stopwatch.StartNew();
        double seconds = 0;
        var slowest = ("", 0.0);
        foreach (var slot in GameAudioClips.SlotNames)
        {
            var start = sw.Elapsed.TotalMilliseconds;
            seconds += GameAudioClips.Synthesise(slot).Length;
            var took = sw.Elapsed.TotalMilliseconds - start;
            if (took > slowest.Item2) slowest = (slot, took);
        }
        // The slowest clip bounds the first scene: the clips are made side by side on worker threads.
        output.Print("clips", new Dictionary<string, object>
        {
            ["clips"] = GameAudioClips.SlotNames.Count,
            ["audio_seconds"] = Math.Round(seconds, 2),
            ["synthesis_ms"] = Math.Round(sw.Elapsed.TotalMilliseconds, 1),
            ["slowest_clip"] = slowest.Item1,
            ["slowest_clip_ms"] = Math.Round(slowest.Item2, 1),
        });
    }
}
