namespace Escape.Platform.Audio;

/// <summary>One sounding instance of a clip on a source: the source's own clip, or one of its one-shots.
/// Its position moves with the runtime's real-time clock, so state is the same with or without a device.</summary>
internal sealed class Voice
{
    public Voice(long id, AudioClip clip, double position, bool oneShot, float volumeScale)
    {
        Id = id;
        Clip = clip;
        Position = position;
        OneShot = oneShot;
        VolumeScale = volumeScale;
    }

    public long Id { get; }
    public AudioClip Clip { get; }
    public bool OneShot { get; }
    public float VolumeScale { get; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; set; }

    public bool Paused { get; set; }

    /// <summary>What the output was last told, so unchanged settings are not sent again.</summary>
    public VoiceSettings Sent { get; set; }
}
