namespace BlockHaulers.Engine;

/// <summary>Resumes the scene's routines once per frame, in the order they were started.</summary>
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Routine> _live = [];

    internal RoutineRunner(Scene scene) => _scene = scene;

    /// <summary>Routines started and not yet ended.</summary>
    public int liveCount
    {
        get
        {
            // Ended routines leave the list only in the next routine phase.
            var n = 0;
            foreach (var r in _live)
            {
                if (!r.isDone)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal Routine Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        var mine = owner.routines ??= [];
        // Ended routines leave the owner's list here, so a behaviour that keeps starting short routines does not pile them up.
        mine.RemoveAll(static r => r.isDone);
        mine.Add(routine);
        _live.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>The routine phase of a frame.</summary>
    internal void Resume()
    {
        var time = _scene.host.time;
        var frame = time.frameCount;
        // Routines started during this phase have run their first step and are not resumed again here.
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _live[i];
            if (r.isDone || r.yieldFrame >= frame)
            {
                continue;
            }
            var owner = r.owner;
            if (owner.sceneObject.destroyed)
            {
                r.Stop();
                continue;
            }
            if (!owner.isActiveAndEnabled || !IsReady(r, time))
            {
                continue;
            }
            Advance(r);
        }
        _live.RemoveAll(static r => r.isDone);
    }

    private bool IsReady(Routine r, GameTime time)
    {
        var w = r.current;
        switch (w.kind)
        {
            case WaitKind.Frame:
                return true;
            case WaitKind.Seconds:
                return time.timeAsDouble >= r.waitStartTime + w.seconds;
            case WaitKind.Until:
                try
                {
                    return w.condition!();
                }
                catch (Exception e) when (!_scene.host.rethrowErrors)
                {
                    _scene.host.ReportError(e, r.owner);
                    r.Stop();
                    return false;
                }
            case WaitKind.Completion:
                return w.completion is null || w.completion.isComplete;
            default:
                return true;
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.steps.MoveNext();
        }
        catch (Exception e) when (!_scene.host.rethrowErrors)
        {
            _scene.host.ReportError(e, r.owner);
            r.Stop();
            return;
        }
        if (!more || r.isDone)
        {
            r.Finish();
            return;
        }
        r.current = r.steps.Current;
        r.waitStartTime = _scene.host.time.timeAsDouble;
        r.yieldFrame = _scene.host.time.frameCount;
    }
}
