/*
 * Checks how a transform's local and world values follow from each other through its chain of
 * parents. Make builds objects in one scene per test from local values, and the tests then move,
 * turn, scale or reparent them and read the result back. Expected positions are worked out by
 * hand: a local point is scaled by the parent, then turned, then moved, and a yaw of 90 turns +z
 * onto +x. Exact equality is asked for only where the parent leaves values untouched; elsewhere
 * the helpers of RotationTests allow for rounding.
 */
using System.Numerics;
using BlockHaulers.Engine.Tests.Maths;

namespace BlockHaulers.Engine.Tests.Core;

public class TransformTests
{
    private readonly Scene _scene = TestHost.Create().scene;

    /// <summary>
    /// Position, yaw in degrees and scale are all local, so with a parent given they are relative
    /// to it. A null scale means one, because a Vector3 other than default cannot be a default
    /// argument.
    /// </summary>
    private Transform Make(string name, Vector3 position, float yaw = 0f, Vector3? scale = null, Transform? parent = null)
    {
        var t = _scene.CreateObject(name, parent).transform;
        t.localPosition = position;
        t.localRotation = Rotation.Yaw(yaw);
        t.localScale = scale ?? Vector3.One;
        return t;
    }

    /// <summary>
    /// In the fourth row (1, 0, 0) is scaled to (2, 0, 0), turned by 90 to (0, 0, -2) and moved by
    /// (0, 0, 5) to (0, 0, 3). Scaling after the turn would give (0, 0, 4) instead.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector3, Vector3> ParentCases => new()
    {
        // parent position, parent yaw, parent scale, child local position, child world position
        { new Vector3(1, 2, 3), 0f, Vector3.One, new Vector3(1, 0, 0), new Vector3(2, 2, 3) },
        { Vector3.Zero, 90f, Vector3.One, new Vector3(0, 0, 1), new Vector3(1, 0, 0) },
        { new Vector3(0, 1, 0), 0f, new Vector3(2), new Vector3(1, 1, 1), new Vector3(2, 3, 2) },
        { new Vector3(0, 0, 5), 90f, new Vector3(2, 1, 1), new Vector3(1, 0, 0), new Vector3(0, 0, 3) },
        { new Vector3(-4, 0, 0), 180f, new Vector3(1, 3, 0.5f), new Vector3(2, 1, 2), new Vector3(-6, 3, -1) },
    };

    [Theory]
    [MemberData(nameof(ParentCases))]
    public void World_pose_comes_through_the_parent(Vector3 parentPos, float parentYaw, Vector3 parentScale, Vector3 local, Vector3 world)
    {
        var parent = Make("parent", parentPos, parentYaw, parentScale);
        // The child gets a yaw and a scale of its own to show that they change its angles and its
        // lossy scale but not where it stands.
        var child = Make("child", local, 10f, new Vector3(1, 2, 3), parent);

        RotationTests.AssertNear(world, child.position);
        RotationTests.AssertAngles(new Vector3(0, parentYaw + 10f, 0), child.eulerAngles);
        RotationTests.AssertNear(parentScale * new Vector3(1, 2, 3), child.lossyScale);
        RotationTests.AssertNear(world, parent.TransformPoint(local));
    }

    [Fact]
    public void A_grandchild_follows_every_ancestor_and_later_changes()
    {
        var grand = Make("grand", new Vector3(10, 0, 0), 90f);
        var parent = Make("parent", new Vector3(0, 0, 2), 90f, parent: grand);
        var child = Make("child", new Vector3(0, 0, 1), parent: parent);

        // The grandparent's yaw turns the parent's local +z onto world +x, so 2 is added to 10.
        // The two yaws add up to 180, which is why the child then lies 1 towards -z.
        RotationTests.AssertNear(new Vector3(12, 0, 0), parent.position);
        RotationTests.AssertNear(new Vector3(12, 0, -1), child.position);
        RotationTests.AssertNear(-Vector3.UnitZ, child.forward);

        // A change high up reaches the grandchild, also after its world values were read.
        grand.localPosition = new Vector3(0, 5, 0);
        // Reading the position above may have left world values stored, so each change is followed
        // by another read. With the grandparent at (0, 5, 0) the parent stands at (2, 5, 0) and
        // the child 1 further along -z.
        RotationTests.AssertNear(new Vector3(2, 5, -1), child.position);
        grand.localRotation = Quaternion.Identity;
        // Without the grandparent's turn the parent stands at (0, 5, 2) with a yaw of 90, so the
        // child's local +z is now world +x.
        RotationTests.AssertNear(new Vector3(1, 5, 2), child.position);
    }

    [Fact]
    public void A_holder_that_leaves_the_origin_and_comes_back_carries_its_children_each_time()
    {
        // Under a holder at the origin a child's world frame is its local one; the holder's moves must still reach it.
        var holder = Make("holder", Vector3.Zero);
        var child = Make("child", new Vector3(1, 2, 3), 30f, parent: holder);
        // Exact on purpose: a holder at the origin, unturned and unscaled, must add no rounding.
        Assert.Equal(new Vector3(1, 2, 3), child.position);
        Assert.Equal(new Vector3(4, 5, 6), holder.InverseTransformPoint(new Vector3(4, 5, 6)));

        holder.localPosition = new Vector3(10, 0, 0);
        RotationTests.AssertNear(new Vector3(11, 2, 3), child.position);
        RotationTests.AssertNear(new Vector3(-6, 5, 6), holder.InverseTransformPoint(new Vector3(4, 5, 6)));
        holder.localPosition = Vector3.Zero;
        holder.localScale = new Vector3(2);
        RotationTests.AssertNear(new Vector3(2, 4, 6), child.position);
        // The inverse divides by the scale: (4, 5, 6) / 2 = (2, 2.5, 3).
        RotationTests.AssertNear(new Vector3(2, 2.5f, 3), holder.InverseTransformPoint(new Vector3(4, 5, 6)));

        holder.localScale = Vector3.One;
        // After the holder is back to neutral the values must be exact again, with nothing left
        // over from the move or the scale.
        Assert.Equal(new Vector3(1, 2, 3), child.position);
        Assert.Equal(child.localRotation, child.rotation);
        // A world write under a neutral holder must reach the local position unchanged.
        child.position = new Vector3(7, 8, 9);
        Assert.Equal(new Vector3(7, 8, 9), child.localPosition);
    }

    [Fact]
    public void World_writes_under_a_rotated_and_scaled_parent_read_back()
    {
        var parent = Make("parent", new Vector3(3, 1, -2), 90f, new Vector3(2));
        var child = Make("child", Vector3.Zero, parent: parent);

        // The offset from the parent is (2, 0, 0) in the world. Undoing the yaw of 90 turns it
        // into (0, 0, 2), and undoing the scale of 2 gives the local (0, 0, 1).
        child.position = new Vector3(5, 1, -2);
        child.rotation = Rotation.Euler(0, 180, 0);

        RotationTests.AssertNear(new Vector3(5, 1, -2), child.position);
        RotationTests.AssertAngles(new Vector3(0, 180, 0), child.eulerAngles);
        // 2 m along +x in the world is 1 m (half, for the parent's scale) along the parent's left.
        RotationTests.AssertNear(new Vector3(0, 0, 1), child.localPosition);
        // The world yaw of 180 less the parent's 90 leaves 90.
        RotationTests.AssertAngles(new Vector3(0, 90, 0), child.localEulerAngles);

        child.eulerAngles = new Vector3(10, 20, 30);
        RotationTests.AssertAngles(new Vector3(10, 20, 30), child.eulerAngles);
        child.SetPositionAndRotation(new Vector3(-1, -1, -1), Rotation.Yaw(45));
        RotationTests.AssertNear(new Vector3(-1, -1, -1), child.position);
        RotationTests.AssertSameRotation(Rotation.Yaw(45), child.rotation);
    }

    /// <summary>
    /// The uneven scale is paired with a yaw of 0 only: under a turned parent it would shear the
    /// child, and no local scale could restore the pose.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(90f, 2f, 2f, 2f)]
    [InlineData(-135f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0f, 2f, 1f, 0.5f)]
    public void SetParent_keeping_the_world_pose(float parentYaw, float sx, float sy, float sz)
    {
        var parent = Make("parent", new Vector3(4, -1, 7), parentYaw, new Vector3(sx, sy, sz));
        var child = Make("child", new Vector3(1, 2, 3), 30f, new Vector3(3));
        var pos = child.position;
        var rot = child.rotation;

        // The local scale has to make up for the parent's: under 0.5 it becomes 6, and under (2,
        // 1, 0.5) it becomes (1.5, 3, 6), so that the lossy scale stays 3.
        child.SetParent(parent, keepWorld: true);

        Assert.Same(parent, child.parent);
        Assert.Contains(child, parent.children);
        RotationTests.AssertNear(pos, child.position);
        RotationTests.AssertSameRotation(rot, child.rotation);
        RotationTests.AssertNear(new Vector3(3), child.lossyScale);

        // And back to the root, again in place.
        child.SetParent(null, keepWorld: true);
        Assert.Null(child.parent);
        Assert.DoesNotContain(child, parent.children);
        RotationTests.AssertNear(pos, child.position);
        RotationTests.AssertSameRotation(rot, child.rotation);
        RotationTests.AssertNear(new Vector3(3), child.localScale);
    }

    [Fact]
    public void SetParent_without_keeping_the_world_keeps_the_local_values()
    {
        var parent = Make("parent", new Vector3(0, 0, 10), 90f, new Vector3(2));
        var child = Make("child", new Vector3(1, 0, 0), 30f);

        child.SetParent(parent, keepWorld: false);

        RotationTests.AssertNear(new Vector3(1, 0, 0), child.localPosition);
        RotationTests.AssertAngles(new Vector3(0, 30, 0), child.localEulerAngles);
        // The kept local (1, 0, 0) is doubled, turned onto -z and moved by 10, which gives z = 8.
        // The yaws add up to 30 + 90 = 120.
        RotationTests.AssertNear(new Vector3(0, 0, 8), child.position);
        RotationTests.AssertAngles(new Vector3(0, 120, 0), child.eulerAngles);
    }

    [Fact]
    public void SetParent_refuses_a_cycle_and_moves_roots()
    {
        var a = Make("a", Vector3.Zero);
        var b = Make("b", Vector3.Zero, parent: a);
        var c = Make("c", Vector3.Zero, parent: b);

        // Putting a under its own grandchild, or under itself, would cut the chain off from any
        // root. The refusal must leave the hierarchy as it was, so a is still looked for among the
        // roots.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Contains(a.sceneObject, _scene.roots);
        Assert.DoesNotContain(b.sceneObject, _scene.roots);

        b.SetParent(null);
        Assert.Contains(b.sceneObject, _scene.roots);
        Assert.True(c.IsChildOf(b));
        // Moving b takes its subtree along: c stays under b and so is no longer below a.
        Assert.False(c.IsChildOf(a));
        Assert.Same(c, b.Find("c"));
    }

    public static TheoryData<Vector3> Points => new()
    {
        Vector3.Zero,
        new Vector3(1, 2, 3),
        new Vector3(-7.5f, 0.25f, 100f),
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void TransformPoint_and_its_inverse_round_trip(Vector3 point)
    {
        var parent = Make("parent", new Vector3(3, 1, -2), 60f, new Vector3(2, 0.5f, 3));
        var child = Make("child", new Vector3(1, 1, 1), 0f, new Vector3(1.5f), parent);
        // Make sets a yaw only, so the full rotation is put in afterwards. A tilted child under an
        // unevenly scaled parent has a sheared space, the hard case for the inverse.
        child.localRotation = Rotation.Euler(20, 45, -10);

        // The tolerance is wider here because the largest point has a coordinate of 100, and
        // scaling and turning it both ways costs float digits.
        RotationTests.AssertNear(point, child.InverseTransformPoint(child.TransformPoint(point)), 1e-3f);
        RotationTests.AssertNear(point, child.TransformPoint(child.InverseTransformPoint(point)), 1e-3f);
        RotationTests.AssertNear(point, child.InverseTransformDirection(child.TransformDirection(point)), 1e-3f);
        // The matrix places points the same way.
        RotationTests.AssertNear(child.TransformPoint(point), Vector3.Transform(point, child.localToWorld), 1e-3f);
        // A child placed at a local point lands on the transformed point.
        var probe = Make("probe", point, parent: child);
        RotationTests.AssertNear(child.TransformPoint(point), probe.position, 1e-3f);
    }

    [Fact]
    public void LookAt_faces_the_point_with_a_level_right()
    {
        var t = Make("t", new Vector3(1, 0, 1));
        t.LookAt(new Vector3(1, -3, 5));
        // The offset (0, -3, 4) has length 5, so forward is (0, -0.6, 0.8).
        RotationTests.AssertNear(Vector3.Normalize(new Vector3(0, -3, 4)), t.forward);
        Assert.Equal(0f, t.right.Y, 4);
        // A level right also fits an upside-down pose; an upward up rules that out.
        Assert.True(t.up.Y > 0f);
    }
}
