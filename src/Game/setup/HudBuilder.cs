using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Setup;

/// <summary>Builds the in-game HUD: the level strip at the top centre (with the players' markers), the human's place in the top-left corner and the mini-map in the bottom-left corner.</summary>
/// <remarks>
/// Runs while the match scene is built, after the map controller has its platform sizes and jump distance: the strip's
/// plate and the mini-map's mapped area are measured from them (the platforms themselves appear later, at start-up).
/// </remarks>
public static class HudBuilder
{
    /// <summary>Builds the HUD under the in-game panel, with room on the strip for every player's marker, and stores its references in <paramref name="refs"/>.</summary>
    public static void Build(Scene scene, Transform panel, MatchRefs refs, UiTuning ui)
    {
        var players = refs.gameManager.gameBalance.playersCount;
        var rows = StandingsHudBuilder.MarkerRows(players, ui);
        refs.miniMapController = Build(scene, panel, refs.gameUIManager, refs.gameManager, refs.mapController, refs.carSpawner, ui, rows);
        refs.levelMapHolder = refs.gameUIManager.levelMapHolder;
        refs.standingsHud = StandingsHudBuilder.Build(scene, panel, refs, ui, players, rows);
    }

    /// <summary>
    /// Builds the level strip (wired into <paramref name="gameUIManager"/>, with room under its badges for
    /// <paramref name="markerRows"/> rows of players' markers) and the mini-map under <paramref name="panel"/>, and
    /// returns the mini-map's controller.
    /// </summary>
    public static MiniMapController Build(Scene scene, Transform panel, GameUIManager gameUIManager,
        GameManager gameManager, MapController mapController, CarSpawner carSpawner, UiTuning ui, int markerRows = 0)
    {
        BuildLevelStrip(scene, panel, gameUIManager, mapController.platformSizes.Count, ui, markerRows);
        return BuildMiniMap(scene, panel, gameManager, mapController, carSpawner, ui);
    }

    /// <summary>The strip's plate: the row of badges with its padding, and the rows of markers under them.</summary>
    public static Vec2 LevelStripSize(int platformCount, UiTuning ui, int markerRows)
    {
        var rowWidth = platformCount * ui.levelItemSize + Math.Max(0, platformCount - 1) * ui.levelBridgeLength;
        return new Vec2(rowWidth + 2f * ui.levelStripPadding, ui.levelItemSize + 2f * ui.levelStripPadding + MarkersHeight(ui, markerRows));
    }

    private static float MarkersHeight(UiTuning ui, int markerRows) =>
        markerRows > 0 ? ui.standingMarkerGap + markerRows * ui.standingMarkerCell : 0f;

    private static void BuildLevelStrip(Scene scene, Transform panel, GameUIManager manager, int platformCount, UiTuning ui, int markerRows)
    {
        var badge = ui.levelItemSize;
        var gap = ui.levelBridgeLength;
        var plateSize = LevelStripSize(platformCount, ui, markerRows);

        var holder = UiKit.Element(scene, "LevelMapHolder", panel, new Vec2(0.5f, 1f), plateSize, new Vec2(0, -ui.levelStripTopMargin));
        var plateRadius = (badge + 2f * ui.levelStripPadding) / 2f;
        UiKit.Image(holder, new Sprite("levelStripPlate", TextureFactory.RoundedRect(UiKit.Pixels(plateSize.X), UiKit.Pixels(plateSize.Y), plateRadius)),
            Palette.LevelStripPlate);
        // The gap between badges is the connector's length, so each connector runs from one badge to the next; the
        // markers' rows below keep the badges in the plate's top part.
        holder.AddComponent(new HorizontalLayoutGroup
        {
            spacing = gap,
            childAlignment = HorizontalAlignment.Center,
            padding = new UiPadding(0f, 0f, 0f, MarkersHeight(ui, markerRows)),
        });

        // The platforms to come wear the human's colour: the strip is the human's own progress.
        var rampSprite = new Sprite("rampLevel", TextureFactory.Circle(ui.rampIconPixels, Palette.PlayerColors[0]));
        var finalSprite = new Sprite("finalLevel", Chequered(ui.finalIconPixels, 4, ui.finalIconPixels * 0.2f));

        manager.levelMapItemPrefab = BuildLevelItemTemplate(scene, rampSprite, ui);
        manager.levelMapHolder = holder.transform;
        manager.rampLevelSprite = rampSprite;
        manager.finalLevelSprite = finalSprite;
    }

    /// <summary>One strip item: a round badge with the platform's icon, and a connector running right from its edge.</summary>
    private static LevelMapItemScript BuildLevelItemTemplate(Scene scene, Sprite icon, UiTuning ui)
    {
        var badge = ui.levelItemSize;
        var item = scene.CreateTemplate("LevelMapItem");
        var itemRect = item.AddComponent(new RectTransform());
        itemRect.sizeDelta = new Vec2(badge, badge);
        var badgeImage = UiKit.Image(item, new Sprite("levelBadge", TextureFactory.Circle(UiKit.Pixels(badge))), Palette.LevelBadge);

        var bridgeObj = scene.CreateObject("Bridge", item.transform);
        var bridgeRect = bridgeObj.AddComponent(new RectTransform());
        bridgeRect.anchorMin = new Vec2(1f, 0.5f);
        bridgeRect.anchorMax = new Vec2(1f, 0.5f);
        bridgeRect.pivot = new Vec2(0f, 0.5f);
        // One unit longer than the gap, so it tucks under the next badge instead of leaving a hairline.
        var bridgeSize = new Vec2(ui.levelBridgeLength + 1f, ui.levelBridgeThickness);
        bridgeRect.sizeDelta = bridgeSize;
        var bridgeSprite = new Sprite("levelBridge",
            TextureFactory.RoundedRect(UiKit.Pixels(bridgeSize.X), UiKit.Pixels(bridgeSize.Y), bridgeSize.Y / 2f));
        var bridge = UiKit.Image(bridgeObj, bridgeSprite, Palette.LevelBridge.WithAlpha(ui.levelBridgeStartAlpha));

        var iconObj = UiKit.Element(scene, "Icon", item.transform, UiKit.Center, icon.nativeSize, Vec2.Zero);
        var iconImage = UiKit.Image(iconObj, icon, Rgba.White);

        return item.AddComponent(new LevelMapItemScript
        {
            levelImages = [badgeImage, iconImage],
            levelIcon = iconImage,
            levelBridge = bridge,
        });
    }

    /// <summary>
    /// The mini-map: a translucent ground with the platforms drawn faintly, and the dots' holder over them. The whole
    /// chain, from x = 0 to the far edge of the last platform and across the widest platform, fills the ground inside its inset.
    /// </summary>
    private static MiniMapController BuildMiniMap(Scene scene, Transform panel, GameManager gameManager,
        MapController mapController, CarSpawner carSpawner, UiTuning ui)
    {
        var sizes = mapController.platformSizes;
        var chainLength = 0f;
        var chainWidth = 0f;
        for (var i = 0; i < sizes.Count; i++)
        {
            chainLength += sizes[i].platformSize.X;
            chainWidth = MathF.Max(chainWidth, sizes[i].platformSize.Z);
        }
        chainLength += mapController.jumpDistance * Math.Max(0, sizes.Count - 1);

        var inset = ui.miniMapInset;
        var contentWidth = ui.miniMapWidth - 2f * inset;
        var contentHeight = chainLength > 0f ? contentWidth * chainWidth / chainLength : 0f;
        contentHeight = MathF.Max(contentHeight, ui.miniMapMinHeight - 2f * inset);
        var mapSize = new Vec2(ui.miniMapWidth, contentHeight + 2f * inset);

        var bottomLeftWorld = new Vec2(0f, -chainWidth / 2f);
        var topRightWorld = new Vec2(chainLength, chainWidth / 2f);
        var bottomLeftMini = new Vec2(inset, inset);
        var topRightMini = mapSize - new Vec2(inset, inset);

        var root = UiKit.Element(scene, "MiniMap", panel, Vec2.Zero, mapSize, new Vec2(ui.miniMapMargin, ui.miniMapMargin));
        var ground = UiKit.Image(root, new Sprite("miniMapGround", TextureFactory.RoundedRect(UiKit.Pixels(mapSize.X), UiKit.Pixels(mapSize.Y), 10f)),
            Palette.MiniMapGround);

        // The platforms, laid out as the map controller will place them: end to end along +x, a jump apart, centred on z = 0.
        var platforms = BottomLeftLayer(scene, "Platforms", root.transform, mapSize);
        var cursor = 0f;
        for (var i = 0; i < sizes.Count; i++)
        {
            var s = sizes[i].platformSize;
            var low = MapPoint(new Vec2(cursor, -s.Z / 2f), bottomLeftWorld, topRightWorld, bottomLeftMini, topRightMini);
            var high = MapPoint(new Vec2(cursor + s.X, s.Z / 2f), bottomLeftWorld, topRightWorld, bottomLeftMini, topRightMini);
            var piece = UiKit.Element(scene, $"Platform{i}", platforms.transform, Vec2.Zero, high - low, low);
            UiKit.Image(piece, null, Palette.MiniMapPlatform);
            cursor += s.X + mapController.jumpDistance;
        }

        var dotsHolder = BottomLeftLayer(scene, "Dots", root.transform, mapSize);
        var dot = scene.CreateTemplate("MiniMapDot");
        var dotRect = dot.AddComponent(new RectTransform());
        dotRect.anchorMin = Vec2.Zero;
        dotRect.anchorMax = Vec2.Zero;
        dotRect.sizeDelta = new Vec2(ui.playerDotSize, ui.playerDotSize);
        UiKit.Image(dot, new Sprite("miniMapDot", TextureFactory.Circle(32)), Rgba.White);

        var ring = scene.CreateTemplate("MiniMapHumanRing");
        var ringRect = ring.AddComponent(new RectTransform());
        ringRect.anchorMin = UiKit.Center;
        ringRect.anchorMax = UiKit.Center;
        ringRect.pivot = UiKit.Center;
        UiKit.Image(ring, new Sprite("miniMapRing", TextureFactory.Ring(48, 6f)), Palette.MiniMapHumanRing);

        var controller = root.AddComponent(new MiniMapController
        {
            carSpawner = carSpawner,
            mapController = mapController,
            miniMapDotPrefab = dot,
            dotsHolder = dotsHolder,
            playerDotSize = ui.playerDotSize,
            otherPlayersDotSize = ui.otherPlayersDotSize,
            policeDotSize = ui.policeDotSize,
            playerDotColor = Palette.MiniMapPlayerDot,
            otherPlayersDotColor = Palette.MiniMapPlayerDot,
            policeDotColor = Palette.MiniMapPoliceDot,
            playerColors = gameManager.playerColors,
            mapGround = ground.rectTransform!,
            humanDotRing = ring,
            humanDotRingSize = ui.humanDotRingSize,
        });
        controller.SetMapArea(bottomLeftWorld, topRightWorld, bottomLeftMini, topRightMini);
        root.AddComponent(new MiniMapDriver { miniMapController = controller, gameManager = gameManager });
        return controller;
    }

    /// <summary>A layer covering the map with its pivot at the bottom-left corner, so its children's positions count from there.</summary>
    private static SceneObject BottomLeftLayer(Scene scene, string name, Transform map, Vec2 mapSize) =>
        UiKit.Element(scene, name, map, Vec2.Zero, mapSize, Vec2.Zero);

    /// <summary>Where a world (x, z) lands on the map, clamped to the mapped area as the dots are.</summary>
    private static Vec2 MapPoint(Vec2 world, Vec2 worldLow, Vec2 worldHigh, Vec2 miniLow, Vec2 miniHigh) => new(
        MathEx.Lerp(miniLow.X, miniHigh.X, MathEx.InverseLerp(worldLow.X, worldHigh.X, world.X)),
        MathEx.Lerp(miniLow.Y, miniHigh.Y, MathEx.InverseLerp(worldLow.Y, worldHigh.Y, world.Y)));

    /// <summary>A finish flag: a rounded square in a chequered pattern of <paramref name="cells"/> by <paramref name="cells"/> squares.</summary>
    private static Texture Chequered(int size, int cells, float radius)
    {
        var mask = TextureFactory.RoundedRect(size, size, radius);
        var px = new Rgba[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var light = (x * cells / size + y * cells / size) % 2 == 0;
                var c = light ? Palette.FinishLight : Palette.FinishDark;
                px[y * size + x] = c.WithAlpha(mask.pixels[y * size + x].a);
            }
        }
        return new Texture("Chequered", size, size, px);
    }
}
