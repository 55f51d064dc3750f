namespace Escape.Platform.Audio;

/// <summary>
/// A sound held as PCM samples: 32-bit floats in -1..1, mono or stereo interleaved, at its own sample rate.
/// The samples never change once the clip exists, so the audio thread reads them without a lock.
/// </summary>
public sealed class AudioClip
{
    readonly float[] _data;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
        FrameCount = data.Length / channels;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, left then right in each frame).</summary>
    public int Channels { get; }

    /// <summary>Sample rate in frames a second.</summary>
    public int Frequency { get; }

    /// <summary>Frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)LengthExact;

    internal double LengthExact => (double)FrameCount / Frequency;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => _data;

    internal float[] RawData => _data;

    /// <summary>
    /// A clip from interleaved samples, copied so later changes to <paramref name="samples"/> cannot reach a
    /// voice that is playing. Samples outside -1..1 are kept as they are; the mixer limits the sum.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (frequency is < 1000 or > 192_000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate must be 1000 to 192000");
        if (samples.Length == 0) throw new ArgumentException("a clip needs at least one frame", nameof(samples));
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        foreach (var s in samples)
            if (!float.IsFinite(s)) throw new ArgumentException("samples must be finite numbers", nameof(samples));
        return new AudioClip(name, samples.ToArray(), channels, frequency);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
