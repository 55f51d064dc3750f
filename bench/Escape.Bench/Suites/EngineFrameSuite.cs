/*
 * Builds a scene in code, steps it without a window and prints one line of figures. Run hands the
 * scene's builder to a catalog, starts a Runtime on it, lets it warm up, and then has FrameSampler
 * time each step separately. Object and trigger counts are read from the environment once per
 * process, the frame count on each run.
 */
using System.Collections;
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Physics;

namespace Escape.Bench.Suites;

/// <summary>
/// BENCH_OBJECTS objects (2,000 by default) with one behaviour each (update, fixed update, a routine, a repeating delayed call) and
/// BENCH_TRIGGERS trigger colliders (200), stepped headless at 60 frames a second: frame time and bytes allocated per steady frame.
/// </summary>
public sealed class EngineFrameSuite : IBenchSuite
{
    public string Name => "engine-frame";
    /// <summary>
    /// A missing or unparsable value falls back to the default; zero is accepted and creates no
    /// objects.
    /// </summary>
    static readonly int ObjectCount = int.TryParse(Environment.GetEnvironmentVariable("BENCH_OBJECTS"), out var o) ? o : 2000;
    static readonly int TriggerCount = int.TryParse(Environment.GetEnvironmentVariable("BENCH_TRIGGERS"), out var n) ? n : 200;

    sealed class Busy : Behaviour
    {
        public float Acc;
        /// <summary>
        /// One wait object is shared by all instances, so yielding it allocates nothing new. At 60
        /// steps a second, 0.25 s is 15 frames.
        /// </summary>
        static readonly WaitForSeconds Wait = new(0.25f);
        protected override void Start()
        {
            StartCoroutine(Loop());
            // Tick is passed by name, and nameof keeps that string right if the method is renamed.
            InvokeRepeating(nameof(Tick), 0.1f, 0.5f);
        }
        protected override void Update() => Acc += Time.DeltaTime;
        protected override void FixedUpdate() => Acc -= Time.DeltaTime * 0.5f;
        void Tick() => Acc *= 0.5f;
        IEnumerator Loop()
        {
            // The loop never ends by itself, so the routines are still alive in the measured
            // frames.
            while (true) { Acc += 1; yield return Wait; }
        }
    }

    public void Run(BenchOutput output)
    {
        var catalog = new SceneCatalog().Add("Bench", () =>
        {
            for (var i = 0; i < ObjectCount; i++)
            {
                var go = new GameObject("o" + i);
                // Rows of 50, one unit apart, using integer division: object 120 stands at x 20, z
                // 2.
                go.Transform.Position = new Vector3(i % 50, 0, i / 50);
                go.AddComponent<Busy>();
            }
            for (var i = 0; i < TriggerCount; i++)
            {
                var t = new GameObject("trigger" + i);
                // Rows of 20, three units apart: trigger 45 stands at x 15, z 6.
                t.Transform.Position = new Vector3(i % 20 * 3, 0, i / 20 * 3);
                var box = t.AddComponent<BoxCollider>();
                box.IsTrigger = true;
            }
        });
        var rt = new Runtime(catalog);
        rt.Start();
        rt.RunFrames(1500); // past tiered compilation, so the figures are steady state

        var frames = int.TryParse(Environment.GetEnvironmentVariable("BENCH_FRAMES"), out var f) ? f : 2000;
        var sampler = FrameSampler.InMicroseconds(frames);
        // The step is a fixed 1/60 s of game time however long the frame really takes, so the
        // simulated load does not depend on the machine's speed.
        sampler.Run(frames, () => rt.Step(1.0 / 60));
        var (times, bytes) = (sampler.Times, sampler.BytesPerFrame);
        rt.Stop();
        output.Print("engine-frame", new Dictionary<string, object>
        {
            ["median_us"] = Math.Round(Stats.Percentile(times, 50), 1),
            ["p95_us"] = Math.Round(Stats.Percentile(times, 95), 1),
            ["bytes_per_frame"] = Math.Round(bytes, 1),
            ["objects"] = ObjectCount,
            ["triggers"] = TriggerCount,
        });
    }
}
