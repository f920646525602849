using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.App.Replay;

/// <summary>The replay viewer's view of a car other than the one the match's camera follows.</summary>
/// <remarks>
/// <para>The match's camera is part of the match: the human's steering reads its rig's heading and the pointer its
/// view, and it turns with the human's car. So nothing of it is moved between frames. For the time of drawing only, the
/// camera under the rig is put behind the followed car as it is behind the point the match follows, turned by the
/// difference of headings (so the match's framing, zoom and tilt carry over); then its own local pose is put back.
/// The rig, its follower and every step of the match are untouched, and the state hash with them.</para>
/// <para>The view's heading trails the followed car's in real time, as the match's camera trails the human's.</para>
/// </remarks>
internal sealed class FollowView
{
    /// <summary>Seconds in which the heading closes most of its gap to the car's.</summary>
    private const float TurnSeconds = 0.3f;

    private float? _yaw;

    /// <summary>The player whose car the view follows, or null for the match's own view.</summary>
    public int? playerIndex { get; private set; }

    /// <summary>The followed car, or null while the view is the match's own (nobody chosen, or the car the match follows).</summary>
    public static CarController? CarOf(GameHost host, int? playerIndex) =>
        MatchScene.RefsOf(host.scene) is { } refs ? CarOf(refs, playerIndex) : null;

    /// <remarks>Looked up every drawn frame, so a plain walk of the cars: nothing is allocated.</remarks>
    private static CarController? CarOf(MatchRefs refs, int? playerIndex)
    {
        if (playerIndex is not { } index || refs.carSpawner.aliveCars is not { } cars)
        {
            return null;
        }
        foreach (var car in cars)
        {
            if (car.playerController.playerIndex == index)
            {
                return car == refs.cameraFollower.targetCar ? null : car;
            }
        }
        return null;
    }

    /// <summary>The car the match's own camera follows (the human's), or null.</summary>
    public static CarController? OwnCar(GameHost host) => MatchScene.RefsOf(host.scene)?.cameraFollower.targetCar;

    /// <summary>Follows the next player's car, in the order of the players; after the last, the match's own view again.</summary>
    public void Next(GameHost host, int direction = 1)
    {
        var order = new List<int>();
        if (MatchScene.RefsOf(host.scene) is { } refs)
        {
            foreach (var c in refs.carSpawner.aliveCars ?? [])
            {
                order.Add(c.playerController.playerIndex);
            }
            order.Sort();
            // The match's own view stands for the car it follows.
            if (refs.cameraFollower.targetCar is { } own)
            {
                order.Remove(own.playerController.playerIndex);
            }
        }
        var at = playerIndex is { } p ? order.IndexOf(p) : -1;
        // Slots: -1 is the match's view, then each other car in turn.
        var next = (at + 1 + direction + order.Count + 1) % (order.Count + 1) - 1;
        playerIndex = next < 0 ? null : order[next];
        _yaw = null;
    }

    /// <summary>Puts the match's camera on the followed car for drawing; dispose the result after drawing to put it back.</summary>
    /// <param name="host">The host drawn.</param>
    /// <param name="realSeconds">Real time since the last drawn frame.</param>
    public Pose Apply(GameHost host, float realSeconds)
    {
        if (MatchScene.RefsOf(host.scene) is not { } refs || CarOf(refs, playerIndex) is not { } car)
        {
            _yaw = null;
            return default;
        }
        var cam = refs.camera.transform;
        var saved = new Pose(cam, cam.localPosition, cam.localRotation);
        var (position, rotation) = (cam.position, cam.rotation);
        var carYaw = Heading(car.transform.forward, car.transform.up);
        _yaw = _yaw is { } y ? MathEx.LerpAngle(y, carYaw, 1f - MathF.Exp(-realSeconds / TurnSeconds)) : carYaw;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathEx.DeltaAngle(Heading(cam.forward, cam.up), _yaw.Value) * MathEx.Deg2Rad);
        cam.position = car.transform.position + Vector3.Transform(position - refs.cameraFollower.focus, turn);
        cam.rotation = Quaternion.Concatenate(rotation, turn);
        return saved;
    }

    /// <summary>Heading in degrees of <paramref name="forward"/> on the ground (of <paramref name="up"/> when looking straight down).</summary>
    private static float Heading(Vector3 forward, Vector3 up)
    {
        var d = MathF.Abs(forward.X) + MathF.Abs(forward.Z) > 1e-3f ? forward : up;
        return MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg;
    }

    /// <summary>A camera's own local pose as it was before <see cref="Apply"/>, put back on <see cref="Dispose"/>.</summary>
    internal readonly record struct Pose(Transform? transform, Vector3 localPosition, Quaternion localRotation) : IDisposable
    {
        public void Dispose()
        {
            if (transform is not null)
            {
                transform.localPosition = localPosition;
                transform.localRotation = localRotation;
            }
        }
    }
}
