namespace Escape.Platform.Storage;

/// <summary>What a path names once symbolic links are followed, as far as reading and writing it goes.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A FIFO, a device, a socket or a loop of links: opening one can block for ever, reading one may never end.</summary>
    Special,
}
