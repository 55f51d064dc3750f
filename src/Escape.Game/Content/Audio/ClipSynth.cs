using Escape.Platform.Audio;

namespace Escape.Game.Content.Audio;

/// <summary>
/// A mono sample buffer to draw sounds into, with the few oscillators, envelopes, noise and filters the game's
/// clips are made of. Everything is computed in doubles from fixed seeds, so the same clip comes out sample for
/// sample every run; the buffer keeps single precision (the clip's own), which halves what a long clip needs
/// while it is made and is far below anything audible.
/// <para>
/// A looping buffer wraps: anything drawn past its end continues at its start, so a note that rings over the loop
/// point is heard on the way round and the seam is as smooth as the rest.
/// </para>
/// </summary>
internal sealed class ClipSynth
{
    public const int Rate = 44_100;

    public enum Wave { Sine, Triangle, Saw, Square }

    readonly float[] _s;
    readonly bool _loop;

    public ClipSynth(double seconds, bool loop = false)
    {
        _s = new float[(int)Math.Round(seconds * Rate)];
        _loop = loop;
    }

    /// <summary>
    /// A clip drawn as separate layers side by side on worker threads, each into a buffer of its own, then summed
    /// into one in the order given; the same samples come out every run whatever the threads do. For a long clip
    /// whose parts are each a fair amount of work.
    /// </summary>
    public static ClipSynth Layered(double seconds, bool loop, params Action<ClipSynth>[] layers)
    {
        var parts = new ClipSynth[layers.Length];
        Parallel.For(0, layers.Length, i =>
        {
            parts[i] = new ClipSynth(seconds, loop);
            layers[i](parts[i]);
        });
        var sum = parts[0];
        for (var p = 1; p < parts.Length; p++)
        {
            var from = parts[p]._s;
            for (var i = 0; i < from.Length; i++) sum._s[i] += from[i];
        }
        return sum;
    }

    public int Length => _s.Length;
    public double Seconds => (double)_s.Length / Rate;

    public double this[int i] => _s[i];

    /// <summary>
    /// Where a sound that starts at sample <paramref name="index"/> is written: a looping buffer wraps it into
    /// range, a one-shot keeps it as it is and <see cref="Add"/> drops whatever falls outside.
    /// </summary>
    long Start(long index) => _loop ? ((index % _s.Length) + _s.Length) % _s.Length : index;

    /// <summary>Adds <paramref name="v"/> at <paramref name="index"/> and returns the next index, wrapped in a loop.</summary>
    long Add(long index, double v)
    {
        if (index >= 0 && index < _s.Length) _s[index] += (float)v;
        index++;
        return _loop && index == _s.Length ? 0 : index;
    }

    static double Osc(Wave wave, double phase)
    {
        var p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => Math.Sin(2 * Math.PI * p),
            Wave.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            Wave.Saw => 2 * p - 1,
            _ => p < 0.5 ? 1 : -1,
        };
    }

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="duration"/> seconds, gliding exponentially from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>, with a linear attack, an exponential decay of
    /// <paramref name="decay"/> seconds (0 holds), and a linear release at its end so it never stops on a step.
    /// </summary>
    public void Tone(double start, double duration, double fromHz, double toHz, double amp, Wave wave = Wave.Sine,
        double attack = 0.005, double decay = 0, double release = 0.02, double vibratoHz = 0, double vibratoDepth = 0)
    {
        var n = (int)(duration * Rate);
        var at = Start((long)Math.Round(start * Rate));
        var phase = 0.0;
        // The glide is exponential: the same factor every sample, fromHz * (toHz / fromHz)^(i / n) at sample i.
        var glide = Glide(fromHz, toHz, n);
        var hz = fromHz;
        var envelope = new Envelope(duration, attack, decay, release);
        if (wave == Wave.Sine && glide == 1 && vibratoDepth <= 0)
        {
            SteadySine(at, n, fromHz, amp, envelope);
            return;
        }
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var f = hz;
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += f / Rate;
            hz *= glide;
            at = Add(at, amp * envelope.Next(t) * Osc(wave, phase));
        }
    }

    /// <summary>
    /// A sine at one frequency, the same samples <see cref="Tone"/> would give (the phase one step on at the first
    /// sample), turned by a fixed rotation from sample to sample instead of a sine each time.
    /// </summary>
    void SteadySine(long at, int n, double hz, double amp, Envelope envelope)
    {
        var step = 2 * Math.PI * hz / Rate;
        double stepCos = Math.Cos(step), stepSin = Math.Sin(step);
        double cos = stepCos, sin = stepSin;
        for (var i = 0; i < n; i++)
        {
            at = Add(at, amp * envelope.Next((double)i / Rate) * sin);
            (cos, sin) = (cos * stepCos - sin * stepSin, sin * stepCos + cos * stepSin);
        }
    }

    /// <summary>A bell-like note: a few inharmonic partials that fade faster the higher they are.</summary>
    public void Bell(double start, double hz, double amp, double ring = 1.2)
    {
        Tone(start, ring * 2, hz, hz, amp * 0.6, Wave.Sine, 0.002, ring, 0.05);
        Tone(start, ring * 2, hz * 2.01, hz * 2.01, amp * 0.25, Wave.Sine, 0.002, ring * 0.5, 0.05);
        Tone(start, ring, hz * 3.02, hz * 3.02, amp * 0.12, Wave.Sine, 0.001, ring * 0.25, 0.05);
    }

    /// <summary>
    /// Noise through a band-pass filter whose centre glides from <paramref name="fromHz"/> to <paramref name="toHz"/>;
    /// <paramref name="q"/> above 1 narrows it. The envelope is shaped like <see cref="Tone"/>'s.
    /// </summary>
    public void Noise(double start, double duration, double fromHz, double toHz, double amp, uint seed,
        double q = 1, double attack = 0.005, double decay = 0, double release = 0.02)
    {
        var n = (int)(duration * Rate);
        var at = Start((long)Math.Round(start * Rate));
        var rng = new NoiseSource(seed);
        var filter = new BandPass();
        var glide = Glide(fromHz, toHz, n);
        var centre = fromHz;
        var envelope = new Envelope(duration, attack, decay, release);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var v = filter.Next(rng.Next(), centre, q);
            centre *= glide;
            at = Add(at, amp * envelope.Next(t) * v);
        }
    }

    /// <summary>
    /// Band-passed noise across the whole buffer, scaled by <paramref name="gain"/> at each sample index. In a looping
    /// buffer the filter runs round twice and the second pass is kept, so the noise flows over the seam unbroken.
    /// </summary>
    public void NoiseBed(uint seed, double centreHz, double q, Func<int, double> gain)
    {
        // The same noise twice from the same seed, rather than a buffer of it kept for the second pass.
        var filter = new BandPass();
        if (_loop)
        {
            var warmUp = new NoiseSource(seed);
            for (var i = 0; i < _s.Length; i++) filter.Next(warmUp.Next(), centreHz, q);
        }
        var rng = new NoiseSource(seed);
        for (var i = 0; i < _s.Length; i++) _s[i] += (float)(gain(i) * filter.Next(rng.Next(), centreHz, q));
    }

    /// <summary>Adds a whole-buffer bed: <paramref name="sample"/> gives the value at each sample index.</summary>
    public void Bed(Func<int, double> sample)
    {
        for (var i = 0; i < _s.Length; i++) _s[i] += (float)sample(i);
    }

    /// <summary>The per-sample factor of an exponential glide from one frequency to another over n samples.</summary>
    static double Glide(double fromHz, double toHz, int n) => fromHz == toHz || n == 0 ? 1 : Math.Pow(toHz / fromHz, 1.0 / n);

    /// <summary>
    /// A note's envelope, asked sample by sample in order: a linear attack, then an exponential decay (0 holds),
    /// and a linear release over the last <c>release</c> seconds. The decay is carried from sample to sample as a
    /// running product rather than an exponential each time.
    /// </summary>
    struct Envelope(double duration, double attack, double decay, double release)
    {
        readonly double _step = decay > 0 ? Math.Exp(-1.0 / (decay * Rate)) : 1;
        double _decayed = -1;

        public double Next(double t)
        {
            var a = 1.0;
            var d = 1.0;
            if (attack > 0 && t < attack) a = t / attack;
            else if (decay > 0)
            {
                // The first sample past the attack is worked out in full, each later one by one more step.
                _decayed = _decayed < 0 ? Math.Exp(-(t - Math.Min(t, attack)) / decay) : _decayed * _step;
                d = _decayed;
            }
            var untilEnd = duration - t;
            var r = release > 0 && untilEnd < release ? Math.Max(0, untilEnd / release) : 1;
            return a * d * r;
        }
    }

    /// <summary>Soft saturation, for the harsh sounds: loud parts flatten, quiet parts pass.</summary>
    public void Saturate(double drive)
    {
        var norm = Math.Tanh(drive);
        for (var i = 0; i < _s.Length; i++) _s[i] = (float)(Math.Tanh(_s[i] * drive) / norm);
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/>, then makes the clip.</summary>
    public AudioClip ToClip(string name, double peak)
    {
        var max = 0.0;
        foreach (var v in _s) max = Math.Max(max, Math.Abs(v));
        var scale = max > 0 ? peak / max : 0;
        var samples = new float[_s.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(_s[i] * scale);
        if (!_loop)
        {
            // A one-shot must not begin or end on a step: a few milliseconds of fade at each end.
            var fade = Math.Min(samples.Length / 4, Rate / 500);
            for (var i = 0; i < fade; i++)
            {
                var g = (float)i / fade;
                samples[i] *= g;
                samples[^(i + 1)] *= g;
            }
        }
        return AudioClip.Create(name, samples, 1, Rate);
    }

    /// <summary>White noise in -1..1 from a fixed seed (xorshift).</summary>
    public struct NoiseSource
    {
        uint _state;

        public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (double)uint.MaxValue * 2 - 1;
        }
    }

    /// <summary>A state-variable band-pass whose centre may move every sample.</summary>
    public struct BandPass
    {
        double _low, _band, _centre, _f;

        public double Next(double input, double centreHz, double q)
        {
            // The tuning costs a sine; most sounds keep one centre, so it is worked out again only when it moves.
            if (centreHz != _centre || _f == 0)
            {
                _centre = centreHz;
                _f = 2 * Math.Sin(Math.PI * Math.Min(centreHz, Rate / 6.0) / Rate);
            }
            var f = _f;
            var damping = 1 / Math.Max(0.5, q);
            var high = input - _low - damping * _band;
            _band += f * high;
            _low += f * _band;
            return _band;
        }
    }

    /// <summary>A one-pole low-pass, for smoothing noise into rumble.</summary>
    public struct LowPass
    {
        double _y;

        public double Next(double input, double cutoffHz)
        {
            var a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / Rate);
            _y += a * (input - _y);
            return _y;
        }
    }
}
