/*
 * Drains the queue filled by Destroy and Unload, taking each root down with its whole hierarchy.
 * Within one hierarchy, a first pass deactivates components and a second marks objects destroyed
 * and runs the destroy calls. The callback lists are purged only after the queue has emptied.
 */
namespace BlockHaulers.Engine;

// The destroy queue: destruction asked for during a frame takes effect at its end.
public sealed partial class Scene
{
    internal void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            // Copied first, because callbacks may queue further objects for the outer loop.
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch)
            {
                DestroyNow(o);
            }
        }
        if (_anyDestroyed)
        {
            _anyDestroyed = false;
            _frame.RemoveDestroyed();
            _late.RemoveDestroyed();
            _physicsStep.RemoveDestroyed();
            _pendingStart.RemoveAll(static b => b.sceneObject.destroyed);
        }
    }

    private void DestroyNow(SceneObject root)
    {
        // A child queued alongside its parent may already have gone with it.
        if (root.destroyed)
        {
            return;
        }
        var objects = new List<SceneObject>();
        Collect(root, objects);
        // Children go first, as their parents may still be read by their last callbacks.
        for (var k = objects.Count - 1; k >= 0; k--)
        {
            var o = objects[k];
            foreach (var c in o.componentList)
            {
                Deactivate(c);
            }
        }
        for (var k = objects.Count - 1; k >= 0; k--)
        {
            var o = objects[k];
            // Set before the callbacks, so Activate ignores attempts to switch components back on.
            o.destroyed = true;
            foreach (var c in o.componentList)
            {
                if (c is Behaviour b)
                {
                    if (b.created)
                    {
                        BehaviourCalls.Guard<DestroyCall>(host, b);
                    }
                    b.StopAllRoutines();
                }
                c.OnRemoved();
            }
        }
        _roots.Remove(root);
        // Read before detaching, for the canvas check below.
        var parent = root.transform.parent;
        root.transform.DetachForDestroy();
        Canvas.HierarchyChangedAt(this, parent);
        _anyDestroyed = true;
    }
}
