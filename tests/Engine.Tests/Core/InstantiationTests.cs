/*
 * Checks what copying an object hierarchy does with each kind of field a behaviour can have. The
 * constructor builds a template truck with a bed and a lamp, plus an object outside it, and fills
 * a Rig with references to both. Tests then instantiate the template and check that references
 * inside the hierarchy lead to the copy, that references outside are kept, and which data is
 * shared or duplicated. The journal shows which callbacks ran, and copies write to the same one as
 * their template.
 */
using System.Numerics;
using BlockHaulers.Engine.Tests.Maths;

namespace BlockHaulers.Engine.Tests.Core;

public class InstantiationTests
{
    private readonly Journal _journal = new();
    private readonly GameHost _host = TestHost.Create();
    private readonly SceneObject _template;
    private readonly SceneObject _outside;
    private readonly Rig _rig;

    public InstantiationTests()
    {
        var scene = _host.scene;
        _outside = scene.CreateObject("outside");
        _template = scene.CreateTemplate("truck");
        _template.tag = "Car";
        _template.layer = 3;
        var bed = scene.CreateObject("bed", _template.transform);
        bed.transform.localPosition = new Vector3(0, 1, -2);
        bed.transform.localRotation = Rotation.Yaw(10);
        bed.transform.localScale = new Vector3(2, 1, 1);
        var lamp = scene.CreateObject("lamp", bed.transform);
        // Switched off so that a copy which lost the active flag would show; the bed above it
        // stays on.
        lamp.SetActive(false);
        var bedProbe = bed.AddComponent(new Probe { journal = _journal, label = "bed" });
        _rig = _template.AddComponent(new Rig
        {
            count = 7,
            title = "big",
            bed = bed,
            bedTransform = bed.transform,
            bedProbe = bedProbe,
            self = _template,
            outside = _outside,
            outsideTransform = _outside.transform,
            points = [bed.transform, _outside.transform, null],
            pointArray = [lamp.transform, _outside.transform],
            tuning = new Tuning { topSpeed = 20 },
            state = new State { load = 2, history = [1f, 2f], anchor = lamp.transform },
            slots = [new Slot { visual = bed.transform, radius = 0.4f }, new Slot { visual = _outside.transform, radius = 0.5f }],
            mainSlot = new Slot { visual = lamp.transform, radius = 1f },
        });
        // Two fields now hold the same State, which lets a test check that one copy is made for
        // both instead of two.
        _rig.sharedState = _rig.state;
        // The listener leaves an entry when it runs, so a listener carried over to a copy would
        // show up in the journal.
        _rig.changed.AddListener(() => _journal.Add("template listener"));
    }

    [Fact]
    public void The_hierarchy_is_copied_with_its_values_and_the_template_stays_out_of_the_scene()
    {
        var copy = _host.scene.Instantiate(_template, new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.False(copy.isTemplate);
        Assert.Contains(copy, _host.scene.roots);
        Assert.DoesNotContain(_template, _host.scene.roots);
        Assert.Equal(("truck", "Car", 3), (copy.name, copy.tag, copy.layer));
        var bed = Assert.Single(copy.transform.children);
        Assert.Equal("bed", bed.sceneObject.name);
        RotationTests.AssertNear(new Vector3(0, 1, -2), bed.localPosition);
        RotationTests.AssertSameRotation(Rotation.Yaw(10), bed.localRotation);
        RotationTests.AssertNear(new Vector3(2, 1, 1), bed.localScale);
        var lamp = Assert.Single(bed.children).sceneObject;
        Assert.False(lamp.activeSelf);
        Assert.True(bed.sceneObject.activeInHierarchy);

        var rig = copy.GetComponent<Rig>()!;
        Assert.NotSame(_rig, rig);
        Assert.Equal((7, "big"), (rig.count, rig.title));
        Assert.Same(copy, rig.sceneObject);
    }

    [Fact]
    public void References_inside_point_to_the_copy_and_references_outside_are_kept()
    {
        // Passing a component copies the object it sits on and returns the matching component of
        // the copy, here the new Rig.
        var rig = _host.scene.Instantiate(_rig, default, Quaternion.Identity);
        var copy = rig.sceneObject;
        var bed = copy.transform.GetChild(0);
        var lamp = bed.GetChild(0);

        Assert.Same(bed.sceneObject, rig.bed);
        Assert.Same(bed, rig.bedTransform);
        Assert.Same(bed.sceneObject.GetComponent<Probe>(), rig.bedProbe);
        Assert.Same(copy, rig.self);
        Assert.Same(_outside, rig.outside);
        Assert.Same(_outside.transform, rig.outsideTransform);

        Assert.NotSame(_rig.points, rig.points);
        Assert.Equal([bed, _outside.transform, null], rig.points);
        Assert.NotSame(_rig.pointArray, rig.pointArray);
        Assert.Equal([lamp, _outside.transform], rig.pointArray);
        // Emptying the copy's list must leave the template's three entries, one of them null, in
        // place.
        rig.points.Clear();
        Assert.Equal(3, _rig.points.Count);

        // Structs carrying references are remapped too.
        Assert.Same(bed, rig.slots[0].visual);
        Assert.Same(_outside.transform, rig.slots[1].visual);
        Assert.Equal(0.5f, rig.slots[1].radius);
        Assert.Same(lamp, rig.mainSlot.visual);
        // Remapping must write to the copy's array only. If the array were shared, the template's
        // slot would now point at a copy's bed.
        Assert.Same(_template.transform.GetChild(0), _rig.slots[0].visual);
    }

    [Fact]
    public void Instance_data_is_copied_and_other_classes_are_shared()
    {
        var first = _host.scene.Instantiate(_rig);
        var second = _host.scene.Instantiate(_rig);

        // Tuning is a plain class, so the template and both copies use one instance, and a change
        // through any of them would reach all. State derives from InstanceData and is duplicated
        // for each copy, including the list inside it.
        Assert.Same(_rig.tuning, first.tuning);
        Assert.Same(_rig.tuning, second.tuning);
        Assert.NotSame(_rig.state, first.state);
        Assert.NotSame(first.state, second.state);
        // Two fields that shared one instance in the template share one copy.
        Assert.Same(first.state, first.sharedState);

        first.state.load = 9;
        first.state.history.Add(3f);
        Assert.Equal(2, _rig.state.load);
        Assert.Equal(2, second.state.load);
        Assert.Equal([1f, 2f], _rig.state.history);
        Assert.Equal([1f, 2f], second.state.history);
        // References held by instance data follow the copy too.
        Assert.Same(first.transform.GetChild(0).GetChild(0), first.state.anchor);
    }

    [Fact]
    public void Events_start_with_no_listeners()
    {
        var copy = _host.scene.Instantiate(_rig);
        // The copy has an event object of its own, although the field is readonly and set by its
        // initializer.
        Assert.NotSame(_rig.changed, copy.changed);
        Assert.Equal(0, copy.changed.listenerCount);
        copy.changed.Invoke();
        Assert.Empty(_journal.Of("listener"));
        Assert.Equal(1, _rig.changed.listenerCount);
    }

    [Fact]
    public void The_copy_is_placed_at_the_world_pose_under_the_parent()
    {
        var parent = _host.scene.CreateObject("garage").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Rotation.Yaw(90);
        parent.localScale = new Vector3(2);

        // The position and rotation are in world space even with a parent, so the local values
        // have to be worked back through the parent. The offset from the garage, (-9, 2, 3), is
        // turned back by its rotation and halved for its scale of 2.
        var copy = _host.scene.Instantiate(_template, new Vector3(1, 2, 3), Rotation.Yaw(45), parent);

        Assert.Same(parent, copy.transform.parent);
        Assert.DoesNotContain(copy, _host.scene.roots);
        RotationTests.AssertNear(new Vector3(1, 2, 3), copy.transform.position);
        RotationTests.AssertSameRotation(Rotation.Yaw(45), copy.transform.rotation);
        var bed = copy.transform.GetChild(0);
        // The bed keeps its local position, so its world position comes from the copy's own
        // transform, the parent's scale included.
        RotationTests.AssertNear(copy.transform.TransformPoint(new Vector3(0, 1, -2)), bed.position);

        // Without a pose, the template's local position is kept and counts relative to the new
        // parent.
        var local = _host.scene.Instantiate(_template, parent);
        Assert.Same(parent, local.transform.parent);
        RotationTests.AssertNear(_template.transform.localPosition, local.transform.localPosition);
    }

    [Fact]
    public void Templates_get_no_callbacks_and_copies_do()
    {
        // On an object in the scene these switches would journal disable and enable. On a template
        // they must do nothing, and neither must running frames.
        _template.SetActive(false);
        _template.SetActive(true);
        _rig.bedProbe!.enabled = false;
        _rig.bedProbe.enabled = true;
        _host.Frames(3);
        Assert.Empty(_journal.entries);

        // The copy's probe has the same journal as the template's, because Journal is a plain
        // class and is shared. That is how its callbacks can be read here.
        var copy = _host.scene.Instantiate(_rig.bedProbe);
        Assert.NotSame(_rig.bedProbe, copy);
        Assert.False(copy.sceneObject.isTemplate);
        Assert.Equal("bed", copy.label);
        _host.Frames(1);
        Assert.Equal(["bed:create", "bed:enable", "bed:first"], _journal.LifeSteps());
        Assert.Equal(["bed:frame"], _journal.Of(":frame"));
        // The template's own component never joined.
        Assert.False(_rig.bedProbe.isActiveAndEnabled);
    }

    [Fact]
    public void Copying_a_live_object_gives_a_fresh_behaviour()
    {
        var live = _host.scene.AddProbe("live", _journal);
        // Lets the original run its first-frame step before it is copied. The copy must not
        // inherit that it has already started.
        _host.Frames(1);
        _journal.Clear();

        var copy = _host.scene.Instantiate(live, new Vector3(0, 0, 1), Quaternion.Identity);
        Assert.Equal(["live:create", "live:enable"], _journal.entries);
        _host.Frames(1);
        // Both probes are labelled "live", so a count of one means that only the copy ran its
        // first-frame step after the journal was cleared.
        Assert.Equal(1, _journal.Count("live:first"));
        Assert.NotSame(live.sceneObject, copy.sceneObject);
    }

    [Fact]
    public void A_copys_dictionaries_sets_and_queues_are_its_own_with_the_originals_comparer_and_references_inside_it()
    {
        var bag = _template.AddComponent(new Bag());
        bag.byName["Bed"] = 1;
        bag.seen.Add(_template.transform.GetChild(0));
        bag.seen.Add(_outside.transform);
        bag.pending.Enqueue(4);

        var copy = _host.scene.Instantiate(_template, Vector3.Zero, Quaternion.Identity).GetComponent<Bag>()!;
        // With the comparer carried over, "bed" finds the copied key "Bed" and replaces its value.
        // With the default comparer it would add a second key, and the check for a single entry
        // would fail.
        copy.byName["bed"] = 2;
        copy.pending.Enqueue(5);

        // Case is still ignored, and the template's collections did not change with the copy's.
        Assert.Equal(2, copy.byName["BED"]);
        Assert.Single(copy.byName);
        Assert.Equal(1, bag.byName["bed"]);
        Assert.Equal([4], bag.pending);
        Assert.Equal([4, 5], copy.pending);
        Assert.NotSame(bag.seen, copy.seen);
        // The set holds the copy's own bed and the outside object, as any other reference field would.
        Assert.Contains(copy.transform.GetChild(0), copy.seen);
        Assert.Contains(_outside.transform, copy.seen);
        Assert.DoesNotContain(_template.transform.GetChild(0), copy.seen);
    }

    /// <summary>Collections a behaviour keeps of its own: the keys by another comparer, and two kinds beyond lists and dictionaries.</summary>
    private sealed class Bag : Behaviour
    {
        public Dictionary<string, int> byName = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<Transform> seen = new(ReferenceEqualityComparer.Instance);
        public Queue<int> pending = new();
    }

    /// <summary>
    /// Holds a case for each rule of copying: plain values, references into and out of the
    /// hierarchy, lists and arrays of them, shared and duplicated classes, structs and an event.
    /// </summary>
    private sealed class Rig : Behaviour
    {
        public int count;
        public string title = "";
        public SceneObject? bed;
        public Transform? bedTransform;
        public Probe? bedProbe;
        public SceneObject? self;
        public SceneObject? outside;
        public Transform? outsideTransform;
        public List<Transform?> points = [];
        public Transform[] pointArray = [];
        public Tuning tuning = new();
        public State state = new();
        public State? sharedState;
        public Slot[] slots = [];
        public Slot mainSlot;
        public readonly GameEvent changed = new();
    }

    /// <summary>
    /// Has no special base class, which is what makes copies share it.
    /// </summary>
    private sealed class Tuning
    {
        public float topSpeed;
    }

    /// <summary>
    /// The InstanceData base is what gives each copy its own State. The anchor inside it is
    /// remapped like a field of the behaviour itself.
    /// </summary>
    private sealed class State : InstanceData
    {
        public int load;
        public List<float> history = [];
        public Transform? anchor;
    }

    /// <summary>
    /// Copying a struct also copies the reference in it, which would still point into the template.
    /// The copier therefore has to look inside structs, both in arrays and in single fields.
    /// </summary>
    private struct Slot
    {
        public Transform? visual;
        public float radius;
    }
}
