namespace BlockHaulers.Engine.Tests.Core;

/// <summary>A shared record of callbacks, in the order they ran.</summary>
/// <remarks>A plain class on purpose: instantiation shares it between a template and its copies.</remarks>
public sealed class Journal
{
    public readonly List<string> entries = [];

    public void Add(string entry) => entries.Add(entry);

    /// <summary>The entries that end with <paramref name="suffix"/>, in order.</summary>
    public List<string> Of(string suffix) => entries.FindAll(e => e.EndsWith(suffix, StringComparison.Ordinal));

    /// <summary>The entries that start with <paramref name="who"/> followed by a colon, in order.</summary>
    public List<string> By(string who) => entries.FindAll(e => e.StartsWith(who + ":", StringComparison.Ordinal));

    /// <summary>The entries without the repeating callbacks (physics step, frame, late frame).</summary>
    public List<string> LifeSteps() => entries.FindAll(static e =>
        !e.EndsWith(":physics", StringComparison.Ordinal) && !e.EndsWith(":frame", StringComparison.Ordinal) && !e.EndsWith(":late", StringComparison.Ordinal));

    public int Count(string entry) => entries.FindAll(e => e == entry).Count;

    public void Clear() => entries.Clear();

    public override string ToString() => string.Join(", ", entries);
}
