using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Common;

namespace BlockHaulers.Game.Ai;

/// <summary>The driver's search for a target: its own blocks, its free slots and a roaming point.</summary>
public sealed partial class AIController
{
    private readonly List<Collider> _overlaps = [];
    private readonly List<BlockScript> _blocks = [];
    private readonly List<float> _angles = [];
    private readonly List<int> _indices = [];

    /// <summary>The block of the latest block target, and one the driver gave up on: the next search passes over it if it can.</summary>
    private BlockScript? _targetBlock;
    private BlockScript? _skippedBlock;

    /// <summary>
    /// The position of the empty slot the car reaches soonest, or null when every slot is built: the nearest, counting
    /// a slot off the nose as further the more the car has to turn for it, so the car runs on along a row of slots.
    /// </summary>
    private Vec3? NearestFreeSlot(List<BuildingSlotScript> slots)
    {
        Vec3? best = null;
        var bestCost = float.MaxValue;
        var p = transform.position;
        var forward = transform.forward;
        foreach (var slot in slots)
        {
            if (slot.isBuilt)
            {
                continue;
            }
            var at = slot.transform.position;
            var turn = MathF.Abs(MathEx.SignedAngle(at - p, forward));
            var cost = MathEx.FlatDistance(at, p) * (1f + turn / aiProps.slotTurnCost);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = at;
            }
        }
        return best;
    }

    /// <summary>The point at <paramref name="radius"/> and <paramref name="angle"/> degrees from the car, at height 0.</summary>
    public Vec3 GetPosFromRadiusAndAngle(float radius, float angle)
    {
        var c = transform.position;
        var theta = angle * 0.0174533f;
        return new Vec3(c.X + DetMath.Cos(theta) * radius, 0f, c.Z + DetMath.Sin(theta) * radius);
    }

    /// <summary>Growing sphere searches for own blocks; a roaming point once the sphere covers the platform.</summary>
    private Vec3 SearchBlocks(float radius, float diagonal)
    {
        var car = transform.position;
        var forward = transform.forward;
        for (var pass = 0; pass < MaxSearchPasses; pass++)
        {
            scene.physics.OverlapSphere(car, radius, aiProps.buildingBlockLayerMask, _overlaps);
            _blocks.Clear();
            _angles.Clear();
            foreach (var c in _overlaps)
            {
                if (!c.CompareTag(Tags.BuildingBlock))
                {
                    continue;
                }
                var block = c.GetComponent<BlockScript>();
                // The player has opening blocks on every platform: one across the water is out of reach.
                if (block is not null && block.playerController == carController.playerController
                    && Map.IsPosOnGround(block.transform.position, 0f, carController.playerController.platformIndex))
                {
                    _blocks.Add(block);
                    _angles.Add(MathEx.SignedAngle(block.transform.position - car, forward));
                }
            }
            // The block it gave up on is passed over while the search can grow to find another: a car circling the
            // only block near it would otherwise pick that one again for good.
            var lastPass = radius > diagonal;
            if (_skippedBlock is not null && (_blocks.Count > 1 || !lastPass))
            {
                var i = _blocks.IndexOf(_skippedBlock);
                if (i >= 0)
                {
                    _blocks.RemoveAt(i);
                    _angles.RemoveAt(i);
                }
            }
            if (_blocks.Count > 0 && ChooseBlock(out var chosen))
            {
                targetKind = AITargetKind.Block;
                _targetBlock = chosen;
                return BlockLinePoint(car, chosen.transform.position, random.Range(aiProps.beyondBlockRange.X, aiProps.beyondBlockRange.Y));
            }
            if (lastPass)
            {
                return RoamingPoint();
            }
            radius += aiProps.radiusIncreaseStep;
        }
        log.Warning($"AI {carController.playerController}: no block target after {MaxSearchPasses} search passes; roaming");
        return RoamingPoint();
    }

    /// <summary>
    /// The point on the line from the car through the block, <paramref name="beyond"/> past it; the part past the block
    /// is cut short where it would leave the platform's margin, so driving through a block by the edge does not end
    /// in the water.
    /// </summary>
    internal Vec3 BlockLinePoint(Vec3 car, Vec3 block, float beyond)
    {
        var dir = MathEx.Normalized(block - car);
        var flat = MathEx.FlatDistance(block, car);
        var target = car + dir * (flat + beyond);
        if (beyond <= 0f)
        {
            return target;
        }
        var platform = carController.playerController.platformIndex;
        var map = Map;
        var margin = aiProps.targetEdgeMargin;
        if (map.EdgeDistance(target, platform) >= margin)
        {
            return target;
        }
        // Walk back toward the block until the point is inside the margin, or the block itself is reached.
        var lo = 0f;
        var hi = beyond;
        for (var i = 0; i < 12; i++)
        {
            var mid = 0.5f * (lo + hi);
            if (map.EdgeDistance(car + dir * (flat + mid), platform) >= margin)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return car + dir * (flat + lo);
    }

    /// <summary>Weighted acceptance: blocks ahead are likelier than blocks behind.</summary>
    private bool ChooseBlock(out BlockScript chosen)
    {
        var x = aiProps.angleDecisionProbsRange.X;
        var y = aiProps.angleDecisionProbsRange.Y;
        for (var cycle = 0; cycle < MaxAcceptanceCycles; cycle++)
        {
            _indices.Clear();
            for (var i = 0; i < _blocks.Count; i++)
            {
                _indices.Add(i);
            }
            while (_indices.Count > 0)
            {
                var j = random.Range(0, _indices.Count);
                var i = _indices[j];
                _indices.RemoveAt(j);
                var chance = random.Range(0, 100);
                var t = MathF.Abs(_angles[i]) / 180f;
                var p = x + (y - x) * t;
                if (p > chance)
                {
                    chosen = _blocks[i];
                    return true;
                }
            }
        }
        log.Warning($"AI {carController.playerController}: no block accepted after {MaxAcceptanceCycles} cycles; roaming");
        chosen = null!;
        return false;
    }

    /// <summary>A random point on the platform, at least the edge margin in; the platform's centre if none is found.</summary>
    private Vec3 RoamingPoint()
    {
        var map = Map;
        var platform = carController.playerController.platformIndex;
        for (var attempt = 0; attempt < MaxRoamingTries; attempt++)
        {
            var angle = random.Range(0f, 360f);
            var k = random.Range(aiProps.roamingInnerShareRange.X, aiProps.roamingInnerShareRange.Y);
            var r = random.Range(k * map.GetMinSideSize(platform), map.GetMaxSideSize(platform));
            var p = GetPosFromRadiusAndAngle(r, angle);
            if (map.IsPosOnGround(p, aiProps.minDistanceFromEdge, platform))
            {
                targetKind = AITargetKind.Roaming;
                return p;
            }
        }
        log.Warning($"AI {carController.playerController}: no roaming point after {MaxRoamingTries} tries; heading for the platform's centre");
        var centre = map.GetPlatformPos(0.5f, 0.5f, platform);
        targetKind = AITargetKind.Roaming;
        return new Vec3(centre.X, 0f, centre.Z);
    }
}
