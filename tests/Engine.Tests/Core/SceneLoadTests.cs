/*
 * Checks when a scene load takes effect: at the end of the frame if asked for during one, at once
 * otherwise. Build fills each loaded scene with one keeper probe that asks for a reload in frame
 * 3, and the journal records the order of callbacks around the swap.
 */
namespace BlockHaulers.Engine.Tests.Core;

public class SceneLoadTests
{
    private readonly Journal _journal = new();
    /// <summary>
    /// Counts runs of the scene builder; creating the host already accounts for the first.
    /// </summary>
    private int _builds;

    private void Build(Scene scene)
    {
        _builds++;
        var keeper = scene.AddProbe("keeper", _journal);
        keeper.StartRoutine(Ticking(keeper));
        keeper.onFrame = p =>
        {
            if (p.host.time.frameCount == 3)
            {
                p.host.LoadScene(0);
                p.Write("asked");
            }
        };
    }

    /// <summary>
    /// Yields before it writes, so a tick in a scene's first frame shows that the routine had
    /// already reached its first yield.
    /// </summary>
    private static IEnumerator<Wait> Ticking(Probe p)
    {
        while (true)
        {
            yield return Wait.Frame;
            p.Write("tick");
        }
    }

    [Fact]
    public void A_load_asked_for_in_a_frame_replaces_the_scene_at_its_end()
    {
        var host = TestHost.Create(Build);
        var oldScene = host.scene;
        var oldKeeper = oldScene.Find("keeper")!;
        host.Frames(2);
        _journal.Clear();

        host.Frames(1);

        // The rest of the frame ran in the old scene, then the old objects went and the builder ran again.
        Assert.Equal(
            [
                "keeper:physics", "keeper:frame", "keeper:asked", "keeper:tick", "keeper:late",
                "keeper:disable", "keeper:destroy",
                "keeper:create", "keeper:enable",
            ],
            _journal.entries);
        Assert.Equal(2, _builds);
        Assert.NotSame(oldScene, host.scene);
        Assert.True(oldKeeper.destroyed);
        // The routine never ends by itself, so zero live routines means that the load stopped it.
        Assert.Equal(0, oldScene.routines.liveCount);
        var newKeeper = host.scene.Find("keeper")!;
        Assert.NotSame(oldKeeper, newKeeper);
        Assert.Single(host.scene.roots);

        _journal.Clear();
        host.Frames(1);
        // Physics entries are dropped because steps come at 50 per 60 frames, so a given frame may
        // have none.
        Assert.Equal(["keeper:first", "keeper:frame", "keeper:tick", "keeper:late"], _journal.entries.FindAll(e => e != "keeper:physics"));
    }

    [Fact]
    public void A_load_outside_a_frame_is_immediate_and_an_unknown_scene_is_refused()
    {
        var host = TestHost.Create(Build);
        var loaded = 0;
        // Subscribed after the host made its first load, hence one event against two builds.
        host.sceneLoaded += _ => loaded++;
        var first = host.scene;

        host.LoadScene(0);

        Assert.NotSame(first, host.scene);
        Assert.Equal(1, loaded);
        Assert.Equal(2, _builds);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.LoadScene(5));
        Assert.Equal(2, _builds);
    }
}
