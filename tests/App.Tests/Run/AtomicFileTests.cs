/*
 * Checks that AtomicFile writes a file whole or not at all, and reports failure as a one-line
 * message instead of an exception, with null meaning success. The tests cover targets that cannot
 * be written, replacing an existing file, and many threads writing one path at once. After each,
 * the folder listing must show no leftover temporary files.
 */
using BlockHaulers.App.Run;

namespace BlockHaulers.App.Tests.Run;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own empty folder and
    /// Dispose removes it.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("bh-atomic-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>Targets that cannot be written (relative to a fresh folder holding a folder "adir" and a file "afile"), and the reason given.</summary>
    public static TheoryData<string, string> Unwritable
    {
        get
        {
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
        // An empty target is passed on as it is, because Path.Combine would turn it into the test
        // folder itself and test another case. Rooted paths are kept too.
        var path = target.Length == 0 || Path.IsPathRooted(target) ? target : Path.Combine(_dir.FullName, target);
        Directory.CreateDirectory(Path.Combine(_dir.FullName, "adir"));
        File.WriteAllText(Path.Combine(_dir.FullName, "afile"), "kept");

        // The check and the write both run before the first assertion, and they must give the same
        // kind of message.
        foreach (var problem in new[] { AtomicFile.CheckWritable(path), AtomicFile.Write(path, "{}") })
        {
            Assert.NotNull(problem);
            Assert.StartsWith($"cannot write {(path.Length == 0 ? "\"\"" : path)}: ", problem);
            Assert.Contains(reason, problem);
            Assert.DoesNotContain('\n', problem);
            Assert.DoesNotContain("Exception", problem);
        }
        Assert.Equal(["adir", "afile"], Directory.GetFileSystemEntries(_dir.FullName, "*", SearchOption.AllDirectories)
            .Select(Path.GetFileName).Order());
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_dir.FullName, "afile")));
    }

    [Fact]
    public void A_write_makes_the_folders_replaces_the_old_file_whole_and_a_check_leaves_the_target_as_it_was()
    {
        var path = Path.Combine(_dir.FullName, "a", "b", "r.json");
        // The parent folders don't exist yet, and the check must still accept the path without
        // creating the file.
        Assert.Null(AtomicFile.CheckWritable(path));
        Assert.False(File.Exists(path));
        Assert.Null(AtomicFile.Write(path, "first"));
        Assert.Null(AtomicFile.CheckWritable(path));
        Assert.Equal("first", File.ReadAllText(path));

        Assert.Null(AtomicFile.Write(path, "second, longer"));

        // The new text is longer than the old; equality shows the old content is fully replaced,
        // not added to.
        Assert.Equal("second, longer", File.ReadAllText(path));
        Assert.Equal(["r.json"], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Writers_of_the_same_path_at_once_never_meet_and_the_file_is_always_one_of_theirs_whole()
    {
        var path = Path.Combine(_dir.FullName, "same.json");
        // Each text repeats its own letter and has its own length, so a mixed or truncated file
        // equals none of them.
        var texts = Enumerable.Range(0, 8).Select(i => new string((char)('a' + i), 20_000 + i)).ToArray();
        var failures = new List<string>();
        var seen = new HashSet<string>();
        // 200 writes, up to eight at a time. Each one is followed by a read while other writers
        // may be replacing the file.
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
                // A failed read isn't ignored: the empty string is in none of the texts, so the
                // check on seen fails.
                now = "";
            }
            // One lock guards both the list and the set, as neither may be changed by several
            // threads at once.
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
        Assert.Equal(["same.json"], Directory.GetFileSystemEntries(_dir.FullName).Select(Path.GetFileName));
    }
}
