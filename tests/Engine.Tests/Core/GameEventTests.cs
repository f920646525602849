/*
 * Checks in which order an event runs its listeners, and what happens when the list changes or the
 * event is raised again during a raise. Each listener adds its name to a shared list of calls,
 * which is compared with the expected sequence.
 */
namespace BlockHaulers.Engine.Tests.Core;

public class GameEventTests
{
    private readonly List<string> _calls = [];
    private readonly GameEvent _event = new();

    [Fact]
    public void Listeners_run_in_the_order_added_and_can_be_removed()
    {
        // Kept in a variable because removal needs an equal delegate; a second lambda with the
        // same body would not match.
        Action b = () => _calls.Add("b");
        _event.AddListener(() => _calls.Add("a"));
        _event.AddListener(b);
        _event.AddListener(() => _calls.Add("c"));
        _event.Invoke();
        _event.RemoveListener(b);
        _event.Invoke();
        _event.RemoveAllListeners();
        _event.Invoke();
        Assert.Equal(["a", "b", "c", "a", "c"], _calls);
        Assert.Equal(0, _event.listenerCount);
    }

    [Fact]
    public void Changes_made_during_a_raise_count_from_the_next_raise()
    {
        Action late = () => _calls.Add("late");
        Action removed = () => _calls.Add("removed");
        var first = true;
        _event.AddListener(() =>
        {
            _calls.Add("adder");
            if (first)
            {
                first = false;
                _event.AddListener(late);
                _event.RemoveListener(removed);
            }
        });
        _event.AddListener(removed);

        _event.Invoke();
        Assert.Equal(["adder", "removed"], _calls);
        _calls.Clear();
        _event.Invoke();
        Assert.Equal(["adder", "late"], _calls);
    }

    [Fact]
    public void A_raise_from_inside_a_listener_runs_every_listener_again()
    {
        var depth = 0;
        _event.AddListener(() =>
        {
            _calls.Add($"outer {depth}");
            // The depth stops the recursion after one nested raise. That raise finishes first,
            // giving "outer 1" and "second", and then the outer one goes on to its own "second".
            if (depth++ == 0)
            {
                _event.Invoke();
            }
        });
        _event.AddListener(() => _calls.Add("second"));
        _event.Invoke();
        Assert.Equal(["outer 0", "outer 1", "second", "second"], _calls);
    }
}
