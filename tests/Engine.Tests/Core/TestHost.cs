namespace BlockHaulers.Engine.Tests.Core;

/// <summary>Makes hosts with a loaded scene and steps them at the headless frame time.</summary>
public static class TestHost
{
    /// <summary>The headless frame time.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>A host with scene 0 loaded from <paramref name="build"/> (an empty scene when null).</summary>
    public static GameHost Create(Action<Scene>? build = null, int seed = 1)
    {
        var host = new GameHost(seed);
        host.RegisterScene(0, build ?? (static _ => { }));
        host.LoadScene(0);
        return host;
    }

    /// <summary>Runs <paramref name="count"/> frames of <see cref="Frame"/> seconds.</summary>
    public static void Frames(this GameHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Step(Frame);
        }
    }

    /// <summary>A new live object with a probe writing to <paramref name="journal"/>.</summary>
    public static Probe AddProbe(this Scene scene, string name, Journal journal, Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        return obj.AddComponent(new Probe { journal = journal });
    }
}
