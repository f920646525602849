/*
 * Guards the JSON reports against enums written as numbers. Walk follows the property types of the
 * single-match and sweep records by reflection and collects the enums it meets, and the test asks
 * ReportWriter for a converter for each.
 */
using System.Reflection;
using BlockHaulers.App.Run;
using BlockHaulers.Game.Diagnostics;

namespace BlockHaulers.App.Tests.Run;

public class ReportWriterTests
{
    [Fact]
    public void Every_enum_the_reports_hold_is_written_as_text()
    {
        // The reports' serialisers are made when the app is built; an enum without its converter would come out as a
        // bare number, with nothing failing.
        var enums = new HashSet<Type>();
        var seen = new HashSet<Type>();
        Walk(typeof(MatchSummary), enums, seen);
        Walk(typeof(SweepAggregate), enums, seen);
        // Assert.All passes on an empty set, so a walk that found nothing must fail here.
        Assert.NotEmpty(enums);
        Assert.All(enums, e => Assert.True(ReportWriter.HasConverterFor(e), $"{e.Name} in a report has no converter"));
    }

    private static void Walk(Type type, HashSet<Type> enums, HashSet<Type> seen)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsEnum)
        {
            enums.Add(type);
            return;
        }
        // The seen set also ends the recursion for types that refer to themselves.
        if (type.IsPrimitive || type == typeof(string) || !seen.Add(type))
        {
            return;
        }
        // Type arguments come before the namespace check, so report types inside framework
        // collections are still reached.
        if (type.IsGenericType)
        {
            foreach (var argument in type.GetGenericArguments())
            {
                Walk(argument, enums, seen);
            }
        }
        if (type.IsArray)
        {
            Walk(type.GetElementType()!, enums, seen);
        }
        if (type.Namespace?.StartsWith("BlockHaulers", StringComparison.Ordinal) != true)
        {
            return;
        }
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            Walk(p.PropertyType, enums, seen);
        }
    }
}
