using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Diagnostics;

namespace BlockHaulers.App.Run;

/// <summary>Writes a <see cref="RunReport"/> as JSON.</summary>
/// <remarks>
/// The match summary is serialised as it is and its fields are spliced into the top level, so fields added to the
/// summary or its player lines appear without touching the app. Order: interrupted (only when the run was), version, seed, frames, gameSeconds, wallSeconds, then
/// the summary's fields with errors placed before players, then (for a single run) <c>matches</c>: each match's frames,
/// gameSeconds and summary fields.
/// </remarks>
internal static class ReportWriter
{
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        // Enums as strings, one converter per enum a report holds (the other enums reach the reports as names
        // already); the autopilot's as the command line spells its modes ("keyboard", "novice-pointer"). The generic
        // converter needs no code made at run time, so the ahead-of-time build writes the same reports. A test walks
        // the reports' records for enums without one.
        Converters = { new JsonStringEnumConverter<AutopilotMode>(JsonNamingPolicy.KebabCaseLower) },
        TypeInfoResolver = ReportJsonContext.Default,
    };

    /// <summary>True when the reports write values of <paramref name="type"/> with a converter of their own.</summary>
    internal static bool HasConverterFor(Type type) => Json.Converters.Any(c => c.CanConvert(type));

    /// <summary>The report as JSON; <paramref name="windowBenchmark"/>, when given, goes last as <c>windowBenchmark</c>.</summary>
    public static string ToJson(RunReport report, JsonObject? windowBenchmark = null)
    {
        var root = ToNode(report);
        if (windowBenchmark is not null)
        {
            root["windowBenchmark"] = windowBenchmark;
        }
        return root.ToJsonString(Json);
    }

    /// <summary>The report as a JSON object, as <see cref="ToJson(RunReport, JsonObject?)"/> writes it (a sweep lists one per match).</summary>
    public static JsonObject ToNode(RunReport report)
    {
        var root = new JsonObject();
        if (report.interrupted)
        {
            // Only an interrupted run says so, first, so a reader cannot miss it.
            root["interrupted"] = true;
        }
        root["version"] = report.version;
        root["seed"] = report.seed;
        root["frames"] = report.frames;
        // Whole microseconds: the clock is a sum of frame times, and its last bits say nothing.
        root["gameSeconds"] = Math.Round(report.gameSeconds, 6);
        root["wallSeconds"] = report.wallSeconds;
        AddMatch(root, report.match, report.errors);
        if (report.matches is { } matches)
        {
            var list = new JsonArray();
            foreach (var m in matches)
            {
                var entry = new JsonObject
                {
                    ["frames"] = m.frames,
                    ["gameSeconds"] = m.gameSeconds,
                };
                AddMatch(entry, m.match, errors: null);
                list.Add((JsonNode)entry);
            }
            root["matches"] = list;
        }
        return root;
    }

    /// <summary>Adds the summary's fields to <paramref name="node"/>, with <c>errors</c>, when given, placed before the players.</summary>
    private static void AddMatch(JsonObject node, MatchSummary summary, int? errors)
    {
        var match = JsonSerializer.SerializeToNode(summary, Json.GetTypeInfo(typeof(MatchSummary)))!.AsObject();
        var errorsWritten = errors is null;
        foreach (var (name, value) in match.ToArray())
        {
            if (name == "players" && !errorsWritten)
            {
                node["errors"] = errors;
                errorsWritten = true;
            }
            match.Remove(name);
            node[name] = value;
        }
        if (!errorsWritten)
        {
            node["errors"] = errors;
        }
    }

    /// <summary>A sweep's aggregate as the reports write it: camelCase names, enums as camelCase strings, indented.</summary>
    public static JsonNode? ToNode(SweepAggregate aggregate) => JsonSerializer.SerializeToNode(aggregate, Json.GetTypeInfo(typeof(SweepAggregate)));

    /// <summary>A JSON document as the reports write it.</summary>
    public static string Format(JsonNode node) => node.ToJsonString(Json);

    /// <summary>Writes the report to <paramref name="path"/>, creating its folder; readers never see half a file.</summary>
    /// <returns>Null once written; otherwise the one-line reason (see <see cref="AtomicFile"/>).</returns>
    public static string? Write(string path, RunReport report, JsonObject? windowBenchmark = null) =>
        WriteText(path, ToJson(report, windowBenchmark));

    /// <summary>Writes <paramref name="json"/> to <paramref name="path"/> with a final newline, creating its folder; readers never see half a file.</summary>
    /// <returns>Null once written; otherwise the one-line reason (see <see cref="AtomicFile"/>).</returns>
    public static string? WriteText(string path, string json) => AtomicFile.Write(path, json + "\n");
}
