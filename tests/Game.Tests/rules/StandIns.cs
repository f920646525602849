namespace BlockHaulers.Game.Tests.Rules;

/// <summary>Stand-ins for the rules' tests: an empty scene, and plain objects in it for blocks.</summary>
internal static class StandIns
{
    /// <summary>A host with an empty scene loaded.</summary>
    public static GameHost EmptyScene()
    {
        var host = new GameHost(1) { rethrowErrors = true };
        host.RegisterScene(0, _ => { });
        host.LoadScene(0);
        return host;
    }

    /// <summary><paramref name="n"/> plain objects standing in for blocks.</summary>
    public static SceneObject[] Blocks(int n)
    {
        var scene = EmptyScene().scene;
        return [.. Enumerable.Range(0, n).Select(i => scene.CreateObject($"block{i}"))];
    }
}
