/*
 * Tests the follow camera one frame at a time on a small hand-made scene, then once in the real
 * match scene. Rig builds the small scene in its constructor and lets each test change values
 * before the first frame, so a single step from a known start gives an exact result. The last test
 * takes its expected values from the tuning the match was built from.
 */
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Tests.Setup;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Tests.Ui;

/// <summary>The follow camera: zoom with speed, yaw and height smoothing, and where it settles behind the car.</summary>
public class CameraFollowerTests
{
    /// <summary>
    /// Compared with currentSpeed, which is a squared speed, so this limit of 100 stands for a
    /// speed of 10.
    /// </summary>
    private const float MaxSpeed = 100f;

    /// <summary>A rig with its camera and a bare target; the car record only carries the speed fields the follower reads.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameHost host = new(1) { rethrowErrors = true };
        public CameraFollower follower = null!;
        public Camera camera = null!;
        public Transform target = null!;
        public readonly CarController car = new() { carProperties = new CarProperties { maxSpeed = MaxSpeed } };

        /// <summary>
        /// LoadScene runs the builder at once, so the fields are filled when the constructor
        /// returns. The setup action comes last in the builder: its values replace the defaults,
        /// and the objects it touches already exist.
        /// </summary>
        public Rig(Action<Rig>? setup = null)
        {
            host.RegisterScene(0, scene =>
            {
                var rig = scene.CreateObject("Rig");
                follower = rig.AddComponent(new CameraFollower
                {
                    camSizeRange = new Vector2(10f, 14f),
                    cameZoomingDamping = 1f,
                    distanceSnapTime = 0.4f,
                });
                // The opening size of 20 lies outside the range of 10 to 14, so even the lowest
                // target size shows a change.
                camera = scene.CreateObject("Main Camera", rig.transform).AddComponent(new Camera { isMain = true, orthographic = true, orthographicSize = 20f });
                target = scene.CreateObject("Car").transform;
                follower.camera = camera;
                follower.target = target;
                follower.targetCar = car;
                setup?.Invoke(this);
            });
            host.LoadScene(0);
        }

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                host.Step(MatchFixture.FrameTime);
            }
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>Squared speed and zoom rate against the size after one frame, starting from size 20 with the range 10 to 14.</summary>
    [Theory]
    [InlineData(0f, 60f, 10f)]
    [InlineData(20f, 60f, 10f)]
    [InlineData(40f, 60f, 11f)]
    [InlineData(60f, 60f, 12f)]
    [InlineData(100f, 60f, 14f)]
    [InlineData(150f, 60f, 14f)]
    [InlineData(60f, 30f, 16f)]
    public void The_zoom_grows_linearly_with_the_squared_speed_between_a_fifth_of_the_limit_and_the_limit(float speed, float damping, float size)
    {
        // The target size is 10 + 4 * (speed - 20) / 80, held between 10 and 14, so 40 gives 11
        // and 150 gives 14. A damping of 60 over a 1/60 s frame covers the whole way; 30 covers
        // half, from 20 to 16 when the target is 12.
        using var rig = new Rig(r =>
        {
            r.follower.cameZoomingDamping = damping;
            r.car.currentSpeed = speed;
        });

        rig.Run(1);

        Assert.Equal(size, rig.camera.orthographicSize, 3);
    }

    [Theory]
    [InlineData(60f, 8f)]
    [InlineData(600f, 8f)]
    [InlineData(30f, 4f)]
    public void The_height_moves_by_its_damping_per_frame_and_snaps_at_one(float damping, float expected)
    {
        // The wanted height is 3 + 5 = 8, and the rig starts at 0. Damping 30 covers half the way
        // in one frame, giving 4. Damping 600 would cover ten times the way, so the share has to
        // be capped at one to give 8.
        using var rig = new Rig(r =>
        {
            r.follower.heightDamping = damping;
            r.follower.height = 5f;
            r.target.position = new Vec3(0, 3, 0);
        });

        rig.Run(1);

        Assert.Equal(expected, rig.follower.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(200f, 160f)]
    public void A_turning_target_is_followed_the_short_way_round(float fromYaw, float toYaw)
    {
        using var rig = new Rig(r =>
        {
            r.follower.transform.rotation = Rotation.Yaw(fromYaw);
            // At full distance from the first frame, so the yaw is read off a level view.
            r.follower.distanceSnapTime = 0.001f;
            r.target.rotation = Rotation.Yaw(toYaw);
        });
        // DeltaAngle is signed and takes the shorter way: 350 to 10 is +20, and 200 to 160 is -40.
        var way = MathF.Sign(MathEx.DeltaAngle(fromYaw, toYaw));
        var yaw = fromYaw;
        var travelled = 0f;

        for (var i = 0; i < 90; i++)
        {
            rig.Run(1);
            var now = rig.follower.transform.eulerAngles.Y;
            var step = MathEx.DeltaAngle(yaw, now);
            // The small tolerance lets rounding noise through but fails a real step in the wrong
            // direction.
            Assert.True(step * way >= -1e-3f, $"frame {i}: stepped {step} from {yaw}");
            travelled += step;
            yaw = now;
        }

        // The end yaw alone would also be right after the long way round, so the steps are summed:
        // 350 to 10 must add up to +20, not -340.
        Assert.Equal(MathEx.DeltaAngle(fromYaw, toYaw), travelled, 1);
        Assert.Equal(0f, MathEx.DeltaAngle(toYaw, yaw), 1);
    }

    [Fact]
    public void With_the_scenes_values_the_camera_settles_behind_and_above_the_car_looking_at_it()
    {
        // The match is not started, so the car stands on its line while 240 frames, four seconds,
        // let the smoothing settle.
        var match = MatchFixture.Start(frames: 240);
        var cam = match.tuning.camera;
        var car = match.refs.carSpawner.aliveCars[0].transform;
        var rig = match.refs.cameraFollower;

        var yaw = car.eulerAngles.Y * MathEx.Deg2Rad;
        // At yaw 0 the sine is 0 and the cosine 1, which puts the camera straight back along -Z by
        // the distance and up by the height.
        var behind = car.position + new Vec3(-cam.distance * MathF.Sin(yaw), cam.height, -cam.distance * MathF.Cos(yaw));
        Assert.True(Vector3.Distance(behind, rig.transform.position) < 0.05f, $"camera at {rig.transform.position}, expected {behind}");
        Assert.Equal(cam.distance, rig.currentDistance, 2);
        // The camera aims at a point lookAtHeight above the car, not at its origin; both
        // directions have length one, so their distance measures only the angle between them.
        var look = Vector3.Normalize(car.position + new Vec3(0, cam.lookAtHeight, 0) - rig.transform.position);
        Assert.True(Vector3.Distance(look, rig.transform.forward) < 1e-3f);
        // At rest the zoom closes in on the small size from the scene's wide opening view.
        Assert.InRange(match.refs.camera.orthographicSize, cam.camSizeRange.X, cam.camSizeRange.X + 0.1f);
    }
}
