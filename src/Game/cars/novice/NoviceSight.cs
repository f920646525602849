using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Cars;

/// <summary>
/// What the newcomer takes in from the screen: the things of its own the camera draws, at the places they are drawn.
/// Whatever lies outside the view (off the screen's sides, behind the camera, past its depth range) it does not see.
/// </summary>
/// <remarks>The test is the renderer's own: the camera's view and projection, a point drawn when it falls inside the clip volume.</remarks>
public static class NoviceSight
{
    /// <summary>World to clip space of <paramref name="camera"/> for a screen of <paramref name="screen"/> pixels, as the renderer draws with it.</summary>
    public static Matrix4x4 WorldToClip(Camera camera, Vec2 screen) =>
        ExactMath.Multiply(camera.worldToCameraMatrix, camera.ProjectionMatrix(screen.Y > 0f ? screen.X / screen.Y : 1f));

    /// <summary>Whether <paramref name="world"/> is drawn on the screen by the camera whose world to clip matrix is <paramref name="worldToClip"/>.</summary>
    public static bool IsDrawn(Matrix4x4 worldToClip, Vec3 world)
    {
        var c = ExactMath.Transform(new Vector4(world, 1f), worldToClip);
        return c.W > 0f && MathF.Abs(c.X) <= c.W && MathF.Abs(c.Y) <= c.W && MathF.Abs(c.Z) <= c.W;
    }

    /// <summary>Fills <paramref name="view"/> with the picture <paramref name="camera"/> draws now of <paramref name="car"/>'s world.</summary>
    public static void Look(NoviceView view, float now, Camera camera, Vec2 screen, CarController car, NoviceTuning tuning)
    {
        var m = WorldToClip(camera, screen);
        var player = car.playerController;
        var p = player.platformIndex;
        var spawner = car.carSpawner;
        var t = car.transform;
        view.time = now;
        view.worldToClip = m;
        view.screen = screen;
        view.platform = p;
        view.carPosition = t.position;
        view.carForward = MathEx.FlatDirection(t.forward);
        view.bed = player.blocksInCar;

        view.blocks.Clear();
        var blocks = spawner.blockSpawner._allBlocks[p];
        for (var i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            if (!b.isCaught && b.playerController == player && IsDrawn(m, b.transform.position))
            {
                view.blocks.Add(b.transform.position);
            }
        }

        var sites = car.sites;
        var built = sites.BuiltSlots(out var total);
        view.slotsLeft = total - built;
        view.freeSlot = null;
        var nearest = float.PositiveInfinity;
        foreach (var slot in sites.slots)
        {
            var at = slot.transform.position;
            var d = MathEx.FlatDistance(at, view.carPosition);
            if (!slot.isBuilt && d < nearest && IsDrawn(m, at))
            {
                nearest = d;
                view.freeSlot = at;
            }
        }

        var ramp = sites.ramp;
        view.rampRisen = ramp is not null && ramp.activeInHierarchy && view.slotsLeft == 0;
        view.ramp = null;
        if (view.rampRisen)
        {
            var centre = ramp!.transform.GetChild(0).sceneObject.GetComponent<BoxCollider>()!.bounds.center;
            view.ramp = IsDrawn(m, centre) ? centre : null;
        }

        var ahead = view.carPosition + view.carForward * (car.bodyHalfLength + tuning.edgeLookAhead);
        view.waterAhead = spawner.mapController.EdgeDistance(ahead, p) < 0f;
    }
}
