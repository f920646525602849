using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Replay;

/// <summary>One number for the state of a match, to tell two runs apart at the first frame where they part.</summary>
/// <remarks>
/// It covers what decides the rest of the match: every rigid body's pose and velocity (cars and police), every
/// block's place and whether it is caught, each player's record, the yaw of each human's view (the follow camera's
/// steering turns from it) and the game clock. The rest of presentation (labels, sounds) is left out: it follows from these.
/// </remarks>
public static class StateHash
{
    /// <summary>Frames between two hashes in a replay and in a golden master.</summary>
    public const int DefaultInterval = 60;

    public static ulong Of(GameHost host)
    {
        var h = new StableHash();
        h.Add(unchecked((int)host.time.frameCount));
        h.Add(BitConverter.DoubleToInt64Bits(host.time.timeAsDouble));
        h.Add(host.paused);
        if (!host.hasScene)
        {
            return h.value;
        }
        var scene = host.scene;
        foreach (var body in scene.physics.bodiesInOrder)
        {
            h.Add(body.position);
            h.Add(body.rotation);
            h.Add(body.velocity);
            h.Add(body.angularVelocity);
        }
        var blocks = new List<BlockScript>();
        scene.FindAll(blocks);
        h.Add(blocks.Count);
        foreach (var b in blocks)
        {
            h.Add(b.transform.position);
            h.Add(b.isCaught);
            h.Add(b.platformIndex);
        }
        if (MatchScene.RefsOf(scene) is { } refs)
        {
            var state = refs.gameManager.state.Name();
            h.Add(state.Length);
            foreach (var c in state)
            {
                h.Add((byte)c);
            }
            foreach (var p in refs.gameManager.players)
            {
                h.Add(p.playerIndex);
                h.Add(p.platformIndex);
                h.Add(p.blocksInCar);
            }
            foreach (var car in refs.carSpawner.aliveCars ?? [])
            {
                if (car.playerController.isHuman)
                {
                    h.Add(car.viewYaw);
                }
            }
        }
        return h.value;
    }

    /// <summary>A hash as the hash streams print it: 16 hexadecimal digits.</summary>
    public static string Format(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
