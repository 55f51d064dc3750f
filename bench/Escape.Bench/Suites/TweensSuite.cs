using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.HashTweens;

namespace Escape.Bench.Suites;

/// <summary>
/// 5,000 concurrent hash-configured tweens on 5,000 objects (a third each moving, scaling and turning, looping or
/// ping-ponging with a spread of eases), stepped headless at 60 frames a second: frame time and bytes allocated per
/// steady frame; then the tween phase alone, so the tweens' share is not hidden in the rest of the frame.
/// </summary>
public sealed class TweensSuite : IBenchSuite
{
    const int Tweens = 5000;

    public string Name => "tweens";

    public void Run(BenchOutput output)
    {
        var rt = new Runtime(new SceneCatalog().Add("Bench", () => { }));
        rt.Start();
        rt.RunFrames(1);
        for (var i = 0; i < Tweens; i++)
        {
            var go = new GameObject("t" + i);
            go.Transform.LocalPosition = new Vector3(i % 100, i / 100, 0);
            var ease = (EaseType)(i % 33);
            var loop = i % 2 == 0 ? LoopType.loop : LoopType.pingPong;
            var time = 0.5f + i % 7 * 0.25f;
            switch (i % 3)
            {
                case 0:
                    HashTween.MoveTo(go, HashTween.Hash("position", new Vector3(i % 100, i / 100 + 50, 0), "islocal", true,
                        "time", time, "easeType", ease, "looptype", loop));
                    break;
                case 1:
                    HashTween.ScaleFrom(go, HashTween.Hash("scale", new Vector3(0.1f), "time", time, "easeType", ease, "looptype", loop));
                    break;
                default:
                    HashTween.RotateBy(go, HashTween.Hash("amount", new Vector3(0, 0, 1), "time", time, "easeType", ease, "looptype", loop,
                        "ignoretimescale", true));
                    break;
            }
        }
        rt.RunFrames(120);

        const int frames = 2000;
        var frameSampler = FrameSampler.InMicroseconds(frames);
        frameSampler.Run(frames, () => rt.Step(1.0 / 60));
        var running = HashTween.ActiveCount;
        Print(output, "hash-tweens-frame", running, frameSampler.Times, frameSampler.BytesPerFrame);

        var system = rt.GetSystem<HashTweenSystem>()!;
        var stepSampler = FrameSampler.InMicroseconds(frames);
        stepSampler.Run(frames, () => system.TweenStep(1f / 60, 1f / 60));
        Print(output, "hash-tweens-step", system.Count, stepSampler.Times, stepSampler.BytesPerFrame);
        rt.Stop();
    }

    static void Print(BenchOutput output, string name, int tweens, IReadOnlyList<double> times, double bytes) =>
        output.Print(name, new Dictionary<string, object>
        {
            ["tweens"] = tweens,
            ["median_us"] = Math.Round(Stats.Percentile(times, 50), 1),
            ["p95_us"] = Math.Round(Stats.Percentile(times, 95), 1),
            ["bytes_per_frame"] = Math.Round(bytes, 1),
        });
}
