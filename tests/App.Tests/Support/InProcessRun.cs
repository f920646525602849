using BlockHaulers.App.Run;

namespace BlockHaulers.App.Tests.Support;

/// <summary>Runs the program in the test's own process, as its command line would, and keeps what it wrote.</summary>
internal static class InProcessRun
{
    /// <summary>The exit code of the program run with <paramref name="args"/>, and its output and error text.</summary>
    public static (int code, string output, string errors) Run(params string[] args) => Run(args, null);

    /// <summary>As <see cref="Run(string[])"/>, with <paramref name="stop"/> standing for the signals a process would get.</summary>
    public static (int code, string output, string errors) Run(string[] args, Interruption? stop)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(args, output, errors, stop);
        return (code, output.ToString(), errors.ToString());
    }
}
