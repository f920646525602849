namespace BlockHaulers.Game.Scene;

/// <summary>Registers the match scene (build index 0) with a host.</summary>
public static class MatchScene
{
    public const int BuildIndex = 0;

    /// <summary>Registers the match scene's builder; <paramref name="options"/> override scene values for a run.</summary>
    public static void Register(GameHost host, MatchOptions options)
    {
        host.RegisterScene(BuildIndex, scene =>
        {
            _ = options;
            var cam = scene.CreateObject("Main Camera");
            cam.transform.position = new Vec3(0, 20, -20);
            cam.transform.LookAt(Vec3.Zero);
            cam.AddComponent(new Camera { isMain = true, orthographicSize = 12 });
        });
    }
}
