using BlockHaulers.Game.Cars;

namespace BlockHaulers.Game.Tests.Cars;

/// <summary>The suspension tuner on a bare four-wheeled body, turned and lifted so that local and world heights differ.</summary>
public class EasySuspensionTests
{
    /// <summary>Target position and the distance switch against the suspension distance after one frame (0.3 when left alone).</summary>
    [Theory]
    [InlineData(0.5f, true, 1000f * 9.81f / 4f / (0.5f * 25000f))]
    [InlineData(0.5f, false, 0.3f)]
    [InlineData(0f, true, 0.3f)]
    public void Each_wheel_gets_spring_and_damper_from_its_share_of_the_mass(float target, bool setDistance, float distance)
    {
        var host = new GameHost(1) { rethrowErrors = true };
        var wheels = new List<WheelCollider>();
        host.RegisterScene(0, scene =>
        {
            var car = scene.CreateObject("Car");
            car.transform.SetPositionAndRotation(new Vec3(3f, 7f, -2f), Rotation.Euler(0f, 50f, 0f));
            var body = car.AddComponent(new RigidBody { mass = 1000f, centerOfMass = new Vec3(0f, -0.4f, 0f), useGravity = false });
            car.AddComponent(new BoxCollider { size = new Vec3(2f, 1f, 4f) });
            foreach (var x in new[] { -0.8f, 0.8f })
            {
                foreach (var z in new[] { -1.3f, 1.3f })
                {
                    var mount = scene.CreateObject("Wheel", car.transform);
                    mount.transform.localPosition = new Vec3(x, -0.2f, z);
                    wheels.Add(mount.AddComponent(new WheelCollider
                    {
                        radius = 0.4f,
                        suspensionDistance = 0.3f,
                        suspensionSpring = new JointSpring(1f, 1f, target),
                    }));
                }
            }
            car.AddComponent(new EasySuspension
            {
                wheelColliders = wheels,
                rigidbody = body,
                naturalFrequency = 10f,
                dampingRatio = 0.8f,
                setSuspensionDistance = setDistance,
            });
        });
        host.LoadScene(0);

        host.Step(1f / 60f);

        Assert.Equal(4, wheels.Count);
        foreach (var w in wheels)
        {
            Assert.Equal(250f, w.sprungMass, 3);
            // 250 kg at 10 rad/s: spring 250 x 100; damper 2 x 0.8 x sqrt(25000 x 250).
            Assert.Equal(25000f, w.suspensionSpring.spring, 1);
            Assert.Equal(4000f, w.suspensionSpring.damper, 1);
            Assert.Equal(target, w.suspensionSpring.targetPosition);
            // Centre of mass -0.4, wheel at -0.2 in the car's own space, radius 0.4, the default shift 0.03.
            Assert.Equal(-0.4f + 0.2f + 0.4f - 0.03f, w.forceAppPointDistance, 4);
            Assert.Equal(distance, w.suspensionDistance, 4);
        }
    }
}
