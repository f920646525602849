using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.Game.Tests.Arena;

/// <summary>The chain of platforms built by the map alone, for tests of geometry that need no more of the match.</summary>
internal static class MapAlone
{
    /// <summary>Platforms of <paramref name="sizes"/> (length, height, width), <paramref name="jump"/> apart.</summary>
    public static MapController Build(float jump, params Vec3[] sizes)
    {
        var host = new GameHost(1) { rethrowErrors = true };
        MapController map = null!;
        host.RegisterScene(0, scene =>
        {
            // The match's platform template is a unit box too, scaled per platform.
            var piece = scene.CreateTemplate("Platform");
            piece.AddComponent(new BoxCollider { size = Vec3.One });
            piece.AddComponent(new GroundScript());
            map = scene.CreateObject("Map").AddComponent(new MapController
            {
                platformPiece = piece,
                platformPiecesHolder = scene.CreateObject("Platforms").transform,
                jumpDistance = jump,
                platformSizes = [.. sizes.Select(s => new PlatformSize { platformSize = s })],
            });
        });
        host.LoadScene(0);
        map.GeneratePlatform();
        return map;
    }

    /// <summary>The platforms of the match as the default tuning lays them out.</summary>
    public static MapController OfDefaultMatch()
    {
        var t = MatchTuning.CreateDefault();
        return Build(t.jumpDistance, [.. t.platformSizes.Select(p => p.platformSize)]);
    }
}
