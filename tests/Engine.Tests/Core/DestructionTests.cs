/*
 * Pins down when objects go and which steps they still get: at the end of the frame when Destroy
 * is called inside one, at once when it is called outside. Probes write their steps to the
 * journal, and tests clear it to look at one stretch of time only. The other tests follow what
 * hangs on an object: its children, its place under a parent, its running routines and the
 * switches that must no longer wake it.
 */
namespace BlockHaulers.Engine.Tests.Core;

public class DestructionTests
{
    private readonly Journal _journal = new();
    /// <summary>
    /// Made anew for each test together with the journal, as xUnit builds one instance per test.
    /// </summary>
    private readonly GameHost _host = TestHost.Create();

    [Fact]
    public void Destroy_inside_a_frame_takes_effect_at_its_end()
    {
        var scene = _host.scene;
        var victim = scene.AddProbe("victim", _journal);
        var killer = scene.AddProbe("killer", _journal);
        var seenDuringFrame = true;
        killer.onFrame = p =>
        {
            // The frame before has already run the probes' first steps and the journal was cleared
            // after it, so the list below holds one plain frame.
            if (p.host.time.frameCount == 2)
            {
                scene.Destroy(victim.sceneObject);
                // Inside the frame the object is only marked: destroyRequested is set while
                // destroyed is still false.
                seenDuringFrame = !victim.sceneObject.destroyed && victim.sceneObject.destroyRequested;
            }
        };
        _host.Frames(1);
        _journal.Clear();

        _host.Frames(1);
        Assert.True(seenDuringFrame);
        // The victim still runs its late step in the frame it was doomed, then goes.
        Assert.Equal(["victim:physics", "killer:physics", "victim:frame", "killer:frame", "victim:late", "killer:late", "victim:disable", "victim:destroy"],
            _journal.entries);
        Assert.True(victim.sceneObject.destroyed);
        Assert.DoesNotContain(victim.sceneObject, scene.roots);
        Assert.Null(scene.Find("victim"));

        _journal.Clear();
        _host.Frames(2);
        Assert.Empty(_journal.By("victim"));
    }

    [Fact]
    public void Destroy_outside_a_frame_is_immediate()
    {
        var probe = _host.scene.AddProbe("gone", _journal);
        _host.scene.Destroy(probe.sceneObject);
        Assert.True(probe.sceneObject.destroyed);
        // No frame has run, so there is no first step between enable and disable.
        Assert.Equal(["gone:create", "gone:enable", "gone:disable", "gone:destroy"], _journal.entries);
        Assert.False(probe.isActiveAndEnabled);
    }

    [Fact]
    public void Children_go_with_their_parent_each_disabled_before_destroyed()
    {
        var scene = _host.scene;
        var parent = scene.AddProbe("parent", _journal);
        var child = scene.AddProbe("child", _journal, parent.transform);
        var grandchild = scene.AddProbe("grandchild", _journal, child.transform);
        var sibling = scene.AddProbe("sibling", _journal);
        _host.Frames(1);
        _journal.Clear();

        scene.Destroy(parent.sceneObject);

        foreach (var who in new[] { "parent", "child", "grandchild" })
        {
            // Only the order within each object is pinned here, not whether parents or children go
            // first.
            Assert.Equal([$"{who}:disable", $"{who}:destroy"], _journal.By(who));
        }
        Assert.True(grandchild.sceneObject.destroyed);
        Assert.Empty(_journal.By("sibling"));
        Assert.False(sibling.sceneObject.destroyed);
    }

    [Fact]
    public void Destroying_a_child_detaches_it_and_leaves_the_parent()
    {
        var parent = _host.scene.CreateObject("parent");
        var child = _host.scene.AddProbe("child", _journal, parent.transform);
        _host.scene.Destroy(child.sceneObject);
        // The parent must lose the link as well, or it would go on listing a destroyed child.
        Assert.Equal(0, parent.transform.childCount);
        Assert.False(parent.destroyed);
    }

    [Fact]
    public void Routines_end_with_their_object()
    {
        var probe = _host.scene.AddProbe("runner", _journal);
        var steps = 0;
        var routine = probe.StartRoutine(Forever());
        _host.Frames(3);
        // StartRoutine runs the routine up to its first yield inside the call, which makes one
        // step, and three frames add three more.
        Assert.Equal(4, steps);

        _host.scene.Destroy(probe.sceneObject);
        Assert.True(routine.isDone);
        // The loop never ends by itself, so the finally block can run only because destroying the
        // object disposes the enumerator.
        Assert.Contains("runner:cleanup", _journal.entries);
        _host.Frames(3);
        Assert.Equal(4, steps);
        Assert.Equal(0, _host.scene.routines.liveCount);

        IEnumerator<Wait> Forever()
        {
            try
            {
                while (true)
                {
                    steps++;
                    yield return Wait.Frame;
                }
            }
            finally
            {
                probe.Write("cleanup");
            }
        }
    }

    [Fact]
    public void A_destroyed_behaviour_cannot_be_switched_back_on()
    {
        var probe = _host.scene.AddProbe("ghost", _journal);
        _host.scene.Destroy(probe.sceneObject);
        _journal.Clear();

        // Tries both switches, the behaviour's own and its object's. Off comes before on so that
        // each really changes state, which on a living probe would write disable and enable.
        probe.enabled = false;
        probe.enabled = true;
        probe.sceneObject.SetActive(false);
        probe.sceneObject.SetActive(true);
        _host.Frames(2);

        Assert.Empty(_journal.entries);
    }

    [Fact]
    public void A_destroy_asked_for_in_a_destroy_step_goes_in_the_same_frame()
    {
        var scene = _host.scene;
        var second = scene.AddProbe("second", _journal);
        var first = scene.AddProbe("first", _journal);
        // The request for the second object arrives while end-of-frame destruction is already
        // under way, so that pass has to pick up additions. The second object must be destroyed
        // once, without an error.
        first.onDestroy = _ => scene.Destroy(second.sceneObject);
        first.onFrame = p => scene.Destroy(p.sceneObject);
        _host.Frames(2);
        Assert.True(second.sceneObject.destroyed);
        Assert.Equal(1, _journal.Count("second:destroy"));
        Assert.Equal(0, _host.errorCount);
    }
}
