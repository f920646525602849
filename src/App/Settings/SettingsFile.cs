using BlockHaulers.App.Run;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;

namespace BlockHaulers.App.Settings;

/// <summary>The player's settings as a JSON file: read once at start, written whenever they change.</summary>
/// <remarks>
/// <para>A missing file gives the defaults. A file that cannot be read or is not JSON gives the defaults; a field of the
/// wrong kind or out of range gives the default for that field alone. Either way one warning line names the file and
/// what was wrong, the bad file is kept beside it as <c>&lt;name&gt;.bad</c>, and the repaired settings are written back,
/// so the game always starts and the warning does not come back. Fields it does not know are ignored.</para>
/// <para>Writes are atomic: a unique temporary file in the same folder, then a rename over the old file, so a crash
/// never leaves half a file. A write that fails warns once and the game goes on with its settings in memory.</para>
/// </remarks>
internal sealed class SettingsFile : ISettingsStore
{
    public const string FolderName = "BlockHaulers";
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private readonly Action<string> _warn;
    private bool _warnedWrite;

    public SettingsFile(string path, Action<string> warn)
    {
        this.path = Path.GetFullPath(path);
        _warn = warn;
    }

    public string path { get; }

    /// <summary>Where the bad file is kept.</summary>
    public string badPath => path + ".bad";

    /// <summary>The file in the game's folder under the user's configuration directory (<c>$XDG_CONFIG_HOME</c> or <c>~/.config</c> on Linux).</summary>
    public static string DefaultPath() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            FolderName, FileName);

    /// <summary>Reads the settings; never throws.</summary>
    public GameSettings Load()
    {
        if (!File.Exists(path))
        {
            return new GameSettings();
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepBad();
            _warn($"settings file '{path}' could not be read ({e.Message}); defaults used, the file is kept as '{badPath}'");
            return new GameSettings();
        }
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(text) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // Broken JSON, or a name given twice.
            root = null;
        }
        if (root is null)
        {
            KeepBad();
            _warn($"settings file '{path}' is not valid JSON holding an object; defaults used, the file is kept as '{badPath}'");
            var defaults = new GameSettings();
            Save(defaults);
            return defaults;
        }
        var (settings, bad) = Read(root);
        if (bad.Count > 0)
        {
            KeepBad();
            _warn($"settings file '{path}': {string.Join(", ", bad)} {(bad.Count == 1 ? "is" : "are")} not valid; "
                + $"{(bad.Count == 1 ? "its default is" : "their defaults are")} used, the file is kept as '{badPath}'");
            Save(settings);
        }
        return settings;
    }

    /// <summary>Writes the settings atomically; a failure is one warning, not an exception.</summary>
    public void Save(GameSettings settings)
    {
        if (AtomicFile.Write(path, ToJson(settings).ToJsonString(Indented) + "\n") is { } failure)
        {
            if (!_warnedWrite)
            {
                _warnedWrite = true;
                _warn($"{failure}; the settings last only for this run");
            }
            return;
        }
        _warnedWrite = false;
    }

    /// <summary>The settings as the file holds them.</summary>
    public static JsonObject ToJson(GameSettings s) => new()
    {
        ["mouseMode"] = Name(s.mouseMode),
        ["masterVolume"] = s.masterVolume,
        ["effectsVolume"] = s.effectsVolume,
        ["musicVolume"] = s.musicVolume,
        ["muted"] = s.muted,
        ["fullscreen"] = s.fullscreen,
        ["multisampling"] = Name(s.multisampling),
        ["showFps"] = s.showFps,
        ["difficulty"] = Name(s.difficulty),
        ["windowWidth"] = s.windowWidth,
        ["windowHeight"] = s.windowHeight,
    };

    /// <summary>Every known field that is present and valid; the names of those that are present and not.</summary>
    public static (GameSettings settings, List<string> bad) Read(JsonObject root)
    {
        var s = new GameSettings();
        var bad = new List<string>();
        Field(root, "mouseMode", bad, n => Enum<MouseMode>(n), v => s.mouseMode = v);
        Field(root, "masterVolume", bad, Volume, v => s.masterVolume = v);
        Field(root, "effectsVolume", bad, Volume, v => s.effectsVolume = v);
        Field(root, "musicVolume", bad, Volume, v => s.musicVolume = v);
        Field(root, "muted", bad, Bool, v => s.muted = v);
        Field(root, "fullscreen", bad, Bool, v => s.fullscreen = v);
        Field(root, "multisampling", bad, n => Enum<Multisampling>(n), v => s.multisampling = v);
        Field(root, "showFps", bad, Bool, v => s.showFps = v);
        Field(root, "difficulty", bad, n => Enum<Difficulty>(n), v => s.difficulty = v);
        Field(root, "windowWidth", bad, n => Side(n, GameSettings.MinWindowWidth), v => s.windowWidth = v);
        Field(root, "windowHeight", bad, n => Side(n, GameSettings.MinWindowHeight), v => s.windowHeight = v);
        return (s, bad);
    }

    private static void Field<T>(JsonObject root, string name, List<string> bad, Func<JsonNode, T?> parse, Action<T> set) where T : struct
    {
        if (!root.TryGetPropertyValue(name, out var node))
        {
            return;
        }
        T? value = null;
        try
        {
            value = node is null ? null : parse(node);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            value = null;
        }
        if (value is { } v)
        {
            set(v);
        }
        else
        {
            bad.Add(name);
        }
    }

    private static float? Volume(JsonNode n) => n.GetValueKind() == JsonValueKind.Number && n.GetValue<double>() is var v and >= 0 and <= 1
        ? (float)v : null;

    private static bool? Bool(JsonNode n) => n.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? n.GetValue<bool>() : null;

    private static int? Side(JsonNode n, int min) => n.GetValueKind() == JsonValueKind.Number && n.GetValue<double>() is var v
        && v == Math.Floor(v) && v >= min && v <= GameSettings.MaxWindowSide ? (int)v : null;

    private static T? Enum<T>(JsonNode n) where T : struct, Enum =>
        n.GetValueKind() == JsonValueKind.String && System.Enum.TryParse<T>(n.GetValue<string>(), ignoreCase: true, out var v)
        && System.Enum.IsDefined(v) && !int.TryParse(n.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            ? v : null;

    private static string Name<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();

    /// <summary>Copies the file as it is to <see cref="badPath"/>; a copy that fails is not worth a second warning.</summary>
    private void KeepBad()
    {
        try
        {
            File.Copy(path, badPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The warning that follows still names the file.
        }
    }
}
