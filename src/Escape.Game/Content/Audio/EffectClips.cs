using Escape.Platform.Audio;
using static Escape.Game.Content.Audio.ClipSynth;

namespace Escape.Game.Content.Audio;

/// <summary>The short sounds of the clip library, one method per slot, each built to sound like its name.</summary>
internal static class EffectClips
{
    /// <summary>A soft tick: a quick falling blip with a breath of noise, quiet, 50 ms.</summary>
    public static AudioClip GenericButtonClip()
    {
        var s = new ClipSynth(0.05);
        s.Tone(0, 0.045, 1800, 1100, 1, Wave.Sine, attack: 0.001, decay: 0.008, release: 0.005);
        s.Noise(0, 0.02, 3200, 2200, 0.6, seed: 1, q: 1.5, attack: 0.0005, decay: 0.004, release: 0.004);
        return s.ToClip("GenericButtonClip", 0.35);
    }

    /// <summary>Two bright notes, the second ringing: B5 then E6.</summary>
    public static AudioClip CoinPick()
    {
        var s = new ClipSynth(0.45);
        s.Tone(0, 0.08, 987.77, 987.77, 0.5, Wave.Square, attack: 0.002, release: 0.01);
        s.Tone(0.07, 0.38, 1318.51, 1318.51, 0.5, Wave.Square, attack: 0.002, decay: 0.12, release: 0.05);
        s.Tone(0.07, 0.38, 1318.51, 1318.51, 0.4, Wave.Sine, attack: 0.002, decay: 0.15, release: 0.05);
        return s.ToClip("CoinPick", 0.45);
    }

    /// <summary>A low double buzz: "uh-uh".</summary>
    public static AudioClip WrongButton()
    {
        var s = new ClipSynth(0.4);
        s.Tone(0, 0.13, 180, 170, 0.5, Wave.Square, attack: 0.004, release: 0.02);
        s.Tone(0.17, 0.2, 150, 135, 0.5, Wave.Square, attack: 0.004, release: 0.04);
        return s.ToClip("WrongButton", 0.45);
    }

    /// <summary>
    /// A creaking hinge: stick-slip bursts of a resonant squeak whose rate rises and falls as the door swings,
    /// each burst a little off in pitch, then the soft bump of the door at rest.
    /// </summary>
    public static AudioClip DoorOpen()
    {
        const double creak = 1.25;
        var s = new ClipSynth(1.5);
        var rng = new NoiseSource(5);
        var phase = 0.0;
        for (var i = 0; i < (int)(creak * Rate); i++)
        {
            var t = (double)i / Rate;
            var u = t / creak;
            var rate = 22 + 40 * Math.Sin(Math.PI * Math.Pow(u, 0.8)); // slips per second: slow, fast, slow
            phase += rate / Rate;
            if (phase < 1) continue;
            phase -= 1;
            var loud = Math.Sin(Math.PI * u) * (0.7 + 0.3 * rng.Next());
            var pitch = 560 + 220 * u + 40 * rng.Next();
            s.Tone(t, 0.03, pitch, pitch * 0.97, 0.5 * loud, Wave.Saw, attack: 0.001, decay: 0.006, release: 0.005);
            s.Tone(t, 0.03, pitch * 2.3, pitch * 2.2, 0.2 * loud, Wave.Sine, attack: 0.001, decay: 0.004, release: 0.005);
        }
        s.Tone(creak, 0.22, 95, 50, 0.6, Wave.Sine, attack: 0.002, decay: 0.06, release: 0.05);
        s.Noise(creak, 0.06, 400, 200, 0.3, seed: 6, q: 0.8, attack: 0.001, decay: 0.02);
        return s.ToClip("DoorOpen", 0.6);
    }

    /// <summary>Picked up: two quick upward blips.</summary>
    public static AudioClip PickSound()
    {
        var s = new ClipSynth(0.2);
        s.Tone(0, 0.07, 600, 1200, 0.5, Wave.Triangle, attack: 0.002, decay: 0.05, release: 0.01);
        s.Tone(0.06, 0.12, 900, 1800, 0.5, Wave.Triangle, attack: 0.002, decay: 0.05, release: 0.03);
        return s.ToClip("PickSound", 0.5);
    }

    /// <summary>A bar swung through the air: a swell of noise sweeping up and back down.</summary>
    public static AudioClip BarSwing()
    {
        var s = new ClipSynth(0.5);
        s.Noise(0, 0.27, 300, 2200, 0.8, seed: 7, q: 2.5, attack: 0.18, release: 0.09);
        s.Noise(0.2, 0.28, 2200, 500, 0.8, seed: 8, q: 2.5, attack: 0.07, release: 0.2);
        return s.ToClip("BarSwing", 0.6);
    }

    /// <summary>A panel settling into place: a short round pop.</summary>
    public static AudioClip PlacedUI()
    {
        var s = new ClipSynth(0.14);
        s.Tone(0, 0.13, 420, 180, 0.8, Wave.Sine, attack: 0.002, decay: 0.04, release: 0.02);
        s.Noise(0, 0.015, 2500, 2500, 0.3, seed: 9, attack: 0.0005, decay: 0.004, release: 0.005);
        return s.ToClip("PlacedUI", 0.45);
    }

    /// <summary>A keypad beep: a steady 1 kHz note for 90 ms.</summary>
    public static AudioClip DigitalButton()
    {
        var s = new ClipSynth(0.1);
        s.Tone(0, 0.09, 1000, 1000, 0.6, Wave.Triangle, attack: 0.003, release: 0.01);
        return s.ToClip("DigitalButton", 0.35);
    }

    /// <summary>Something set down on wood: a dull knock with a short ring.</summary>
    public static AudioClip PlaceSoundTwo()
    {
        var s = new ClipSynth(0.22);
        s.Tone(0, 0.2, 190, 170, 0.6, Wave.Sine, attack: 0.001, decay: 0.05, release: 0.03);
        s.Tone(0, 0.2, 470, 450, 0.35, Wave.Sine, attack: 0.001, decay: 0.03, release: 0.03);
        s.Noise(0, 0.02, 1500, 900, 0.4, seed: 10, q: 1, attack: 0.0005, decay: 0.006, release: 0.005);
        return s.ToClip("PlaceSoundTwo", 0.55);
    }

    /// <summary>Three crunchy bites.</summary>
    public static AudioClip EatSound()
    {
        var s = new ClipSynth(0.55);
        for (var k = 0; k < 3; k++)
        {
            var t = k * 0.16;
            s.Noise(t, 0.11, 1600, 700, 0.7, seed: (uint)(20 + k), q: 0.8, attack: 0.002, decay: 0.03, release: 0.02);
            s.Noise(t + 0.02, 0.04, 4000, 3000, 0.4, seed: (uint)(30 + k), q: 2, attack: 0.001, decay: 0.01, release: 0.01);
            s.Tone(t, 0.1, 130, 100, 0.3, Wave.Sine, attack: 0.002, decay: 0.03, release: 0.02);
        }
        return s.ToClip("EatSound", 0.55);
    }

    /// <summary>Something being raised by a motor: a buzzing tone climbing over a second, with gear noise.</summary>
    public static AudioClip RasingThing()
    {
        var s = new ClipSynth(1.25);
        s.Tone(0, 1.2, 110, 330, 0.4, Wave.Saw, attack: 0.05, release: 0.1, vibratoHz: 14, vibratoDepth: 0.03);
        s.Tone(0, 1.2, 220, 660, 0.15, Wave.Sine, attack: 0.05, release: 0.1);
        s.Noise(0, 1.2, 250, 700, 0.3, seed: 40, q: 3, attack: 0.05, release: 0.1);
        return s.ToClip("RasingThing", 0.5);
    }

    /// <summary>Level won: a rising arpeggio of C major that lands on a held chord.</summary>
    public static AudioClip WinSound()
    {
        var s = new ClipSynth(1.6);
        double[] up = [523.25, 659.26, 783.99, 1046.5];
        for (var k = 0; k < up.Length; k++) s.Bell(k * 0.12, up[k], 0.5, ring: 0.35);
        foreach (var hz in up) s.Tone(0.36, 1.2, hz, hz, 0.12, Wave.Triangle, attack: 0.02, decay: 0.8, release: 0.3);
        s.Tone(0.36, 1.2, 1046.5, 1046.5, 0.25, Wave.Sine, attack: 0.02, decay: 0.6, release: 0.3);
        return s.ToClip("WinSound", 0.6);
    }

    /// <summary>Level lost: four notes stepping down by semitones, the last sagging further with a wobble.</summary>
    public static AudioClip FailSound()
    {
        var s = new ClipSynth(1.9);
        double[] down = [392, 369.99, 349.23, 329.63];
        for (var k = 0; k < 3; k++)
        {
            s.Tone(k * 0.3, 0.28, down[k], down[k], 0.45, Wave.Triangle, attack: 0.01, release: 0.06);
            s.Tone(k * 0.3, 0.28, down[k], down[k], 0.12, Wave.Saw, attack: 0.01, release: 0.06);
        }
        s.Tone(0.9, 0.95, down[3], 250, 0.45, Wave.Triangle, attack: 0.01, release: 0.3, vibratoHz: 6, vibratoDepth: 0.015);
        s.Tone(0.9, 0.95, down[3], 250, 0.12, Wave.Saw, attack: 0.01, release: 0.3, vibratoHz: 6, vibratoDepth: 0.015);
        return s.ToClip("FailSound", 0.55);
    }

    /// <summary>Out of time: three alarm beeps and a long falling buzz.</summary>
    public static AudioClip TimeOver()
    {
        var s = new ClipSynth(1.65);
        for (var k = 0; k < 3; k++) s.Tone(k * 0.25, 0.12, 880, 880, 0.4, Wave.Square, attack: 0.003, release: 0.02);
        s.Tone(0.75, 0.85, 440, 220, 0.45, Wave.Saw, attack: 0.01, release: 0.25);
        s.Tone(0.75, 0.85, 443, 221, 0.3, Wave.Square, attack: 0.01, release: 0.25);
        return s.ToClip("TimeOver", 0.55);
    }

    /// <summary>Power up: a bright upward sweep in two voices, topped with a sparkle.</summary>
    public static AudioClip BoosterUp()
    {
        var s = new ClipSynth(0.75);
        s.Tone(0, 0.5, 300, 1500, 0.4, Wave.Triangle, attack: 0.01, release: 0.1);
        s.Tone(0, 0.5, 450, 2250, 0.2, Wave.Saw, attack: 0.01, release: 0.1);
        s.Bell(0.45, 2093, 0.3, ring: 0.12);
        s.Bell(0.52, 2637, 0.25, ring: 0.1);
        return s.ToClip("BoosterUp", 0.55);
    }

    /// <summary>Power down: a sweep falling from high to low, slowing as it goes.</summary>
    public static AudioClip BoosterDown()
    {
        var s = new ClipSynth(0.65);
        s.Tone(0, 0.62, 1200, 180, 0.4, Wave.Triangle, attack: 0.005, release: 0.15);
        s.Tone(0, 0.62, 1800, 270, 0.2, Wave.Saw, attack: 0.005, release: 0.15);
        return s.ToClip("BoosterDown", 0.55);
    }

    /// <summary>A wrench at work: a ratchet of metallic clicks, then a clank.</summary>
    public static AudioClip RepairSound()
    {
        var s = new ClipSynth(1.35);
        for (var k = 0; k < 12; k++)
        {
            var t = k / 14.0;
            s.Noise(t, 0.015, 4200, 3200, 0.5, seed: (uint)(50 + k), q: 3, attack: 0.0005, decay: 0.004, release: 0.005);
            s.Tone(t, 0.05, 2400, 2400, 0.15, Wave.Sine, attack: 0.0005, decay: 0.015, release: 0.01);
            s.Tone(t, 0.05, 3570, 3570, 0.1, Wave.Sine, attack: 0.0005, decay: 0.01, release: 0.01);
        }
        s.Bell(0.95, 620, 0.6, ring: 0.18);
        s.Noise(0.95, 0.05, 1800, 900, 0.4, seed: 70, q: 1, attack: 0.0005, decay: 0.015);
        return s.ToClip("RepairSound", 0.55);
    }
}
