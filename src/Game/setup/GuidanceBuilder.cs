/*
 * Assembles the scene objects, textures and UI elements that guide the human player, then hands
 * them to one GuidanceController. World pieces (ground arrow, nose mark, two outlines) are sprites
 * laid flat under unrotated parents, while the edge arrow and bed counter hang from a stretched
 * holder under the given panel. Build only creates and wires; placing the arrows and sizing the
 * outlines is left to the controller. The managers, camera and settings are read from the refs
 * once, so they must be filled in before Build runs.
 */
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Setup;

/// <summary>Builds the human's guidance: the ground and edge arrows, the two outlines, the nose mark and the bed counter.</summary>
/// <remarks>Everything starts hidden; the controller shows it once a match is played. The pictures take the human's colour.</remarks>
internal static class GuidanceBuilder
{
    /// <summary>
    /// Also the ground sprite's pixels per unit, so changing it alters the arrow's sharpness but
    /// not its size in the world.
    /// </summary>
    private const int ArrowPixels = 96;

    /// <summary>Builds the guidance, its screen parts under the in-game <paramref name="panel"/>, and returns its controller.</summary>
    public static GuidanceController Build(Scene scene, Transform panel, Canvas canvas, MatchRefs refs, GuidanceTuning t)
    {
        var human = Palette.PlayerColors[0];
        // One texture serves both the ground and the edge arrow; the edge width scales with the
        // picture, here 96 * 0.07 = 6.72 pixels.
        var arrowTexture = GuideTextures.Arrow(ArrowPixels, human, Rgba.White, ArrowPixels * 0.07f);

        var ground = scene.CreateObject("GuideArrow");
        // The tilt sits on this child, so the parent can be turned by yaw alone without mixing in
        // the 90 degree pitch.
        var face = scene.CreateObject("GuideArrowFace", ground.transform);
        // Lying flat, tip forward: the object's yaw is the arrow's.
        face.transform.localRotation = Rotation.Euler(90f, 0f, 0f);
        // The sprite is 96 / 96 = 1 unit across, so the scale is the size in world units: 3.2 by
        // default.
        face.transform.localScale = new Vec3(t.arrowSize, t.arrowSize, 1f);
        var groundSprite = face.AddComponent(new SpriteRenderer
        {
            sprite = new Sprite("GuideArrow", arrowTexture, pixelsPerUnit: ArrowPixels),
            color = Rgba.White,
        });

        var nose = scene.CreateObject("NoseMark");
        var noseFace = scene.CreateObject("NoseMarkFace", nose.transform);
        noseFace.transform.localRotation = Rotation.Euler(90f, 0f, 0f);
        noseFace.transform.localScale = new Vec3(t.noseMarkSize, t.noseMarkSize, 1f);
        noseFace.AddComponent(new SpriteRenderer
        {
            sprite = new Sprite("NoseMark", GuideTextures.Head(64, Rgba.White, Palette.LabelOutline, 64 * 0.09f), pixelsPerUnit: 64f),
            color = Rgba.White,
        });

        // Both outlines share this sprite, eight bars in all.
        var bar = new Sprite("GuideBar", TextureFactory.Solid(Rgba.White), pixelsPerUnit: 4f);

        var guidance = UiKit.Stretched(scene, "Guidance", panel);
        var edge = UiKit.Element(scene, "EdgeArrow", guidance.transform, Vec2.Zero, new Vec2(t.edgeArrowSize, t.edgeArrowSize), Vec2.Zero);
        // Anchored at the panel's bottom-left corner but pivoted at its own centre, so its
        // position is that of its middle and a turn spins it in place.
        edge.GetComponent<RectTransform>()!.pivot = UiKit.Center;
        var edgeImage = UiKit.Image(edge, new Sprite("EdgeArrow", arrowTexture), Rgba.White);

        var counter = UiKit.Element(scene, "BedCounter", guidance.transform, new Vec2(0f, 1f), t.counterSize, new Vec2(t.counterMargin, -t.counterMargin));
        UiKit.Image(counter, new Sprite("BedCounterPlate", TextureFactory.RoundedRect(UiKit.Pixels(t.counterSize.X), UiKit.Pixels(t.counterSize.Y), t.counterSize.Y / 2f)),
            Palette.GuideCounterPlate);
        // Centres the icon vertically: with the defaults (58 - 30) / 2 = 14, which also sets its
        // left edge at 14 + 6 = 20.
        var iconInset = (t.counterSize.Y - t.counterIconSize) / 2f;
        var icon = UiKit.Element(scene, "BedCounterIcon", counter.transform, new Vec2(0f, 0.5f), new Vec2(t.counterIconSize, t.counterIconSize),
            new Vec2(iconInset + 6f, 0f));
        var iconImage = UiKit.Image(icon, new Sprite("BedCounterIcon", TextureFactory.RoundedRect(UiKit.Pixels(t.counterIconSize), UiKit.Pixels(t.counterIconSize), 5f)), human);
        // Ten units past the icon's right edge: 14 + 6 + 30 + 10 = 60, leaving the text 170 - 60 -
        // 12 = 98 wide.
        var textLeft = iconInset + 6f + t.counterIconSize + 10f;
        var text = UiKit.Label(scene, "BedCounterText", counter.transform, "", t.counterFontSize, new Vec2(0f, 0.5f),
            new Vec2(t.counterSize.X - textLeft - 12f, t.counterSize.Y), new Vec2(textLeft, 0f), Palette.GuideCounterText);
        text.outlineWidth = 2f;
        text.outlineColor = Palette.LabelOutline;

        var r = refs;
        var controller = scene.CreateObject("Guidance").AddComponent(new GuidanceController
        {
            gameManager = r.gameManager,
            carSpawner = r.carSpawner,
            buildingsController = r.buildingsController,
            blockSpawner = r.blockSpawner,
            mapController = r.mapController,
            camera = r.camera,
            canvas = canvas,
            settings = r.settings,
            tuning = t,
            groundArrow = ground,
            groundArrowSprite = groundSprite,
            edgeArrow = edgeImage,
            counter = counter,
            counterIcon = iconImage,
            counterText = text,
            counterColor = Palette.GuideCounterText,
            counterReadyColor = Palette.GuideCounterReady,
            siteOutline = Outline(scene, "SiteOutline", bar),
            rampOutline = Outline(scene, "RampOutline", bar),
            noseMark = nose,
        });
        return controller;
    }

    /// <summary>Four flat bars under one object; the controller sizes them to what they frame.</summary>
    private static GuideOutline Outline(Scene scene, string name, Sprite bar)
    {
        var root = scene.CreateObject(name);
        var bars = new SpriteRenderer[4];
        for (var i = 0; i < bars.Length; i++)
        {
            var o = scene.CreateObject($"{name}Bar{i}", root.transform);
            // Each bar is laid flat by itself, so the root's axes stay aligned with the world's.
            o.transform.localRotation = Rotation.Euler(90f, 0f, 0f);
            bars[i] = o.AddComponent(new SpriteRenderer { sprite = bar, color = Rgba.White });
        }
        return new GuideOutline(root, bars);
    }
}
