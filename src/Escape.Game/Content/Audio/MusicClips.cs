using Escape.Platform.Audio;
using static Escape.Game.Content.Audio.ClipSynth;

namespace Escape.Game.Content.Audio;

/// <summary>
/// The two looping clips: the night music of the menu and of play, and the harsh loop that plays when the
/// pursuer catches the player. Both are drawn into wrapping buffers and every steady part has a whole number of
/// cycles in the loop, so they repeat without a click.
/// </summary>
internal static class MusicClips
{
    /// <summary>32 s at 75 beats a minute: a low drone, a heartbeat, a clock tick, slow minor chords ending on
    /// the dominant, and a sparse bell line that leans on the semitone under the root.</summary>
    public static AudioClip BackgroundMusic()
    {
        const double loop = 32, beat = 0.8;

        // The parts are drawn side by side (each takes tens of milliseconds) and summed.
        var s = ClipSynth.Layered(loop, loop: true, Drone, Overtones, NightAir, c => Chords(c, 0, 2), c => Chords(c, 2, 4), Pulse);
        return s.ToClip("BackgroundMusic", 0.6);

        // Drone on A with a fifth and a slowly beating twin (a quarter of a cycle a second), swelling every 8 s.
        static double Swell(int i) => 0.75 + 0.25 * Math.Sin(2 * Math.PI * i / (8.0 * Rate));
        static void Drone(ClipSynth s) => s.Bed(i => Swell(i) * 0.14 * Tri(55.0 * i / Rate));
        static void Overtones(ClipSynth s) => s.Bed(i =>
        {
            var t = (double)i / Rate;
            return Swell(i) * (0.07 * Math.Sin(2 * Math.PI * 55.25 * t) + 0.05 * Math.Sin(2 * Math.PI * 82.5 * t));
        });

        // Night air: soft low noise rising and falling over 16 s.
        static void NightAir(ClipSynth s) =>
            s.NoiseBed(seed: 11, centreHz: 500, q: 0.7, gain: i => 0.05 * (0.6 + 0.4 * Math.Sin(2 * Math.PI * i / (16.0 * Rate))));

        // Chords, 8 s each, overlapping by their fades: A minor, F, D minor, E.
        static void Chords(ClipSynth s, int from, int to)
        {
            double[][] chords = [[110, 130.81, 164.81], [87.31, 110, 130.81], [146.83, 174.61, 220], [82.41, 103.83, 123.47]];
            for (var c = from; c < to; c++)
                foreach (var hz in chords[c])
                    s.Tone(c * 8, 10, hz, hz, 0.045, Wave.Triangle, attack: 2, release: 2);
        }

        static void Pulse(ClipSynth s)
        {
            // Heartbeat: lub-dub on every beat.
            for (var b = 0; b < (int)(loop / beat); b++)
            {
                s.Tone(b * beat, 0.2, 70, 42, 0.35, Wave.Sine, attack: 0.003, decay: 0.07, release: 0.05);
                s.Tone(b * beat + 0.2, 0.18, 62, 40, 0.22, Wave.Sine, attack: 0.003, decay: 0.06, release: 0.05);
            }

            // A clock ticking on the half beats, the off-beat tick quieter.
            for (var k = 0; k < (int)(loop / (beat / 2)); k++)
                s.Noise(k * beat / 2, 0.03, 5200, 5200, k % 2 == 0 ? 0.12 : 0.07, seed: (uint)(100 + k), q: 3, attack: 0.001, decay: 0.008, release: 0.005);

            // The bell line: one note every 2 s.
            double[] line = [440, 523.25, 493.88, 329.63, 349.23, 329.63, 311.13, 329.63, 440, 523.25, 587.33, 622.25, 659.26, 587.33, 523.25, 493.88];
            for (var n = 0; n < line.Length; n++) s.Bell(n * 2 + 0.4, line[n], 0.16, ring: 1.4);
        }
    }

    /// <summary>4 s of alarm: a distorted, beating low growl that throbs four times a second, a fire's roar and
    /// crackle, and two screeching rises; saturated so it sounds harsh.</summary>
    public static AudioClip Fire()
    {
        const double loop = 4;
        var s = new ClipSynth(loop, loop: true);

        // 55, 58.25 and 77.75 Hz all make whole cycles in 4 s; 16 throbs in the loop. The saws are out of phase so
        // their resets never meet, at the seam or anywhere else.
        s.Bed(i =>
        {
            var t = (double)i / Rate;
            var throb = 0.55 + 0.45 * Math.Pow(Math.Sin(Math.PI * 4 * t), 2);
            return throb * (0.3 * Saw(55 * t + 0.25) + 0.25 * Saw(58.25 * t + 0.6) + 0.18 * Saw(77.75 * t + 0.85));
        });

        s.NoiseBed(seed: 23, centreHz: 380, q: 0.6, gain: i => 0.35 + 0.1 * Math.Sin(2 * Math.PI * i / (2.0 * Rate)));

        var rng = new NoiseSource(77);
        for (var k = 0; k < 40; k++)
        {
            var at = (rng.Next() + 1) / 2 * loop;
            s.Noise(at, 0.012, 3000, 2500, 0.5 + 0.3 * rng.Next(), seed: (uint)(300 + k), q: 1.5, attack: 0.0005, decay: 0.003, release: 0.002);
        }

        s.Tone(0.0, 1.9, 600, 1300, 0.12, Wave.Square, attack: 0.05, release: 0.3);
        s.Tone(2.0, 1.9, 650, 1400, 0.12, Wave.Square, attack: 0.05, release: 0.3);

        s.Saturate(2.5);
        return s.ToClip("Fire", 0.75);
    }

    static double Tri(double cycles)
    {
        var p = cycles - Math.Floor(cycles);
        return 1 - 4 * Math.Abs(p - 0.5);
    }

    static double Saw(double cycles) => 2 * (cycles - Math.Floor(cycles)) - 1;
}
