namespace GlowTrek.Engine.Platform;

/// <summary>What a path names on disk.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,

    /// <summary>A FIFO, a device node, a socket: opening one can block forever or write to hardware.</summary>
    Other,
}
