namespace BlockHaulers.App.Platform;

/// <summary>What a path names once its links are followed: nothing, a plain file, a folder, or a special file.</summary>
internal enum PathKind
{
    /// <summary>Nothing there (a dangling link included).</summary>
    Missing,

    /// <summary>A regular file.</summary>
    File,

    /// <summary>A folder.</summary>
    Folder,

    /// <summary>A device, a FIFO or a socket: something to stream to, never to rename over.</summary>
    Special,
}
