namespace Escape.Platform.HashTweens;

/// <summary>How a hash-configured tween repeats, by the numbers stored in scene data (32-bit integers).</summary>
public enum LoopType
{
    /// <summary>Plays once, then calls its completion method.</summary>
    none = 0,

    /// <summary>Starts again from the beginning, without end.</summary>
    loop = 1,

    /// <summary>Plays forwards, then backwards, and so on, without end.</summary>
    pingPong = 2,
}
