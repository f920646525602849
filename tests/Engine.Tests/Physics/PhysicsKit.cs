using System.Numerics;

namespace BlockHaulers.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: a host, boxes, bodies.</summary>
internal static class PhysicsKit
{
    /// <summary>A host with one scene built by <paramref name="build"/>, loaded and ready to step.</summary>
    public static GameHost Load(Action<Scene> build, int seed = 1)
    {
        var host = new GameHost(seed) { rethrowErrors = true };
        host.RegisterScene(0, build);
        host.LoadScene(0);
        return host;
    }

    /// <summary>Runs whole frames of 1/60 s covering about <paramref name="seconds"/> of game time.</summary>
    public static void Run(GameHost host, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            host.Step(1f / 60);
        }
    }

    /// <summary>Steps frames until the physics clock has advanced by exactly <paramref name="steps"/> steps.</summary>
    public static void Steps(GameHost host, int steps)
    {
        var target = host.time.fixedTimeAsDouble + (steps * (double)host.time.fixedDeltaTime) - 1e-6;
        while (host.time.fixedTimeAsDouble < target)
        {
            host.Step(1f / 60);
        }
    }

    /// <summary>An object with a box collider of <paramref name="size"/> at <paramref name="position"/>.</summary>
    public static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false,
        Transform? parent = null, int layer = 0)
    {
        var obj = scene.CreateObject(name, parent);
        obj.layer = layer;
        if (parent is null)
        {
            obj.transform.position = position;
        }
        else
        {
            obj.transform.localPosition = position;
        }
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A dynamic body with one solid box collider on its own object.</summary>
    public static RigidBody Body(Scene scene, string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var box = Box(scene, name, position, size);
        var body = box.sceneObject.AddComponent<RigidBody>();
        body.mass = mass;
        return body;
    }

    /// <summary>A wide solid ground whose top face is at y = 0.</summary>
    public static BoxCollider Ground(Scene scene) => Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
}
