using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using BlockHaulers.App.Platform;
using BlockHaulers.App.Run;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.App.Settings;

/// <summary>The player's settings as a JSON file: read once at start, written whenever they change.</summary>
/// <remarks>
/// <para>A missing file gives the defaults. A file that cannot be read or is not JSON gives the defaults; a field of the
/// wrong kind or out of range gives the default for that field alone. Either way one warning line names the file and
/// what was wrong, the bad file is kept beside it as <c>&lt;name&gt;.bad</c> (the line says so only when the copy was
/// made), and the repaired settings are written back, so the game always starts and the warning does not come back.
/// A name given twice takes its last value, as JSON readers commonly do. Fields the game does not know are kept as
/// they are, in every file it writes.</para>
/// <para>A path that is a folder, a device, a FIFO or a socket is refused before anything opens it (a FIFO would wait
/// for a writer for ever): one warning, the defaults, and nothing is written there for the rest of the run.</para>
/// <para>Writes go through the atomic writer (a link is followed to its target). A write that fails warns once, in
/// the same line as what was wrong with the file when it was the repair that failed, and the game goes on with its
/// settings in memory.</para>
/// </remarks>
internal sealed class SettingsFile : ISettingsStore
{
    public const string FolderName = "BlockHaulers";
    public const string FileName = "settings.json";

    private static readonly JsonWriterOptions Indented = new() { Indented = true };
    private readonly Action<string> _warn;
    private readonly List<KeyValuePair<string, JsonElement>> _unknown = [];
    private bool _warnedWrite;
    private bool _refused;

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

    /// <summary>Reads the settings; never throws, and warns in one line at most.</summary>
    public GameSettings Load()
    {
        _unknown.Clear();
        switch (PathProbe.KindOf(path, out var special))
        {
            case PathKind.Missing:
                return new GameSettings();
            case PathKind.Folder:
            case PathKind.Special:
                _refused = true;
                _warn($"settings file '{path}' is {(special.Length > 0 ? special : "a folder")}, not a file; defaults used, and the settings last only for this run");
                return new GameSettings();
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"settings file '{path}' could not be read ({Reason(e)}); defaults used{Kept()}");
            return new GameSettings();
        }
        if (Parse(text) is not { } fields)
        {
            var defaults = new GameSettings();
            _warn($"settings file '{path}' is not valid JSON holding an object; defaults used{Kept()}{Repaired(defaults)}");
            return defaults;
        }
        var (settings, bad) = Read(fields);
        _unknown.AddRange(fields.Where(f => !IsKnown(f.Key)));
        if (bad.Count > 0)
        {
            _warn($"settings file '{path}': {string.Join(", ", bad)} {(bad.Count == 1 ? "is" : "are")} not valid; "
                + $"{(bad.Count == 1 ? "its default is" : "their defaults are")} used{Kept()}{Repaired(settings)}");
        }
        return settings;
    }

    /// <summary>Writes the settings atomically; a failure is one warning, not an exception.</summary>
    public void Save(GameSettings settings)
    {
        if (Write(settings) is { } failure && !_warnedWrite)
        {
            _warnedWrite = true;
            _warn($"{failure}; the settings last only for this run");
        }
    }

    /// <summary>Writes the settings and the fields the game does not know; the writer's line when that fails.</summary>
    private string? Write(GameSettings settings)
    {
        if (_refused)
        {
            return null;
        }
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            w.WriteStartObject();
            foreach (var (name, value) in ToJson(settings))
            {
                w.WritePropertyName(name);
                value!.WriteTo(w);
            }
            foreach (var (name, value) in _unknown)
            {
                w.WritePropertyName(name);
                value.WriteTo(w);
            }
            w.WriteEndObject();
        }
        var failure = AtomicFile.Write(path, [.. buffer.WrittenSpan, (byte)'\n']);
        _warnedWrite &= failure is not null;
        return failure;
    }

    /// <summary>Writes the repaired settings back; what to add to the warning about the file when that fails.</summary>
    private string Repaired(GameSettings settings)
    {
        if (Write(settings) is not { } failure)
        {
            return "";
        }
        // The one line already being written says it; a later failed save need not say it again.
        _warnedWrite = true;
        return $"; it could not be repaired ({failure}), so the settings last only for this run";
    }

    /// <summary>The object's fields, the last value of a name given twice; null for text that is not a JSON object.</summary>
    private static Dictionary<string, JsonElement>? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var field in document.RootElement.EnumerateObject())
            {
                // Remove first, so the field keeps the place of its last appearance.
                fields.Remove(field.Name);
                fields[field.Name] = field.Value.Clone();
            }
            return fields;
        }
        catch (JsonException)
        {
            return null;
        }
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
        ["guidance"] = s.guidance,
        ["difficulty"] = Name(s.difficulty),
        ["camera"] = Name(s.camera),
        ["windowWidth"] = s.windowWidth,
        ["windowHeight"] = s.windowHeight,
    };

    /// <summary>Every known field that is present and valid; the names of those that are present and not.</summary>
    public static (GameSettings settings, List<string> bad) Read(IReadOnlyDictionary<string, JsonElement> root)
    {
        var s = new GameSettings();
        var bad = new List<string>();
        Field(root, "mouseMode", bad, Enum<MouseMode>, v => s.mouseMode = v);
        Field(root, "masterVolume", bad, Volume, v => s.masterVolume = v);
        Field(root, "effectsVolume", bad, Volume, v => s.effectsVolume = v);
        Field(root, "musicVolume", bad, Volume, v => s.musicVolume = v);
        Field(root, "muted", bad, Bool, v => s.muted = v);
        Field(root, "fullscreen", bad, Bool, v => s.fullscreen = v);
        Field(root, "multisampling", bad, Enum<Multisampling>, v => s.multisampling = v);
        Field(root, "showFps", bad, Bool, v => s.showFps = v);
        Field(root, "guidance", bad, Bool, v => s.guidance = v);
        Field(root, "difficulty", bad, Enum<Difficulty>, v => s.difficulty = v);
        Field(root, "camera", bad, Enum<CameraMode>, v => s.camera = v);
        Field(root, "windowWidth", bad, n => Side(n, GameSettings.MinWindowWidth), v => s.windowWidth = v);
        Field(root, "windowHeight", bad, n => Side(n, GameSettings.MinWindowHeight), v => s.windowHeight = v);
        return (s, bad);
    }

    /// <summary>The fields this game reads and writes.</summary>
    private static readonly HashSet<string> Known = [.. ToJson(new GameSettings()).Select(f => f.Key)];

    private static bool IsKnown(string name) => Known.Contains(name);

    private static void Field<T>(IReadOnlyDictionary<string, JsonElement> root, string name, List<string> bad, Func<JsonElement, T?> parse, Action<T> set)
        where T : struct
    {
        if (!root.TryGetValue(name, out var node))
        {
            return;
        }
        if (parse(node) is { } v)
        {
            set(v);
        }
        else
        {
            bad.Add(name);
        }
    }

    private static float? Volume(JsonElement n) => n.ValueKind == JsonValueKind.Number && n.TryGetDouble(out var v) && v is >= 0 and <= 1
        ? (float)v : null;

    private static bool? Bool(JsonElement n) => n.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    private static int? Side(JsonElement n, int min) => n.ValueKind == JsonValueKind.Number && n.TryGetDouble(out var v)
        && v == Math.Floor(v) && v >= min && v <= GameSettings.MaxWindowSide ? (int)v : null;

    /// <summary>One of the names the file is written with, exactly: no other case, no numbers, no lists of flags.</summary>
    private static T? Enum<T>(JsonElement n) where T : struct, Enum
    {
        if (n.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        var text = n.GetString();
        foreach (var v in System.Enum.GetValues<T>())
        {
            if (Name(v) == text)
            {
                return v;
            }
        }
        return null;
    }

    private static string Name<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();

    /// <summary>Copies the file as it is to <see cref="badPath"/>; what the warning says of it, nothing when no copy could be made.</summary>
    private string Kept()
    {
        try
        {
            File.Copy(path, badPath, overwrite: true);
            return $", the file is kept as '{badPath}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private static string Reason(Exception e) => e is UnauthorizedAccessException ? "permission denied" : e.Message.TrimEnd('.');
}
