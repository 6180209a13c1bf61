namespace Platform.Storage;

/// <summary>What a path holds, as a writer must know it.</summary>
public enum EntryKind
{
    Nothing,
    File,
    Folder,
    Link,
    Fifo,

    /// <summary>A terminal device (a console, a virtual or pseudo-terminal).</summary>
    Terminal,

    /// <summary>Any other device, or a socket.</summary>
    Other,
}
