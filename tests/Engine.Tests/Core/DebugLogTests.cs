/*
 * Checks that the log drops old lines to stay within its capacity, while its counters and sink
 * still take in all messages.
 */
namespace BlockHaulers.Engine.Tests.Core;

public class DebugLogTests
{
    [Theory]
    [InlineData(8)]
    [InlineData(3)]
    [InlineData(1)]
    public void The_log_keeps_at_most_its_capacity_and_counts_everything(int capacity)
    {
        var log = new DebugLog { capacity = capacity };
        var sunk = 0;
        log.sink = _ => sunk++;
        for (var i = 0; i < 50; i++)
        {
            log.Error($"e{i}");
            log.Warning($"w{i}");
            log.Log($"i{i}");
        }
        // The Log call comes last in each round, so "i49" must survive even at capacity 1. The
        // sink sees 3 * 50 = 150 messages.
        Assert.InRange(log.lines.Count, 1, capacity);
        Assert.Equal("i49", log.lines[^1].message);
        Assert.Equal((50, 50, 150), (log.errorCount, log.warningCount, sunk));
        Assert.Equal(1, log.Count("i49"));
        Assert.Equal("Error: boom", new LogLine(LogLevel.Error, "boom").ToString());
    }
}
