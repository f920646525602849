/*
 * Checks a store that holds one value per type. The tests cover lookup by exact type, creation on
 * first use, and the different lifetimes of the host's slots and a scene's slots across a load.
 */
namespace BlockHaulers.Engine.Tests.Core;

public class TypedSlotsTests
{
    private class Note(string text)
    {
        public string text { get; } = text;
    }

    /// <summary>
    /// Derives from Note so that a lookup which also accepted subtypes would return the wrong
    /// value.
    /// </summary>
    private sealed class LoudNote(string text) : Note(text);

    [Fact]
    public void A_value_is_found_under_its_own_type_only_and_a_later_one_replaces_it()
    {
        var slots = new TypedSlots();
        var loud = new LoudNote("loud");
        slots.Set(new Note("first"));
        slots.Set(new Note("second"));
        slots.Set(loud);

        Assert.Equal("second", slots.Get<Note>().text);
        Assert.Same(loud, slots.Get<LoudNote>());
        Assert.False(slots.TryGet<string>(out _));
        Assert.Throws<InvalidOperationException>(() => slots.Get<string>());
    }

    [Fact]
    public void GetOrAdd_makes_the_value_once_and_keeps_it()
    {
        var slots = new TypedSlots();
        var made = 0;

        // The counter rises inside the factory, so a second run would show both in the count and
        // in the text.
        var first = slots.GetOrAdd(0, _ => new Note($"made {++made}"));
        var second = slots.GetOrAdd(0, _ => new Note($"made {++made}"));

        Assert.Same(first, second);
        Assert.Equal(1, made);
        Assert.Same(first, slots.Get<Note>());
    }

    [Fact]
    public void A_loaded_scene_starts_with_empty_slots_while_the_hosts_slots_carry_over()
    {
        var host = TestHost.Create();
        var run = new Note("run");
        host.slots.Set(run);
        host.scene.slots.Set(new Note("old scene"));

        // No frame is running, so the load happens at once and host.scene is already the new scene
        // below.
        host.LoadScene(0);

        Assert.False(host.scene.slots.TryGet<Note>(out _));
        Assert.Same(run, host.slots.Get<Note>());
    }
}
