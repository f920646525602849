namespace BlockHaulers.App.Cli;

/// <summary>The outcome of parsing the command line: options to run with, or an exit code with what to print (<c>usage</c>; empty for a run).</summary>
internal sealed record CommandLineResult(AppOptions? options, int exitCode, string? error, string usage)
{
    /// <summary>Options given that do nothing in the run's mode, one line each, said before the run starts.</summary>
    public IReadOnlyList<string> warnings { get; init; } = [];

    /// <summary>True when the run should go ahead.</summary>
    public bool shouldRun => options is not null;
}
