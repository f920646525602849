/*
 * Pins down when a component's create, enable and first steps run: after the build for a scene
 * being loaded, inside the call for a live scene, and on first activation for an inactive object.
 * Probes write each step to a shared journal as "name:step", and the tests compare those entries
 * in order. The name is the probe's label where one is set, otherwise that of its object.
 */
namespace BlockHaulers.Engine.Tests.Core;

public class CreationTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the journal starts empty.
    /// </summary>
    private readonly Journal _journal = new();

    [Fact]
    public void Objects_built_with_the_scene_are_created_after_the_build_in_creation_order()
    {
        // Starts at -1 so that the later check for 0 also proves the build callback ran to its
        // end.
        var entriesDuringBuild = -1;
        var host = TestHost.Create(scene =>
        {
            var a = scene.CreateObject("a");
            var b = scene.AddProbe("b", _journal);
            // Object a exists before b but gets its probe after it. The expected order has b
            // first, so the order in which components were added decides, not that of the objects.
            a.AddComponent(new Probe { journal = _journal });
            var hidden = scene.AddProbe("hidden", _journal);
            hidden.sceneObject.SetActive(false);
            scene.AddProbe("child", _journal, b.transform);
            Assert.True(scene.isLoading);
            entriesDuringBuild = _journal.entries.Count;
        });

        Assert.Equal(0, entriesDuringBuild);
        Assert.False(host.scene.isLoading);
        Assert.Equal(["b:create", "b:enable", "a:create", "a:enable", "child:create", "child:enable"], _journal.entries);

        // The hidden object was passed over when the build ended; switching it on makes up for
        // both steps at once.
        host.scene.Find("hidden")!.SetActive(true);
        Assert.Equal(["hidden:create", "hidden:enable"], _journal.By("hidden"));
    }

    [Fact]
    public void Copies_made_during_the_build_are_created_after_it_in_creation_order()
    {
        var host = TestHost.Create(scene =>
        {
            var template = scene.CreateTemplate("crate");
            template.AddComponent(new Probe { journal = _journal, label = "crate-root" });
            // Parenting the lid to the template makes it part of what Instantiate copies. The
            // template's own probes write nothing, so each crate label appears once in the
            // journal.
            scene.CreateObject("lid", template.transform).AddComponent(new Probe { journal = _journal, label = "crate-lid" });
            scene.AddProbe("before", _journal);
            scene.Instantiate(template, new System.Numerics.Vector3(1, 0, 0), System.Numerics.Quaternion.Identity);
            scene.AddProbe("after", _journal);
            Assert.Empty(_journal.entries);
        });

        // The copies take their place between the probes added before and after the Instantiate
        // call, and the first steps follow the same order one frame later.
        Assert.Equal(["before:create", "crate-root:create", "crate-lid:create", "after:create"], _journal.Of(":create"));
        host.Frames(1);
        Assert.Equal(["before:first", "crate-root:first", "crate-lid:first", "after:first"], _journal.Of(":first"));
    }

    [Fact]
    public void AddComponent_on_a_live_object_runs_the_creation_step_inside_the_call()
    {
        var host = TestHost.Create();
        var obj = host.scene.CreateObject("obj");
        var probe = new Probe { journal = _journal };
        // Runs during creation and shows that the probe already knows its object by then.
        probe.onCreate = p => Assert.Same(obj, p.sceneObject);
        obj.AddComponent(probe);
        Assert.Equal(["obj:create", "obj:enable"], _journal.entries);

        var sleeping = host.scene.CreateObject("sleeping");
        sleeping.SetActive(false);
        sleeping.AddComponent(new Probe { journal = _journal });
        Assert.Empty(_journal.By("sleeping"));
        sleeping.SetActive(true);
        Assert.Equal(["sleeping:create", "sleeping:enable"], _journal.By("sleeping"));
        // The probe already belongs to obj, and a component cannot be added to a second object.
        Assert.Throws<InvalidOperationException>(() => sleeping.AddComponent(probe));
    }

    [Fact]
    public void Instantiation_creates_parents_before_children_inside_the_call()
    {
        var host = TestHost.Create();
        var scene = host.scene;
        var template = scene.CreateTemplate("car");
        template.AddComponent(new Probe { journal = _journal, label = "root" });
        var wheel = scene.CreateObject("wheel", template.transform);
        wheel.AddComponent(new Probe { journal = _journal, label = "wheel" });
        var axle = scene.CreateObject("axle", wheel.transform);
        axle.AddComponent(new Probe { journal = _journal, label = "axle" });
        // The wheel became a template just by being created under one, which is why its probe has
        // written nothing so far.
        Assert.True(wheel.isTemplate);

        scene.Instantiate(template, default, System.Numerics.Quaternion.Identity);

        Assert.Equal(["root:create", "wheel:create", "axle:create"], _journal.Of(":create"));
        // Each object finishes create and enable before its children begin, so a child's creation
        // step can count on an enabled parent.
        Assert.True(_journal.entries.IndexOf("root:enable") < _journal.entries.IndexOf("wheel:create"));
    }

    [Fact]
    public void An_object_instantiated_inactive_is_created_on_its_first_activation()
    {
        var host = TestHost.Create();
        var scene = host.scene;
        var template = scene.CreateTemplate("sleeper");
        template.AddComponent(new Probe { journal = _journal });
        // The copy takes over the inactive state, so neither Instantiate nor the frames after it
        // run any step.
        template.SetActive(false);

        var copy = scene.Instantiate(template);
        host.Frames(2);
        Assert.Empty(_journal.entries);
        Assert.False(copy.activeSelf);

        copy.SetActive(true);
        Assert.Equal(["sleeper:create", "sleeper:enable"], _journal.entries);
        host.Frames(1);
        Assert.Contains("sleeper:first", _journal.entries);

        // Creation happens once in an object's life; switching off and on again repeats only the
        // enable step.
        copy.SetActive(false);
        copy.SetActive(true);
        Assert.Equal(1, _journal.Count("sleeper:create"));
        Assert.Equal(2, _journal.Count("sleeper:enable"));
    }

    [Fact]
    public void A_creation_step_that_switches_its_object_off_gets_no_enable_until_it_is_back()
    {
        var host = TestHost.Create();
        var obj = host.scene.CreateObject("self-off");
        // The object goes inactive in the middle of its own creation, so the enable that would
        // follow is held back.
        obj.AddComponent(new Probe { journal = _journal, onCreate = p => p.sceneObject.SetActive(false) });
        Assert.Equal(["self-off:create"], _journal.entries);
        host.Frames(1);
        // While it is off, a frame adds nothing, not even the first step. That step comes in the
        // first frame after the object is back on.
        Assert.Equal(["self-off:create"], _journal.entries);
        obj.SetActive(true);
        host.Frames(1);
        Assert.Equal(["self-off:create", "self-off:enable", "self-off:first"], _journal.LifeSteps());
    }
}
