/*
 * Checks how game settings are saved and loaded, and that a missing, damaged or unwritable file
 * never stops the game but falls back to defaults. xUnit creates a new instance of the class for
 * each test, so each has its own temporary folder and warning list, and Dispose removes the folder
 * afterwards. Tests put text on disk or save settings, load them through the File helper, then
 * compare the result as JSON and count the warnings collected.
 */
using System.Text.Json.Nodes;
using BlockHaulers.App.Settings;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;

namespace BlockHaulers.App.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("bh-settings-");
    private readonly List<string> _warnings = [];

    public void Dispose() => _dir.Delete(recursive: true);

    private string PathOf(string name) => Path.Combine(_dir.FullName, name);

    /// <summary>
    /// Each call makes a new SettingsFile, so a load after a save has to read the disk. The
    /// method's name hides the framework's File class here, which is why the tests write
    /// System.IO.File in full.
    /// </summary>
    private SettingsFile File(string name = "settings.json") => new(PathOf(name), _warnings.Add);

    [Fact]
    public void Settings_written_come_back_as_they_were_and_no_temporary_file_is_left()
    {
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
            difficulty = Difficulty.Hard,
            windowWidth = 1600,
            windowHeight = 900,
        };
        // The second save finds the file already there and must replace it; the first must create
        // the "nested" folder.
        file.Save(settings);
        file.Save(settings);

        var back = File(Path.Combine("nested", "settings.json")).Load();
        Assert.Equal(SettingsFile.ToJson(settings).ToJsonString(), SettingsFile.ToJson(back).ToJsonString());
        // This one name also rules out a leftover temporary file or a ".bad" copy.
        Assert.Equal(["settings.json"], Directory.GetFiles(PathOf("nested")).Select(Path.GetFileName));
        Assert.Equal("joystick", JsonNode.Parse(System.IO.File.ReadAllText(file.path))!["mouseMode"]!.GetValue<string>());
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_without_a_word()
    {
        var s = File().Load();
        Assert.Equal(SettingsFile.ToJson(new GameSettings()).ToJsonString(), SettingsFile.ToJson(s).ToJsonString());
        Assert.Empty(_warnings);
        // Loading must not create the file; that is left to saving.
        Assert.False(System.IO.File.Exists(PathOf("settings.json")));
    }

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
        var warning = Assert.Single(_warnings);
        Assert.Contains(path, warning);
        Assert.Contains(".bad", warning);
        // The copy keeps the damaged text exactly, so the user can still recover values from it.
        Assert.Equal(text, System.IO.File.ReadAllText(path + ".bad"));
        // The repaired file reads back clean.
        _warnings.Clear();
        File().Load();
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("masterVolume", "1.5")]
    [InlineData("masterVolume", "-0.1")]
    [InlineData("musicVolume", "\"loud\"")]
    [InlineData("mouseMode", "\"wheel\"")]
    [InlineData("mouseMode", "\"1\"")]
    [InlineData("difficulty", "3")]
    [InlineData("fullscreen", "1")]
    [InlineData("windowHeight", "200")]
    [InlineData("windowWidth", "1280.5")]
    [InlineData("multisampling", "null")]
    public void A_bad_field_gets_its_default_alone_and_one_warning_names_it(string field, string value)
    {
        var path = PathOf("settings.json");
        // All of these are acceptable or unknown, so the row's field is the only bad one. It
        // either replaces an entry, as masterVolume does, or is added, as musicVolume is.
        var fields = new Dictionary<string, string> { ["masterVolume"] = "0.25", ["difficulty"] = "\"easy\"", ["windowWidth"] = "1000", ["future"] = "[1]" };
        fields[field] = value;
        var text = "{ " + string.Join(", ", fields.Select(f => $"\"{f.Key}\": {f.Value}")) + " }";
        System.IO.File.WriteAllText(path, text);

        var s = File().Load();

        var good = new GameSettings { masterVolume = 0.25f, difficulty = Difficulty.Easy, windowWidth = 1000 };
        // A field that is not known is kept out of the way, not counted bad.
        var expected = SettingsFile.ToJson(good);
        // For masterVolume 1.5 this expects the default volume, while "easy" and 1000 survive. The
        // clone is needed because a JsonNode that has a parent cannot be placed in another object.
        expected[field] = SettingsFile.ToJson(new GameSettings())[field]!.DeepClone();
        Assert.Equal(expected.ToJsonString(), SettingsFile.ToJson(s).ToJsonString());
        var warning = Assert.Single(_warnings);
        Assert.Contains(path, warning);
        Assert.Contains(field, warning);
        Assert.Equal(text, System.IO.File.ReadAllText(path + ".bad"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_warns_once_and_the_game_goes_on()
    {
        // A plain file where the folder should be: no folder can be made there, whoever runs the test.
        System.IO.File.WriteAllText(PathOf("blocked"), "");
        var file = File(Path.Combine("blocked", "settings.json"));
        var settings = new GameSettings();

        // Both saves use the same object and both fail, yet only one warning may come, so repeated
        // saving does not flood the user.
        file.Save(settings);
        file.Save(settings);

        var warning = Assert.Single(_warnings);
        Assert.Contains(file.path, warning);
        // Loading from the blocked path must also give defaults instead of throwing.
        Assert.Equal(SettingsFile.ToJson(new GameSettings()).ToJsonString(), SettingsFile.ToJson(file.Load()).ToJsonString());
    }
}
