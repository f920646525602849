using System.Text.Json.Serialization;
using BlockHaulers.Game.Diagnostics;

namespace BlockHaulers.App.Run;

/// <summary>The reports' records, described for the JSON writer when the app is built rather than read by reflection when it runs.</summary>
/// <remarks>
/// An ahead-of-time build has no reflection-made serialisers, and the reports come out the same either way. The
/// writer's options (camelCase names, enums as strings, indented) are given with it in <see cref="ReportWriter"/>.
/// </remarks>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(MatchSummary))]
[JsonSerializable(typeof(SweepAggregate))]
internal sealed partial class ReportJsonContext : JsonSerializerContext;
