/*
 * Exercises AtomicFile against real files, links, a FIFO and a socket in a temporary folder.
 * CheckWritable and Write answer with null for success or a one-line problem text, so the tests
 * assert on that value instead of catching exceptions. Beyond the answer, they look at what is
 * left on disk: the target's content, the kind of path it is and any stray file beside it. xUnit
 * builds a new instance for each test case, so cases do not share a folder.
 */
using BlockHaulers.App.Tests.Support;
using System.Net.Sockets;
using BlockHaulers.App.Platform;
using BlockHaulers.App.Run;

namespace BlockHaulers.App.Tests.Run;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// Made anew for each case, because xUnit constructs the class per case and calls Dispose
    /// afterwards; tests may use fixed names such as "target" without clashing.
    /// </summary>
    private readonly TempFolder _dir = new("bh-atomic-");

    public void Dispose() => _dir.Dispose();

    /// <summary>Targets that cannot be written (relative to a fresh folder holding a folder "adir" and a file "afile"), and the reason given.</summary>
    public static TheoryData<string, string> Unwritable
    {
        get
        {
            // The reason names the part of the path that blocks: for "afile/deeper/r.json" that is
            // afile, two levels up, not the missing folder "deeper". Nothing called "out" exists,
            // so only the trailing slash makes "out/" a folder name.
            var data = new TheoryData<string, string>
            {
                { "adir", "it is a folder" },
                { "afile/r.json", "afile is a file, not a folder" },
                { "afile/deeper/r.json", "afile is a file, not a folder" },
                { "", "the path is empty" },
                { "out/", "names a folder" },
            };
            if (OperatingSystem.IsLinux())
            {
                // Refused even to root, unlike a folder without write permission.
                data.Add("/sys/bh-report.json", "permission denied");
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_target_that_cannot_be_written_gives_one_line_with_the_path_and_reason_and_leaves_nothing_behind(string target, string reason)
    {
        // A target of length zero is passed on as it stands, since Path.Combine would turn it into
        // the test folder's own path and hide the case.
        var path = target.Length == 0 || Path.IsPathRooted(target) ? target : Path.Combine(_dir.path, target);
        Directory.CreateDirectory(Path.Combine(_dir.path, "adir"));
        File.WriteAllText(Path.Combine(_dir.path, "afile"), "kept");

        // Both calls are made while the array is built, before the first assertion, so the check
        // and the write must each give a full problem line for the same path.
        foreach (var problem in new[] { AtomicFile.CheckWritable(path), AtomicFile.Write(path, "{}") })
        {
            Assert.NotNull(problem);
            Assert.StartsWith($"cannot write {(path.Length == 0 ? "\"\"" : path)}: ", problem);
            Assert.Contains(reason, problem);
            Assert.DoesNotContain('\n', problem);
            Assert.DoesNotContain("Exception", problem);
        }
        // The listing is recursive, so it also shows that "adir" is still empty and that no
        // half-made folder or temporary file remains.
        Assert.Equal(["adir", "afile"], Directory.GetFileSystemEntries(_dir.path, "*", SearchOption.AllDirectories)
            .Select(Path.GetFileName).Order());
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_dir.path, "afile")));
    }

    [Fact]
    public void A_write_makes_the_folders_replaces_the_old_file_whole_and_a_check_leaves_the_target_as_it_was()
    {
        var path = Path.Combine(_dir.path, "a", "b", "r.json");
        // Folders a and b do not exist yet; the check must still pass, because the write is able
        // to make them.
        Assert.Null(AtomicFile.CheckWritable(path));
        Assert.False(File.Exists(path));
        Assert.Null(AtomicFile.Write(path, "first"));
        Assert.Null(AtomicFile.CheckWritable(path));
        Assert.Equal("first", File.ReadAllText(path));

        Assert.Null(AtomicFile.Write(path, "second, longer"));

        Assert.Equal("second, longer", File.ReadAllText(path));
        // A leftover temporary file beside the target would show up here as a second name.
        Assert.Equal(["r.json"], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Writers_of_the_same_path_at_once_never_meet_and_the_file_is_always_one_of_theirs_whole()
    {
        var path = Path.Combine(_dir.path, "same.json");
        // Text i is 20,000 + i copies of one letter: 20,000 of 'a' up to 20,007 of 'h'. A cut-off
        // text or a mix of two writers therefore equals none of the eight.
        var texts = Enumerable.Range(0, 8).Select(i => new string((char)('a' + i), 20_000 + i)).ToArray();
        var failures = new List<string>();
        var seen = new HashSet<string>();
        // 200 writes, at most eight at a time; i % 8 picks the text, so each text is written 25
        // times.
        Parallel.For(0, 8 * 25, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            var problem = AtomicFile.Write(path, texts[i % 8]);
            string now;
            try
            {
                now = File.ReadAllText(path);
            }
            catch (IOException)
            {
                // A failed read is recorded as a text no writer wrote, so it fails the check on
                // the seen texts after the loop.
                now = "";
            }
            // One lock guards both the list and the set, as neither collection may be changed by
            // several threads at once.
            lock (failures)
            {
                if (problem is not null)
                {
                    failures.Add(problem);
                }
                seen.Add(now);
            }
        });

        Assert.Empty(failures);
        Assert.All(seen, s => Assert.Contains(s, texts));
        Assert.Equal(["same.json"], Directory.GetFileSystemEntries(_dir.path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Targets that are not plain files, made in a fresh folder: what the path is, what is written where, and the
    /// line for a target that takes nothing. A link must stay a link and its final target get the text.
    /// </summary>
    [Theory]
    [InlineData("link to a file", "real.json", null)]
    [InlineData("link to a link to a file", "real.json", null)]
    [InlineData("link to a missing file", "missing.json", null)]
    [InlineData("link to a file in another folder", "elsewhere/real.json", null)]
    [InlineData("FIFO", "target", null)]
    [InlineData("socket", "target", "no such device or address")]
    [InlineData("link into a missing folder", "gone/r.json", "gone is a link to")]
    [InlineData("loop of links", "target", "too many levels of symbolic links")]
    public async Task A_link_is_followed_and_a_special_file_is_written_through_where_it_is(string kind, string written, string? failure)
    {
        var dir = _dir.path;
        string At(string name) => Path.Combine(dir, name);
        Directory.CreateDirectory(At("elsewhere"));
        File.WriteAllText(At("real.json"), "old");
        File.WriteAllText(At("elsewhere/real.json"), "old");
        var target = At("target");
        Socket? socket = null;
        Task<string>? reader = null;
        switch (kind)
        {
            case "link to a file":
                // A relative link target is resolved from the link's own folder, so the bare name
                // is enough.
                File.CreateSymbolicLink(target, "real.json");
                break;
            case "link to a link to a file":
                File.CreateSymbolicLink(At("middle"), At("real.json"));
                File.CreateSymbolicLink(target, "middle");
                break;
            case "link to a missing file":
                File.CreateSymbolicLink(target, "missing.json");
                break;
            case "link to a file in another folder":
                File.CreateSymbolicLink(target, At("elsewhere/real.json"));
                break;
            case "FIFO":
                Assert.Equal(0, Process("mkfifo", target));
                // Whoever reads a FIFO waits for its writer; the write must not need a rename to get there.
                reader = Task.Run(() => File.ReadAllText(target));
                break;
            case "socket":
                // Binding creates the socket's entry in the folder. Opening that entry as a file
                // is refused by the system, which gives the expected reason.
                socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(target));
                break;
            case "link into a missing folder":
                Directory.CreateSymbolicLink(At("gone"), At("no-such-folder"));
                // The write goes below the broken link, so here the problem lies in the parent
                // folder and "target" itself is not created.
                target = At("gone/r.json");
                break;
            case "loop of links":
                File.CreateSymbolicLink(target, "loop");
                File.CreateSymbolicLink(At("loop"), "target");
                break;
        }
        // The socket is null in the other cases, which using allows; here it stays open until its
        // path has been probed.
        using (socket)
        {
            var problem = AtomicFile.Write(target, "new");

            if (failure is null)
            {
                Assert.Null(problem);
                // The FIFO's text comes from the waiting reader, as opening it again would block
                // without a writer. The time limit turns a write that never arrives into a failure
                // instead of a hang.
                var text = reader is null ? File.ReadAllText(At(written)) : await reader.WaitAsync(TimeSpan.FromMinutes(2));
                Assert.Equal("new", text);
            }
            else
            {
                Assert.NotNull(problem);
                Assert.StartsWith($"cannot write {target}: ", problem);
                Assert.Contains(failure, problem);
                Assert.DoesNotContain('\n', problem);
            }
            if (kind is "FIFO" or "socket")
            {
                // A write that renamed a new file over the path would have left a plain file here.
                Assert.Equal(PathKind.Special, PathProbe.KindOf(target));
            }
        }
        // The prefix matches the four "link to" kinds but not "link into a missing folder", which
        // has no "target". LinkTarget is null for a plain file, so a replaced link fails.
        if (kind.StartsWith("link to", StringComparison.Ordinal))
        {
            Assert.NotNull(new FileInfo(At("target")).LinkTarget);
        }
        // Nothing but what was made and written is left in the folder.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories), e => e.EndsWith(".tmp", StringComparison.Ordinal));
    }

    private static int Process(string program, params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(program, args);
        p.WaitForExit();
        return p.ExitCode;
    }
}
