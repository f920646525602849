/*
 * Collects rows in the order they are added and writes them out together at the end of a run.
 */
namespace BlockHaulers.Bench;

/// <summary>The figures of a run next to their targets, printed as a Markdown table.</summary>
internal sealed class SummaryTable
{
    private readonly List<(string figure, string measured, string target, bool? met)> _rows = [];

    /// <summary>
    /// A null met marks a figure without a target and leaves its last cell blank.
    /// </summary>
    public void Add(string figure, string measured, string target, bool? met) => _rows.Add((figure, measured, target, met));

    public void Print()
    {
        // Without rows even the table's heading is left out.
        if (_rows.Count == 0)
        {
            return;
        }
        Console.WriteLine("| figure | measured | target | met |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var (figure, measured, target, met) in _rows)
        {
            var verdict = met switch
            {
                true => "yes",
                false => "no",
                null => "",
            };
            Console.WriteLine($"| {figure} | {measured} | {target} | {verdict} |");
        }
    }
}
