using System.Runtime.InteropServices;

namespace BlockHaulers.App.Platform;

/// <summary>Tells what a path names once its links are followed, without opening it.</summary>
/// <remarks>
/// The runtime's file calls cannot tell a device, a FIFO or a socket from an empty file, and opening a FIFO to read
/// blocks until someone writes to it; so the type comes from the system's <c>statx</c> (Linux: its record is laid out
/// the same on every processor) or <c>stat</c> (macOS, where the mode sits at the same place in both of its records),
/// which look without opening anything. Elsewhere, or should the call be missing, only folders are told apart.
/// </remarks>
internal static partial class PathProbe
{
    private const int TypeMask = 0xF000;
    private const int FifoType = 0x1000;
    private const int CharacterDeviceType = 0x2000;
    private const int FolderType = 0x4000;
    private const int BlockDeviceType = 0x6000;
    private const int FileType = 0x8000;
    private const int SocketType = 0xC000;
    private const int CurrentFolder = -100;
    private const uint AskForType = 1;
    private const int LinuxModeOffset = 28;
    private const int MacModeOffset = 4;

    /// <summary>The kind of <paramref name="path"/>, links followed; <paramref name="special"/> names a special file's kind in words.</summary>
    public static PathKind KindOf(string path, out string special)
    {
        special = "";
        var mode = Mode(path);
        if (mode is not { } m)
        {
            return Directory.Exists(path) ? PathKind.Folder : File.Exists(path) ? PathKind.File : PathKind.Missing;
        }
        switch (m & TypeMask)
        {
            case 0:
                return PathKind.Missing;
            case FileType:
                return PathKind.File;
            case FolderType:
                return PathKind.Folder;
            default:
                special = (m & TypeMask) switch
                {
                    FifoType => "a FIFO",
                    CharacterDeviceType => "a character device",
                    BlockDeviceType => "a block device",
                    SocketType => "a socket",
                    _ => "a special file",
                };
                return PathKind.Special;
        }
    }

    /// <summary>The kind of <paramref name="path"/>, links followed.</summary>
    public static PathKind KindOf(string path) => KindOf(path, out _);

    /// <summary>The path's mode bits, 0 when nothing is there, or null when the system cannot be asked.</summary>
    private static unsafe int? Mode(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return null;
        }
        // statx's record is 256 bytes; macOS's stat record is smaller than that.
        var record = stackalloc byte[512];
        try
        {
            if (OperatingSystem.IsLinux())
            {
                return statx(CurrentFolder, path, 0, AskForType, record) == 0 ? *(ushort*)(record + LinuxModeOffset) : 0;
            }
            return stat(path, record) == 0 ? *(ushort*)(record + MacModeOffset) : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int folder, string path, int flags, uint mask, byte* record);

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int stat(string path, byte* record);
}
