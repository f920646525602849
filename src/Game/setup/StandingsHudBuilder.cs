using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Setup;

/// <summary>Builds the standings on the HUD: the human's place in the top-left corner and the players' markers on the level strip.</summary>
/// <remarks>
/// The markers lie on a layer of the strip's own size and place, drawn over it, so they can move from badge to badge
/// without the strip's layout placing them. Runs after the strip is built; its geometry is read from the same tuning.
/// </remarks>
internal static class StandingsHudBuilder
{
    /// <summary>Rows of markers one badge needs when every player stands on its platform.</summary>
    public static int MarkerRows(int players, UiTuning ui) => (players + ui.standingMarkersPerRow - 1) / ui.standingMarkersPerRow;

    /// <summary>Builds the place label and the markers under <paramref name="panel"/> and returns their behaviour.</summary>
    public static StandingsHud Build(Scene scene, Transform panel, MatchRefs refs, UiTuning ui, int players, int markerRows)
    {
        var place = UiKit.Label(scene, "PlaceText", panel, "", ui.placeFontSize, new Vec2(0f, 1f), ui.placeSize,
            new Vec2(ui.placeMargin.X, -ui.placeMargin.Y), Palette.PlaceText, HorizontalAlignment.Left);
        place.outlineWidth = 3f;
        place.outlineColor = Palette.PlaceOutline;

        var plateSize = HudBuilder.LevelStripSize(refs.mapController.platformSizes.Count, ui, markerRows);
        var layer = UiKit.Element(scene, "StandingMarkers", panel, new Vec2(0.5f, 1f), plateSize, new Vec2(0, -ui.levelStripTopMargin));

        var markers = new RectTransform[players];
        var colors = new Image[players];
        // The human's marker is made last, so it is drawn over any it shares a spot with.
        for (var position = players - 1; position >= 0; position--)
        {
            (markers[position], colors[position]) = Marker(scene, layer.transform, position == 0, ui);
        }

        var pad = ui.levelStripPadding;
        var badge = ui.levelItemSize;
        var hud = panel.sceneObject.AddComponent(new StandingsHud
        {
            gameManager = refs.gameManager,
            standingsTracker = refs.standings,
            placeText = place,
            placeFormat = ui.placeFormat,
            markers = [.. markers],
            markerColors = [.. colors],
            firstItemX = pad + badge / 2f,
            itemPitch = badge + ui.levelBridgeLength,
            firstRowY = pad + badge + ui.standingMarkerGap + ui.standingMarkerCell / 2f,
            cell = ui.standingMarkerCell,
            perRow = ui.standingMarkersPerRow,
        });
        return hud;
    }

    /// <summary>One marker: a disc in the player's colour (set at the start) on a dark rim, or for the human a white ring.</summary>
    private static (RectTransform marker, Image color) Marker(Scene scene, Transform layer, bool human, UiTuning ui)
    {
        var size = human ? ui.humanMarkerSize : ui.standingMarkerSize;
        var rim = ui.standingMarkerRim;
        var outer = size + 2f * rim;
        var obj = UiKit.Element(scene, human ? "HumanMarker" : "Marker", layer, new Vec2(0f, 1f), new Vec2(outer, outer), Vec2.Zero);
        var rect = obj.GetComponent<RectTransform>()!;
        rect.pivot = UiKit.Center;
        var disc = new Sprite("markerDisc", TextureFactory.Circle(64));
        UiKit.Image(obj, disc, Palette.StandingMarkerRim);
        var inner = size;
        if (human)
        {
            // The dark rim outside, then a white ring, then the colour: it reads on the sky, the plate and the badge.
            var ring = UiKit.Element(scene, "Ring", obj.transform, UiKit.Center, new Vec2(size, size), Vec2.Zero);
            UiKit.Image(ring, disc, Palette.HumanMarkerRing);
            inner = size - 2f * rim;
        }
        var colorObj = UiKit.Element(scene, "Color", obj.transform, UiKit.Center, new Vec2(inner, inner), Vec2.Zero);
        var color = UiKit.Image(colorObj, disc, Rgba.White);
        return (rect, color);
    }
}
