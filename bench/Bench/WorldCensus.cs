/*
 * Counts a scene's colliders by what they hang on and whether they are triggers, and words the
 * counts as one line for the reports.
 */
namespace BlockHaulers.Bench;

/// <summary>What the match's physics world holds at one moment.</summary>
internal readonly record struct WorldCensus(int bodies, int solidOnBodies, int triggersOnBodies, int staticSolids, int staticTriggers, int wheels)
{
    /// <summary>
    /// Colliders and wheels come from two searches of the scene, the body count from the physics
    /// world itself.
    /// </summary>
    public static WorldCensus Take(Scene scene)
    {
        var colliders = new List<Collider>();
        scene.FindAll(colliders);
        var wheelList = new List<WheelCollider>();
        scene.FindAll(wheelList);
        var wheels = wheelList.Count;
        int solidOnBodies = 0, triggersOnBodies = 0, staticSolids = 0, staticTriggers = 0;
        foreach (var c in colliders)
        {
            // A collider in any state other than Attached or Static is left out of the counts.
            switch (c.state)
            {
                // The guarded case must come before the plain one for the same state, which takes
                // the solid colliders that remain.
                case ColliderState.Attached when c.registeredTrigger:
                    triggersOnBodies++;
                    break;
                case ColliderState.Attached:
                    solidOnBodies++;
                    break;
                case ColliderState.Static when c.registeredTrigger:
                    staticTriggers++;
                    break;
                case ColliderState.Static:
                    staticSolids++;
                    break;
            }
        }
        return new WorldCensus(scene.physics.bodyCount, solidOnBodies, triggersOnBodies, staticSolids, staticTriggers, wheels);
    }

    public override string ToString() =>
        $"{bodies} bodies ({solidOnBodies} solid boxes, {triggersOnBodies} trigger boxes, {wheels} wheels on them), " +
        $"{staticSolids} static solid boxes, {staticTriggers} static trigger boxes";
}
