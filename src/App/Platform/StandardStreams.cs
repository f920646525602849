using System.Runtime.InteropServices;

namespace BlockHaulers.App.Platform;

/// <summary>Makes sure the standard output and error streams exist before anything opens a file.</summary>
/// <remarks>
/// A process started with its standard output closed (<c>&gt;&amp;-</c>) has no descriptor 1, and the next file it
/// opens gets that number: the report's temporary file would then receive every line printed to the console. So a
/// closed descriptor 1 or 2 is pointed at /dev/null first; printing then goes nowhere, and the run carries on.
/// </remarks>
internal static partial class StandardStreams
{
    private const int GetDescriptorFlags = 1;
    private const int WriteOnly = 1;

    /// <summary>Points a closed standard output or error at /dev/null (Linux and macOS; elsewhere nothing to do).</summary>
    public static void EnsureOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }
        try
        {
            for (var fd = 1; fd <= 2; fd++)
            {
                if (fcntl(fd, GetDescriptorFlags) != -1)
                {
                    continue;
                }
                var nothing = open("/dev/null", WriteOnly);
                if (nothing >= 0 && nothing != fd)
                {
                    // Best effort: if either call fails the stream stays as it was, closed, which is what this
                    // tries to mend, and there is nowhere to tell anyone.
                    _ = dup2(nothing, fd);
                    _ = close(nothing);
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library's calls the streams stay as they are; the console writers still survive a failure.
        }
    }

    [LibraryImport("libc", EntryPoint = "fcntl")]
    private static partial int fcntl(int fd, int command);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
