/*
 * Checks how the game's settings are loaded from and saved to a JSON file, above all when the file
 * or its folder is not as it should be. Each test puts something at a path in its own temporary
 * folder, loads or saves through a SettingsFile, then looks at three things: the settings that
 * came back, the warnings collected, and what is now on disk. Settings are compared through
 * SettingsFile.ToJson, which covers all the fields it writes at once. A damaged file is expected
 * to be copied beside itself with ".bad" added and then repaired, while a path that cannot be used
 * leaves the game on its defaults with a warning.
 */
using BlockHaulers.App.Tests.Support;
using BlockHaulers.Game.Ui;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using BlockHaulers.App.Settings;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;

namespace BlockHaulers.App.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with an empty
    /// folder and no warnings.
    /// </summary>
    private readonly TempFolder _dir = new("bh-settings-");
    /// <summary>
    /// Collects the text of each warning in order, through the callback handed to SettingsFile.
    /// </summary>
    private readonly List<string> _warnings = [];

    public void Dispose() => _dir.Dispose();

    private string PathOf(string name) => Path.Combine(_dir.path, name);

    /// <summary>
    /// Makes a new SettingsFile on each call, so a load through it sees what is on disk and nothing
    /// an earlier instance remembers. The name hides System.IO.File inside this class, which is why
    /// that one is written out in full.
    /// </summary>
    private SettingsFile File(string name = "settings.json") => new(PathOf(name), _warnings.Add);

    [Fact]
    public void Settings_written_come_back_as_they_were_and_no_temporary_file_is_left()
    {
        // The nested folder does not exist yet, so the first save has to create it.
        var file = File(Path.Combine("nested", "settings.json"));
        var settings = new GameSettings
        {
            mouseMode = MouseMode.Joystick,
            masterVolume = 0.3f,
            effectsVolume = 0.5f,
            musicVolume = 0f,
            muted = true,
            fullscreen = true,
            multisampling = Multisampling.Off,
            showFps = false,
            guidance = false,
            difficulty = Difficulty.Hard,
            camera = CameraMode.Fixed,
            windowWidth = 1600,
            windowHeight = 900,
        };
        file.Save(settings);
        // The second save meets a file that is already there, so replacing is tested as well as
        // creating.
        file.Save(settings);

        var back = File(Path.Combine("nested", "settings.json")).Load();
        Assert.Equal(SettingsFile.ToJson(settings).ToJsonString(), SettingsFile.ToJson(back).ToJsonString());
        // The folder must hold the settings file alone, which shows that neither save left
        // anything else behind.
        Assert.Equal(["settings.json"], Directory.GetFiles(PathOf("nested")).Select(Path.GetFileName));
        // Checks the words in the file itself, since the round trip above would also pass if enums
        // were written in some other form that reads back.
        Assert.Equal("joystick", JsonNode.Parse(System.IO.File.ReadAllText(file.path))!["mouseMode"]!.GetValue<string>());
        Assert.Equal("fixed", JsonNode.Parse(System.IO.File.ReadAllText(file.path))!["camera"]!.GetValue<string>());
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// A missing file is the normal state of a first start, so it is not worth a warning, and
    /// loading alone must not create the file.
    /// </summary>
    [Fact]
    public void A_missing_file_gives_the_defaults_without_a_word()
    {
        var s = File().Load();
        Assert.Equal(SettingsFile.ToJson(new GameSettings()).ToJsonString(), SettingsFile.ToJson(s).ToJsonString());
        Assert.Empty(_warnings);
        Assert.False(System.IO.File.Exists(PathOf("settings.json")));
    }

    /// <summary>
    /// Covers text that is not JSON, an empty file, and valid JSON whose root is an array or a
    /// string. Only an object can hold settings, so all four are treated as corrupt as a whole.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("\"desktop\"")]
    public void A_corrupt_file_gives_the_defaults_one_warning_and_a_bad_copy(string text)
    {
        var path = PathOf("settings.json");
        System.IO.File.WriteAllText(path, text);

        var s = File().Load();

        Assert.Equal(SettingsFile.ToJson(new GameSettings()).ToJsonString(), SettingsFile.ToJson(s).ToJsonString());
        // Exactly one warning, which has to name both the file and the copy, so the player can
        // find the old text.
        var warning = Assert.Single(_warnings);
        Assert.Contains(path, warning);
        Assert.Contains(".bad", warning);
        // The copy keeps the old text unchanged, so nothing typed by hand is lost in the repair.
        Assert.Equal(text, System.IO.File.ReadAllText(path + ".bad"));
        // The repaired file reads back clean.
        _warnings.Clear();
        // A new instance reads the file again. No warning now means that the first load also
        // rewrote the file, not just the settings in memory.
        File().Load();
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// The bad values are of several sorts: out of range, of the wrong type, an unknown name, a
    /// number inside a string, a fraction where a whole number is needed, and null. Each must cost
    /// only its own field.
    /// </summary>
    [Theory]
    [InlineData("masterVolume", "1.5")]
    [InlineData("masterVolume", "-0.1")]
    [InlineData("musicVolume", "\"loud\"")]
    [InlineData("mouseMode", "\"wheel\"")]
    [InlineData("mouseMode", "\"1\"")]
    [InlineData("difficulty", "3")]
    [InlineData("fullscreen", "1")]
    [InlineData("guidance", "\"off\"")]
    [InlineData("windowHeight", "200")]
    [InlineData("windowWidth", "1280.5")]
    [InlineData("multisampling", "null")]
    public void A_bad_field_gets_its_default_alone_and_one_warning_names_it(string field, string value)
    {
        var path = PathOf("settings.json");
        var fields = new Dictionary<string, string> { ["masterVolume"] = "0.25", ["difficulty"] = "\"easy\"", ["windowWidth"] = "1000", ["future"] = "[1]" };
        // Replaces one of the good fields or adds a new one. With masterVolume at 1.5, the 0.25 is
        // gone, while the easy difficulty and the width of 1000 must survive.
        fields[field] = value;
        // The text is put together by hand so that each value lands in the file exactly as the
        // test case spells it.
        var text = "{ " + string.Join(", ", fields.Select(f => $"\"{f.Key}\": {f.Value}")) + " }";
        System.IO.File.WriteAllText(path, text);

        var s = File().Load();

        var good = new GameSettings { masterVolume = 0.25f, difficulty = Difficulty.Easy, windowWidth = 1000 };
        // A field that is not known is kept out of the way, not counted bad.
        var expected = SettingsFile.ToJson(good);
        // The clone is needed because a JsonNode can have only one parent, and assigning one that
        // still belongs to another object throws.
        expected[field] = SettingsFile.ToJson(new GameSettings())[field]!.DeepClone();
        Assert.Equal(expected.ToJsonString(), SettingsFile.ToJson(s).ToJsonString());
        var warning = Assert.Single(_warnings);
        Assert.Contains(path, warning);
        Assert.Contains(field, warning);
        Assert.Equal(text, System.IO.File.ReadAllText(path + ".bad"));
    }

    /// <summary>
    /// Saving must not throw when the folder cannot be made: settings that cannot be kept are no
    /// reason to stop the game.
    /// </summary>
    [Fact]
    public void A_folder_that_cannot_be_written_warns_once_and_the_game_goes_on()
    {
        // A plain file where the folder should be: no folder can be made there, whoever runs the test.
        System.IO.File.WriteAllText(PathOf("blocked"), "");
        var file = File(Path.Combine("blocked", "settings.json"));
        var settings = new GameSettings();

        file.Save(settings);
        file.Save(settings);

        // Both saves fail, but the same instance reports it only once, so a game that saves often
        // does not repeat itself.
        var warning = Assert.Single(_warnings);
        Assert.Contains(file.path, warning);
        Assert.Equal(SettingsFile.ToJson(new GameSettings()).ToJsonString(), SettingsFile.ToJson(file.Load()).ToJsonString());
    }

    /// <summary>The camera's field against what it reads as, and whether it is warned about: its two names, exactly.</summary>
    [Theory]
    [InlineData("\"fixed\"", CameraMode.Fixed, false)]
    [InlineData("\"follow\"", CameraMode.Follow, false)]
    [InlineData("\"Fixed\"", CameraMode.Fixed, true)]
    [InlineData("\"follow heading\"", CameraMode.Fixed, true)]
    [InlineData("\"follow,fixed\"", CameraMode.Fixed, true)]
    [InlineData("1", CameraMode.Fixed, true)]
    public void The_camera_is_read_by_its_names_exactly(string value, CameraMode expected, bool warned)
    {
        // The valid difficulty stands beside the camera to show that a refused camera leaves its
        // neighbour alone.
        System.IO.File.WriteAllText(PathOf("settings.json"), "{ \"camera\": " + value + ", \"difficulty\": \"hard\" }");
        var s = File().Load();
        Assert.Equal(expected, s.camera);
        Assert.Equal(Difficulty.Hard, s.difficulty);
        // The default is Fixed too, so for a value such as "Fixed" with a capital the result is
        // the same whether it was accepted or refused. Only the warning tells the two apart.
        Assert.Equal(warned, _warnings.Count == 1 && _warnings[0].Contains("camera is not valid", StringComparison.Ordinal));
        // Rules out warnings about anything else, which the line above would let pass when none is
        // expected.
        Assert.Equal(warned ? 1 : 0, _warnings.Count);
    }

    /// <summary>
    /// What a hand-edited file gives: the difficulty read and the field the warning names (null: no warning). Every
    /// file also holds a field the game does not know, which must survive a repair and a save.
    /// </summary>
    [Theory]
    [InlineData("\"difficulty\": \"hard\", \"difficulty\": \"easy\"", "easy", null)]
    [InlineData("\"difficulty\": \"easy\", \"difficulty\": \"extreme\"", "normal", "difficulty")]
    [InlineData("\"difficulty\": \"easy,hard\"", "normal", "difficulty")]
    [InlineData("\"difficulty\": \"Hard\"", "normal", "difficulty")]
    [InlineData("\"difficulty\": \" hard\"", "normal", "difficulty")]
    [InlineData("\"difficulty\": null", "normal", "difficulty")]
    [InlineData("\"difficulty\": [\"hard\"]", "normal", "difficulty")]
    [InlineData("\"difficulty\": \"hard\", \"masterVolume\": 1e400", "hard", "masterVolume")]
    [InlineData("\"difficulty\": \"hard\", \"other\": {\"x\": 1, \"x\": 2}", "hard", null)]
    [InlineData("\"mouseMode\": \"joystick\", \"mouseMode\": \"joystick\", \"difficulty\": \"easy\"", "easy", null)]
    public void A_hand_edited_file_is_read_field_by_field_and_keeps_what_the_game_does_not_know(string fields, string difficulty, string? bad)
    {
        var path = PathOf("settings.json");
        // The unknown field comes last, after whatever the test case puts in, and its nested array
        // shows that whole structures are kept.
        var text = "{ " + fields + ", \"future\": {\"kept\": [1, 2]} }";
        System.IO.File.WriteAllText(path, text);
        var file = File();

        var s = file.Load();

        // With a repeated field the last one decides: hard then easy reads as easy. Easy then
        // extreme gives the default, normal, and does not fall back to the earlier valid value.
        Assert.Equal(difficulty, SettingsFile.ToJson(s)["difficulty"]!.GetValue<string>());
        if (bad is null)
        {
            Assert.Empty(_warnings);
            // A file without a bad field is not touched by loading, not even to tidy repeated
            // fields or spacing.
            Assert.Equal(text, System.IO.File.ReadAllText(path));
        }
        else
        {
            var warning = Assert.Single(_warnings);
            Assert.Contains($"'{path}': {bad} is not valid", warning);
            Assert.Equal(text, System.IO.File.ReadAllText(path + ".bad"));
            // The repaired file still has the unknown field. It is compared in compact form
            // because the repair need not keep the spacing.
            Assert.Equal("[1,2]", JsonNode.Parse(System.IO.File.ReadAllText(path))!["future"]!["kept"]!.ToJsonString());
        }
        // Flips a setting so that the save has a real change to write, which is looked up in the
        // file below.
        s.showFps = !s.showFps;
        file.Save(s);
        var saved = JsonNode.Parse(System.IO.File.ReadAllText(path))!;
        Assert.Equal("[1,2]", saved["future"]!["kept"]!.ToJsonString());
        Assert.Equal(s.showFps, saved["showFps"]!.GetValue<bool>());
    }

    /// <summary>Paths that are not plain files are refused before they are opened, and nothing is ever written to them.</summary>
    [Theory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("FIFO", "is a FIFO, not a file")]
    [InlineData("socket", "is a socket, not a file")]
    [InlineData("device", "is a character device, not a file")]
    [InlineData("link to a FIFO", "is a FIFO, not a file")]
    public void A_path_that_is_not_a_plain_file_gives_the_defaults_and_one_warning_without_being_opened(string kind, string said)
    {
        var path = PathOf("settings.json");
        // Stays open until the test ends when the case needs it. For the other kinds it is null,
        // which a using declaration accepts.
        using var socket = kind == "socket" ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) : null;
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "FIFO":
                MakeFifo(path);
                break;
            case "socket":
                // Binding is what creates the socket's entry at the path.
                socket!.Bind(new UnixDomainSocketEndPoint(path));
                break;
            case "device":
                // Points outside the temporary folder at a device that exists already, so the path
                // has to change before the SettingsFile is made.
                path = "/dev/null";
                break;
            case "link to a FIFO":
                MakeFifo(PathOf("fifo"));
                // The warning must name the link's own path but the kind of what it leads to, so
                // the check has to follow links.
                System.IO.File.CreateSymbolicLink(path, PathOf("fifo"));
                break;
        }
        var file = new SettingsFile(path, _warnings.Add);

        // A FIFO opened to read or write would wait here for ever.
        var s = file.Load();
        s.masterVolume = 0.5f;
        // Nothing may reach the path, and the load below must give the defaults again.
        file.Save(s);

        Assert.Equal(SettingsFile.ToJson(new GameSettings()).ToJsonString(), SettingsFile.ToJson(file.Load()).ToJsonString());
        // Load, save and load are three calls but give two warnings, both with the same wording.
        Assert.Equal(2, _warnings.Count);
        Assert.All(_warnings, w => Assert.Contains($"'{path}' {said}; defaults used, and the settings last only for this run", w));
        // Nothing was read, so there is no old text to keep in a copy.
        Assert.False(System.IO.File.Exists(path + ".bad"));
    }

    /// <summary>
    /// The bad field calls for a repair, which the locked folder prevents. The repair and both
    /// saves that follow must share a single warning. The platform attribute only informs the
    /// analyzer and does not skip the test.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_bad_file_in_a_folder_that_cannot_be_written_gives_one_line_that_names_no_copy()
    {
        var folder = Directory.CreateDirectory(PathOf("locked"));
        var path = Path.Combine(folder.FullName, "settings.json");
        System.IO.File.WriteAllText(path, "{ \"difficulty\": \"hard\", \"masterVolume\": 7 }");
        // Locked only after the file is written, and unlocked at the end of the test, before the
        // class's Dispose removes the temporary folder around it.
        using var locked = new LockedFolder(folder.FullName);
        var file = new SettingsFile(path, _warnings.Add);

        var s = file.Load();
        file.Save(s);
        file.Save(s);

        // The valid field is still used, although the file could not be repaired.
        Assert.Equal(Difficulty.Hard, s.difficulty);
        var warning = Assert.Single(_warnings);
        Assert.Contains("masterVolume is not valid", warning);
        Assert.Contains("could not be repaired", warning);
        // No copy could be made, so the warning must not send the player looking for one.
        Assert.DoesNotContain(".bad", warning);
    }

    /// <summary>
    /// Makes a named pipe with the system's mkfifo program. The exit code can be read only after
    /// the process has ended, and a failure stops the test here, before it goes on without its
    /// FIFO.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>A folder nobody can write in while it lives: read-only for a user, immutable for root, who ignores modes.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private sealed class LockedFolder : IDisposable
    {
        private readonly string _path;
        /// <summary>
        /// The mode the folder had before, put back by Dispose.
        /// </summary>
        private readonly UnixFileMode _mode;

        public LockedFolder(string path)
        {
            _path = path;
            _mode = System.IO.File.GetUnixFileMode(path);
            // Reading and entering stay allowed, so the settings file can still be loaded, but no
            // entry can be created, renamed or deleted.
            System.IO.File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            // Still writable means the user is not bound by modes, as root is not, so the folder
            // is made immutable instead.
            if (Writable())
            {
                Run("chattr", "+i", path);
            }
            // Stops the test if neither way worked, since its result would then say nothing about
            // an unwritable folder.
            Assert.False(Writable(), $"{path} could not be made unwritable");
        }

        public void Dispose()
        {
            if (Environment.UserName == "root")
            {
                // The immutable flag has to go first: while it is set, even root cannot change the
                // mode.
                Run("chattr", "-i", _path);
            }
            System.IO.File.SetUnixFileMode(_path, _mode);
        }

        /// <summary>
        /// Finds out by creating and deleting a file, because the mode bits alone do not tell what
        /// the current user can do. A refusal may arrive as either exception, and both count as not
        /// writable.
        /// </summary>
        private bool Writable()
        {
            var probe = Path.Combine(_path, "probe");
            try
            {
                System.IO.File.WriteAllText(probe, "");
                System.IO.File.Delete(probe);
                return true;
            }
            catch (UnauthorizedAccessException)
            {
                return false;
            }
            catch (IOException)
            {
                return false;
            }
        }

        /// <summary>
        /// Waits for the program to end but does not look at its exit code; the constructor probes
        /// the folder again to see whether the lock took hold.
        /// </summary>
        private static void Run(string program, params string[] args)
        {
            using var p = System.Diagnostics.Process.Start(program, args);
            p.WaitForExit();
        }
    }
}
