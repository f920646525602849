using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace BlockHaulers.Engine;

/// <summary>Caught exceptions grouped by the place they come from, so one that repeats every frame is logged once.</summary>
/// <remarks>
/// A place is the kind of component the exception reached, the exception's type and the line that threw it. The first
/// exception from a place is logged in full; later ones from the same place are only counted, and
/// <see cref="Summary"/> names the places that repeated and how often.
/// </remarks>
public sealed class RepeatedErrors
{
    private readonly Dictionary<string, Place> _places = [];

    /// <summary>Notes an exception; true when it is the first from its place (and so should be logged in full).</summary>
    public bool Note(Exception e, object? context)
    {
        var key = Key(e, context);
        if (_places.TryGetValue(key, out var place))
        {
            place.repeats++;
            return false;
        }
        _places[key] = new Place(Describe(e, context));
        return true;
    }

    /// <summary>Repeats counted since the last summary.</summary>
    public int repeats
    {
        get
        {
            var n = 0;
            foreach (var p in _places.Values)
            {
                n += p.repeats;
            }
            return n;
        }
    }

    /// <summary>One line naming each place that repeated since the last summary, or null when none did; the counts start again.</summary>
    public string? Summary()
    {
        var text = new StringBuilder();
        foreach (var p in _places.Values)
        {
            if (p.repeats == 0)
            {
                continue;
            }
            text.Append(text.Length == 0 ? "errors repeated after their first report: " : "; ");
            text.Append(p.description).Append(' ').Append(p.repeats).Append(p.repeats == 1 ? " more time" : " more times");
            p.repeats = 0;
        }
        return text.Length == 0 ? null : text.ToString();
    }

    private static string Key(Exception e, object? context)
    {
        var trace = e.StackTrace ?? "";
        var firstLine = trace.IndexOf('\n', StringComparison.Ordinal) is var end and >= 0 ? trace[..end] : trace;
        return $"{context?.GetType().FullName}|{e.GetType().FullName}|{firstLine.Trim()}";
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The site only names the place in a log line; a method whose metadata a trimmed build dropped gives a shorter line.")]
    private static string Describe(Exception e, object? context)
    {
        var site = e.TargetSite is { } m ? $" at {m.DeclaringType?.Name}.{m.Name}" : "";
        var owner = context is null ? "" : $" in a {context.GetType().Name}";
        return $"{e.GetType().Name}{site}{owner}";
    }

    private sealed class Place(string description)
    {
        public string description { get; } = description;

        public int repeats { get; set; }
    }
}
