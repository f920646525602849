using System.Text;
using BlockHaulers.App.Platform;

namespace BlockHaulers.App.Run;

/// <summary>Writes a file whole or not at all: every file the program writes goes through here.</summary>
/// <remarks>
/// The bytes go to a temporary file of a unique name in the target's own folder (so the rename cannot cross file
/// systems, and runs that write the same path at once never share one), are flushed to the disk, and the temporary
/// file is then renamed over the target. A reader sees the old file or the new one, never half of one. A failure is
/// one line naming the path and the reason, and leaves no temporary file behind.
/// <para>A symbolic link is followed to its final target, which is written that way in the target's own folder, so
/// the link stays a link. A path that is already there and is not a regular file (a device such as /dev/null, a FIFO,
/// a socket) cannot be renamed over, so it is written straight through as a stream; so are <c>-</c> and
/// <c>/dev/stdout</c> (standard output) and <c>/dev/stderr</c>, through the process's own streams, which keeps a
/// report after the lines already printed when standard output is a file.</para>
/// </remarks>
internal static class AtomicFile
{
    /// <summary>Exit code of a run whose file could not be written.</summary>
    public const int FailureExitCode = 1;

    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte order mark) to <paramref name="path"/>, creating its folder.</summary>
    /// <returns>Null once written; otherwise the line <c>cannot write PATH: REASON</c>.</returns>
    public static string? Write(string path, string text) => Write(path, Utf8.GetBytes(text));

    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, creating its folder.</summary>
    /// <returns>Null once written; otherwise the line <c>cannot write PATH: REASON</c>.</returns>
    public static string? Write(string path, ReadOnlySpan<byte> bytes)
    {
        if (StandardStream(path) is { } standard)
        {
            return WriteStream(path, standard, bytes);
        }
        if (Prepare(path, out var full, out var special) is { } problem)
        {
            return Failure(path, problem);
        }
        if (special)
        {
            return WriteStream(path, () => new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite), bytes);
        }
        var temporary = TemporaryName(full);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temporary);
            return Failure(path, Reason(e));
        }
    }

    /// <summary>Writes to a stream as it is (a device, FIFO, socket or the process's own output): no temporary file, no rename.</summary>
    private static string? WriteStream(string path, Func<Stream> open, ReadOnlySpan<byte> bytes)
    {
        try
        {
            // What was printed before goes first, should the stream be the console.
            Console.Out.Flush();
            Console.Error.Flush();
            using var stream = open();
            stream.Write(bytes);
            stream.Flush();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Failure(path, Reason(e));
        }
    }

    /// <summary>The process's own stream that <paramref name="path"/> names, or null for any other path.</summary>
    private static Func<Stream>? StandardStream(string path) => path switch
    {
        "-" or "/dev/stdout" or "/dev/fd/1" or "/proc/self/fd/1" => Console.OpenStandardOutput,
        "/dev/stderr" or "/dev/fd/2" or "/proc/self/fd/2" => Console.OpenStandardError,
        _ => null,
    };

    /// <summary>
    /// Checks, before a long run, that <paramref name="path"/> could be written now: its folder is made and a
    /// temporary file is created there and removed again. The target itself is left as it is.
    /// </summary>
    /// <returns>Null when it can; otherwise the line <c>cannot write PATH: REASON</c>.</returns>
    public static string? CheckWritable(string path)
    {
        if (StandardStream(path) is not null)
        {
            return null;
        }
        if (Prepare(path, out var full, out var special) is { } problem)
        {
            return Failure(path, problem);
        }
        if (special)
        {
            // Opening a FIFO would wait for its reader; the write at the end says what goes wrong, if anything does.
            return null;
        }
        var temporary = TemporaryName(full);
        try
        {
            new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None).Dispose();
            File.Delete(temporary);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temporary);
            return Failure(path, Reason(e));
        }
    }

    /// <summary>
    /// The reason a path cannot name a file, or null once its folder exists; <paramref name="full"/> gets the absolute
    /// path to write, a link's final target for a link, and <paramref name="special"/> says it is a special file.
    /// </summary>
    private static string? Prepare(string path, out string full, out bool special)
    {
        full = "";
        special = false;
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the path is empty";
        }
        if (Path.EndsInDirectorySeparator(path))
        {
            return "the path ends in a separator, so it names a folder, not a file";
        }
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Reason(e);
        }
        switch (PathProbe.KindOf(full))
        {
            case PathKind.Folder:
                return "it is a folder";
            case PathKind.Special:
                special = true;
                return null;
        }
        if (FinalTarget(full, out var target) is { } broken)
        {
            return broken;
        }
        full = target;
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder) || Directory.Exists(folder))
        {
            return null;
        }
        // The nearest existing ancestor tells a parent that is a file from one that is merely missing.
        for (var up = folder; !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up))
            {
                return new FileInfo(up).LinkTarget is { } to && PathProbe.KindOf(up) == PathKind.Missing
                    ? $"{up} is a link to {to}, which does not exist"
                    : $"{up} is a file, not a folder";
            }
            if (Directory.Exists(up))
            {
                break;
            }
        }
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Reason(e);
        }
    }

    /// <summary>The file a link leads to in the end (<paramref name="full"/> itself when it is no link), or the reason it leads nowhere.</summary>
    private static string? FinalTarget(string full, out string target)
    {
        target = full;
        try
        {
            if (new FileInfo(full).LinkTarget is not null && File.ResolveLinkTarget(full, returnFinalTarget: true) is { } end)
            {
                target = end.FullName;
            }
            return null;
        }
        catch (IOException e)
        {
            // A loop of links, or one too many.
            return Reason(e);
        }
    }

    /// <summary>A hidden name beside the target that no other writer, in this process or another, picks.</summary>
    private static string TemporaryName(string full)
    {
        var folder = Path.GetDirectoryName(full) ?? "";
        // A new Guid comes from the system's random source without loading a crypto library into the process.
        var unique = Guid.NewGuid().ToString("N")[..12];
        return Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{unique}.tmp");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about a temporary file that cannot even be removed.
        }
    }

    private static string Failure(string path, string reason) => $"cannot write {(path.Length == 0 ? "\"\"" : path)}: {reason}";

    /// <summary>The reason in words, without the runtime's type names or the temporary file's path.</summary>
    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        PathTooLongException => "the path is too long",
        DirectoryNotFoundException => "its folder does not exist",
        _ => Trimmed(e.Message),
    };

    /// <summary>The runtime ends many messages with " : 'PATH'" or names the path in quotes; keep the words before it.</summary>
    private static string Trimmed(string message)
    {
        var cut = message.IndexOf(" : '", StringComparison.Ordinal);
        var text = (cut > 0 ? message[..cut] : message).Trim().TrimEnd('.');
        return text.Length == 0 ? "the file system refused it" : char.ToLowerInvariant(text[0]) + text[1..];
    }
}
