using System.Globalization;
using Spectre.Console;

namespace BlockHaulers.App.Run;

/// <summary>Prints a sweep's aggregate as a two-column table: what was measured, and its value over all matches.</summary>
/// <remarks>
/// On a terminal the table goes through the live console with its colours; otherwise it is drawn in plain characters
/// (no escape codes) at a fixed width, so redirected output and tests read the same text.
/// </remarks>
internal static class SweepTable
{
    /// <summary>Width of the table when the output is not a terminal.</summary>
    public const int PlainWidth = 100;

    public static void Write(TextWriter output, SweepAggregate a, bool invariantsChecked, double wallSeconds, bool terminal)
    {
        var console = terminal
            ? AnsiConsole.Console
            : AnsiConsole.Create(new AnsiConsoleSettings
            {
                Out = new AnsiConsoleOutput(output),
                Ansi = AnsiSupport.No,
                ColorSystem = ColorSystemSupport.NoColors,
                Interactive = InteractionSupport.No,
            });
        if (!terminal)
        {
            console.Profile.Width = PlainWidth;
        }
        console.Write(Build(a, invariantsChecked, wallSeconds));
    }

    /// <summary>The table's rows, in reading order.</summary>
    public static Table Build(SweepAggregate a, bool invariantsChecked, double wallSeconds)
    {
        var table = new Table()
            .Title(Invariant($"Sweep of {a.matches} matches, seeds {a.firstSeed} to {a.firstSeed + a.matches - 1}"))
            .AddColumn("measure")
            .AddColumn("value");
        var reported = a.matches - a.failed;
        Row(table, "matches with a winner", $"{a.won} of {reported}");
        var limit = a.maxGameSeconds is { } s ? Invariant($"{s:0.#} s") : "no limit";
        Row(table, $"hit the time limit ({limit})", a.hitTimeLimit + Seeds(a.noWinnerSeeds));
        foreach (var (index, wins) in a.winsByPlayerIndex)
        {
            var who = index == 0 ? "human (player #0)" : $"player #{index}";
            Row(table, $"win rate, {who}", Invariant($"{a.winRateByPlayerIndex[index]:P1} ({wins} {(wins == 1 ? "win" : "wins")})"));
        }
        Row(table, "match length, median", Seconds(a.matchSeconds.median));
        Row(table, "match length, 90th percentile", Seconds(a.matchSeconds.p90));
        var r = a.respawns;
        Row(table, "respawns: water/overturn/stuck/other", $"{r.water} / {r.overturn} / {r.stuck} / {r.other}");
        Row(table, "jumps attempted / landed", $"{a.jumps.attempts} / {a.jumps.landings}");
        Row(table, "falls per computer car and minute: all / own steering",
            Invariant($"{a.computerFallsPerCarMinute:F2} / {a.computerOwnFallsPerCarMinute:F2}"));
        Row(table, "police falls per match, median", a.policeFallsPerMatchMedian is { } pf ? Invariant($"{pf:0.#}") : "-");
        Row(table, "errors", a.errors + Seeds(a.errorSeeds));
        if (!invariantsChecked)
        {
            Row(table, "invariant violations", "not checked (--check-invariants)");
        }
        else if (a.invariantViolations.Count == 0)
        {
            Row(table, "invariant violations", "none");
        }
        else
        {
            foreach (var (kind, n) in a.invariantViolations)
            {
                Row(table, $"invariant violations, {kind}", n.ToString(CultureInfo.InvariantCulture));
            }
            Row(table, "matches with violations", a.violationSeeds.Count + Seeds(a.violationSeeds));
        }
        if (a.failed > 0)
        {
            Row(table, "matches that could not run", a.failed + Seeds(a.failedSeeds));
        }
        Row(table, "wall time", Invariant($"{wallSeconds:F1} s"));
        return table;
    }

    private static void Row(Table table, string name, string value) =>
        table.AddRow(new Text(name), new Text(value));

    private static string Seconds(double? s) => s is { } v ? Invariant($"{v:F1} s") : "-";

    /// <summary>Up to ten seeds, to rerun one by hand.</summary>
    private static string Seeds(IReadOnlyList<int> seeds)
    {
        if (seeds.Count == 0)
        {
            return "";
        }
        var shown = seeds.Count <= 10 ? string.Join(", ", seeds) : string.Join(", ", seeds.Take(10)) + ", ...";
        return $" (seeds {shown})";
    }

    private static string Invariant(FormattableString s) => FormattableString.Invariant(s);
}
