using BlockHaulers.Game.Setup;

namespace BlockHaulers.App.Replay;

/// <summary>Answers the results screen's Watch replay on every match a host loads.</summary>
/// <remarks>
/// Each scene load builds a new results screen, so the answer is added to the one loaded now and to each that follows.
/// Whether anyone answers changes which buttons the keys can focus, so every host that plays a window's recording
/// answers too (see <see cref="RecordedHost"/>).
/// </remarks>
internal static class WatchListener
{
    public static void Listen(GameHost host, Action answer)
    {
        void Hook(Scene scene) => MatchScene.RefsOf(scene)?.resultsScreen.watchReplayRequested.AddListener(answer);
        if (host.hasScene)
        {
            Hook(host.scene);
        }
        host.sceneLoaded += Hook;
    }
}
