using System.Numerics;

namespace BlockHaulers.Engine.Tests.Physics;

/// <summary>
/// Delivery looks at the components that hear triggers, and calls each only for the events its type answers: the
/// answers must be found however a type gives them (inherited, explicit), and listeners added later must be heard.
/// </summary>
public class TriggerListenerTests
{
    private class StayCounter : Behaviour, ITriggerStayHandler
    {
        public int stays;

        public void OnTriggerStay(Collider other) => stays++;
    }

    /// <summary>Answers stays only through its base class.</summary>
    private sealed class InheritedStayCounter : StayCounter;

    /// <summary>Answers enters through an explicit implementation.</summary>
    private sealed class ExplicitEnterCounter : Behaviour, ITriggerEnterHandler
    {
        public int enters;

        void ITriggerEnterHandler.OnTriggerEnter(Collider other) => enters++;
    }

    private sealed class LeaveCounter : Behaviour, ITriggerLeaveHandler
    {
        public int leaves;

        public void OnTriggerLeave(Collider other) => leaves++;
    }

    [Fact]
    public void Listeners_hear_the_events_their_types_answer_however_they_answer_them()
    {
        SceneObject zone = null!;
        using var host = PhysicsKit.Load(scene =>
        {
            scene.physics.gravity = Vector3.Zero;
            var box = PhysicsKit.Box(scene, "Box", Vector3.Zero, Vector3.One, trigger: true);
            box.sceneObject.AddComponent<RigidBody>().isKinematic = true;
            zone = PhysicsKit.Box(scene, "Zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true).sceneObject;
        });
        var inherited = zone.AddComponent<InheritedStayCounter>();
        var explicitEnter = zone.AddComponent<ExplicitEnterCounter>();
        PhysicsKit.Steps(host, 5);

        Assert.Equal(1, explicitEnter.enters);
        Assert.Equal(4, inherited.stays);

        // Added while the pair goes on: heard from its first step on; switched off: not heard.
        var late = zone.AddComponent<StayCounter>();
        inherited.enabled = false;
        PhysicsKit.Steps(host, 3);
        Assert.Equal(3, late.stays);
        Assert.Equal(4, inherited.stays);

        var leave = zone.AddComponent<LeaveCounter>();
        zone.transform.position = new Vector3(10, 0, 0);
        PhysicsKit.Steps(host, 2);
        Assert.Equal(1, leave.leaves);
        Assert.Equal(1, explicitEnter.enters);
    }
}
