using System.Text;

namespace BlockHaulers.App.Cli;

/// <summary>Passes text on to a console stream until the stream fails, then drops it: output that cannot be printed never stops a run.</summary>
/// <remarks>
/// A closed or broken standard output (a pipe whose reader has gone, a terminal that hung up) makes every write
/// throw. The run's real product is its report, so the first failure quietly turns this writer off instead. Writes
/// go to the inner writer in one call each, so a synchronised console writer keeps whole lines together.
/// </remarks>
internal sealed class BestEffortWriter(TextWriter inner) : TextWriter
{
    private volatile bool _broken;

    /// <summary>The writer this one passes text to.</summary>
    public TextWriter inner { get; } = inner;

    /// <summary>True once a write has failed; nothing is passed on after that.</summary>
    public bool broken => _broken;

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Try(w => w.Write(value));

    public override void Write(string? value) => Try(w => w.Write(value));

    public override void Write(char[] buffer, int index, int count) => Try(w => w.Write(buffer, index, count));

    public override void WriteLine() => Try(w => w.WriteLine());

    public override void WriteLine(string? value) => Try(w => w.WriteLine(value));

    public override void Flush() => Try(w => w.Flush());

    private void Try(Action<TextWriter> write)
    {
        if (_broken)
        {
            return;
        }
        try
        {
            write(inner);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _broken = true;
        }
    }
}
