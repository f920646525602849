/*
 * Builds small scenes in memory, draws them off screen and checks pixels of the image against
 * positions worked out by hand or by the camera. The scene is filled in the callback given to
 * OffscreenRender.Render, with helpers that add cameras, boxes and UI images, and captured
 * variables keep what is needed after the drawing. Shapes are then found by colour, with Centroid
 * over the whole image or by reading single pixels. Image rows count from the top while screen
 * points count from the bottom, so a y is turned round before the two are compared.
 */
using BlockHaulers.App.Tests.Support;

namespace BlockHaulers.App.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class SceneRendererTests
{
    /// <summary>
    /// Neither grey, red nor green: its strong blue fails the b &lt; 20 tests and its unequal
    /// channels keep the background out of the grey counts.
    /// </summary>
    private static readonly Rgba Sky = new(0.2f, 0.3f, 0.9f);

    [WindowFact]
    public void What_is_right_of_and_above_the_camera_is_drawn_right_and_up_where_the_camera_maths_puts_it()
    {
        Camera? camera = null;
        Transform? red = null;
        Transform? green = null;
        var (image, _) = OffscreenRender.Render(scene =>
        {
            camera = AddCamera(scene, Vector3.Zero, Quaternion.Identity);
            // Unlit look is not needed: both boxes face the camera with their -z face, lit by ambient at least.
            red = AddBox(scene, new Vector3(3, 0, 10), new Rgba(1, 0, 0)).transform;
            green = AddBox(scene, new Vector3(0, 3, 10), new Rgba(0, 1, 0)).transform;
        });

        var (rx, ry, redCount) = Centroid(image, (r, g, b) => r > 60 && g < 20 && b < 20);
        var (gx, gy, greenCount) = Centroid(image, (r, g, b) => g > 60 && r < 20 && b < 20);
        Assert.True(redCount > 50, $"red box not drawn ({redCount} pixels)");
        Assert.True(greenCount > 50, $"green box not drawn ({greenCount} pixels)");
        // At 24 pixels a unit, x = 3 lands at 160 + 72 = 232, past 0.6 * 320 = 192; y = 3 lands at
        // 120 - 72 = 48 from the top, under 0.4 * 240 = 96. A mirrored axis would fail here.
        Assert.True(rx > image.width * 0.6, $"box at +x drawn at x = {rx} of {image.width}");
        Assert.True(gy < image.height * 0.4, $"box at +y drawn at y = {gy} (from the top) of {image.height}");

        // Labels are placed with the camera's maths: it must agree with the drawing to the pixel.
        foreach (var (t, cx, cy) in new[] { (red!, rx, ry), (green!, gx, gy) })
        {
            var p = camera!.WorldToScreenPoint(t.position);
            Assert.InRange(p.X - cx, -1.5, 1.5);
            Assert.InRange(image.height - p.Y - cy, -1.5, 1.5);
        }
    }

    [WindowFact]
    public void A_lit_box_seen_from_above_shows_three_face_shades_with_the_top_brightest()
    {
        var (image, _) = OffscreenRender.Render(scene =>
        {
            var rot = Rotation.Euler(35f, 45f, 0f);
            // Moving back 20 units along the camera's own turned z axis keeps the origin, and so
            // the box, in the middle of the view.
            AddCamera(scene, Vector3.Transform(new Vector3(0, 0, -20), rot), rot);
            var light = scene.CreateObject("sun");
            // The three parts of the direction differ in size, so top and sides catch the light at
            // different angles; with equal parts two faces could get the same grey.
            light.transform.rotation = Rotation.LookRotation(new Vector3(-0.4f, -1f, 0.6f));
            light.AddComponent(new DirectionalLight { intensity = 0.8f, ambient = new Rgba(0.3f, 0.3f, 0.3f) });
            AddBox(scene, Vector3.Zero, Rgba.White, 3f);
        });

        var shades = new Dictionary<byte, int>();
        for (var y = 0; y < image.height; y++)
        {
            for (var x = 0; x < image.width; x++)
            {
                var (r, g, b) = image[x, y];
                if (r == g && g == b)
                {
                    shades[r] = shades.GetValueOrDefault(r) + 1;
                }
            }
        }
        // Faces are flat: each is one grey, covering many pixels (edges blend with the sky and are not grey).
        var faces = shades.Where(s => s.Value > 200).OrderBy(s => s.Key).ToArray();
        Assert.Equal(3, faces.Length);
        Assert.True(faces[1].Key - faces[0].Key > 15 && faces[2].Key - faces[1].Key > 15, string.Join(", ", faces));

        // The brightest grey is the top face: it fills the middle of the box's upper part.
        var (_, topY, _) = Centroid(image, (r, g, b) => r == faces[2].Key && g == r && b == r);
        // The same count of 200 picks out all three faces, so boxY is the middle of the whole box;
        // y grows downwards, so a smaller topY is higher.
        var (_, boxY, _) = Centroid(image, (r, g, b) => r == g && g == b && shades.GetValueOrDefault(r) > 200);
        Assert.True(topY < boxY, $"brightest face centred at y = {topY}, box at {boxY}");
    }

    [WindowFact]
    public void Ui_images_sit_at_their_bottom_left_screen_rects_over_the_world_and_labels_at_their_projected_point()
    {
        Camera? camera = null;
        Transform? label = null;
        var (image, _) = OffscreenRender.Render(scene =>
        {
            camera = AddCamera(scene, Vector3.Zero, Quaternion.Identity);
            // A black box 30 units wide covers the whole 13.3 by 10 unit view behind the label, so
            // pixels beside the images read exactly (0, 0, 0) whatever the light.
            AddBox(scene, new Vector3(0, 0, 40), new Rgba(0, 0, 0), 30f);
            var canvas = scene.CreateObject("canvas");
            // Half the screen height: the canvas scale is 2, so 20 x 10 units cover 40 x 20 pixels.
            canvas.AddComponent(new Canvas { referenceHeight = 120 });
            AddImage(scene, canvas.transform, Vector2.Zero, new Vector2(20, 10), new Rgba(1, 0, 0));
            AddImage(scene, canvas.transform, Vector2.One, new Vector2(20, 10), new Rgba(0, 1, 0));
            var world = scene.CreateObject("name");
            world.transform.position = new Vector3(-2, -1, 10);
            world.AddComponent(new TextLabel { text = "MM", fontSize = 1f, color = Rgba.White });
            label = world.transform;
        });

        // Image rows run from the top: the bottom-left element fills the last 20 rows.
        Assert.Equal((255, 0, 0), Rgb(image[5, image.height - 5]));
        // The rect covers x 0 to 39 and rows 220 to 239: (38, 222) is just inside, while (42, 235)
        // and (5, 218) lie just outside and show the black box.
        Assert.Equal((255, 0, 0), Rgb(image[38, image.height - 18]));
        Assert.Equal((0, 0, 0), Rgb(image[42, image.height - 5]));
        Assert.Equal((0, 0, 0), Rgb(image[5, image.height - 22]));
        Assert.Equal((0, 255, 0), Rgb(image[image.width - 5, 5]));
        Assert.Equal((0, 0, 0), Rgb(image[image.width - 42, 5]));

        // The label's text is centred on its projected point, one world unit (24 pixels here) high.
        var p = camera!.WorldToScreenPoint(label!.position);
        var (cx, cy, n) = Centroid(image, (r, g, b) => r > 128 && g > 128 && b > 128);
        Assert.True(n > 30, $"label not drawn ({n} pixels)");
        Assert.InRange(cx - p.X, -4, 4);
        Assert.InRange(cy - (image.height - p.Y), -4, 4);
    }

    [WindowFact]
    public void An_image_turned_a_quarter_counter_clockwise_shows_its_top_on_the_left()
    {
        var (image, _) = OffscreenRender.Render(scene =>
        {
            AddCamera(scene, Vector3.Zero, Quaternion.Identity);
            var canvas = scene.CreateObject("canvas");
            canvas.AddComponent(new Canvas { referenceHeight = 240 });
            // Red over green: the picture's top row is red.
            var sprite = new Sprite("halves", new BlockHaulers.Engine.Texture("halves", 1, 2, [new Rgba(1, 0, 0), new Rgba(0, 1, 0)]));
            var o = scene.CreateObject("turned", canvas.transform);
            o.AddComponent(new RectTransform()).sizeDelta = new Vector2(80, 40);
            o.AddComponent(new Image { sprite = sprite, rotation = 90f });
        });

        // 80 x 40 turned: 40 wide and 80 high about the screen's centre (160, 120), red to the left, green to the right.
        Assert.Equal((255, 0, 0), Rgb(image[142, 90]));
        // Turned, the image covers x 140 to 180 and rows 80 to 160; unturned it would cover only
        // rows 100 to 140 and miss both probes. A clockwise turn would swap the colours.
        Assert.Equal((0, 255, 0), Rgb(image[178, 150]));
        Assert.Equal(Rgb(image[5, 5]), Rgb(image[185, 120]));
        Assert.Equal(Rgb(image[5, 5]), Rgb(image[160, 35]));
    }

    [WindowFact]
    public void A_mesh_whose_centre_is_out_of_view_but_whose_body_reaches_in_is_still_drawn()
    {
        var (image, _) = OffscreenRender.Render(scene =>
        {
            AddCamera(scene, Vector3.Zero, Quaternion.Identity);
            // The view spans x from -6.7 to 6.7; this bar runs from 5 to 15.
            AddBox(scene, new Vector3(10, 0, 10), new Rgba(1, 0, 0)).transform.localScale = new Vector3(10, 1, 1);
        });

        // Column 317 is x = (317.5 - 160) / 24 = 6.56, between the bar's start at 5 and the view's
        // edge at 6.67. A cull by the centre, at x = 10, would leave it sky.
        var (r, g, b) = image[image.width - 3, image.height / 2];
        Assert.True(r > 60 && g < 20 && b < 20, $"the bar's end is not drawn at the right edge ({r}, {g}, {b})");
    }

    [WindowFact]
    public void See_through_meshes_blend_far_to_near_even_when_alike_ones_share_a_call()
    {
        var (image, _) = OffscreenRender.Render(scene =>
        {
            AddCamera(scene, Vector3.Zero, Quaternion.Identity);
            var red = new Material("red", new Rgba(1, 0, 0, 0.5f));
            var green = new Material("green", new Rgba(0, 1, 0, 0.5f));
            // Two alike reds far away (one call), green in front of them, a third red nearest: red must win.
            foreach (var (z, material) in new[] { (14f, red), (13f, red), (12f, green), (11f, red) })
            {
                var o = scene.CreateObject("glass");
                o.transform.position = new Vector3(0, 0, z);
                o.AddComponent(new MeshRenderer { mesh = MeshFactory.Box(new Vector3(4f)), material = material });
            }
        });

        // Blended in the wrong order (all reds first) green would come out on top.
        var (r, g, _) = image[image.width / 2, image.height / 2];
        // Counting one half-transparent layer a box at full brightness, red goes from 0.2 to 0.6,
        // 0.8, 0.4, 0.7 and green from 0.3 to 0.15, 0.075, 0.54, 0.27. With all reds first the end
        // is 0.45 red against 0.52 green.
        Assert.True(r > g + 40, $"the nearest red does not cover the green ({r}, {g})");
    }

    /// <summary>
    /// Widens to int, since the expected literals are int tuples and both sides of Assert.Equal
    /// need one type.
    /// </summary>
    private static (int, int, int) Rgb((byte r, byte g, byte b) c) => (c.r, c.g, c.b);

    private static void AddImage(Scene scene, Transform canvas, Vector2 corner, Vector2 size, Rgba color)
    {
        var o = scene.CreateObject("image", canvas);
        var rt = o.AddComponent(new RectTransform());
        // Anchor and pivot in the same corner make the image grow inwards from that corner of the
        // canvas: Zero is bottom-left, One top-right.
        rt.SetAnchorsAndPivot(corner);
        rt.sizeDelta = size;
        o.AddComponent(new Image { color = color });
    }

    private static Camera AddCamera(Scene scene, Vector3 position, Quaternion rotation)
    {
        var o = scene.CreateObject("camera");
        o.transform.SetPositionAndRotation(position, rotation);
        // Half the view's height is 5 units, so 240 rows show 10 units at 24 pixels each.
        // Orthographic means depth does not change size, which the pixel numbers in the tests
        // count on.
        return o.AddComponent(new Camera { isMain = true, orthographic = true, orthographicSize = 5f, backgroundColor = Sky });
    }

    private static SceneObject AddBox(Scene scene, Vector3 position, Rgba color, float size = 1f)
    {
        var o = scene.CreateObject("box");
        o.transform.position = position;
        o.AddComponent(new MeshRenderer { mesh = MeshFactory.Box(new Vector3(size)), material = new Material("box", color) });
        return o;
    }

    private static (double x, double y, int count) Centroid(PngImage image, Func<byte, byte, byte, bool> match)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < image.height; y++)
        {
            for (var x = 0; x < image.width; x++)
            {
                var (r, g, b) = image[x, y];
                if (match(r, g, b))
                {
                    // Half a pixel leads to the pixel's middle, so the mean can be compared with a
                    // projected point.
                    sx += x + 0.5;
                    sy += y + 0.5;
                    n++;
                }
            }
        }
        // A comparison such as topY < boxY is false for NaN, so a colour found nowhere fails the
        // test even where the count is not looked at.
        return n == 0 ? (double.NaN, double.NaN, 0) : (sx / n, sy / n, n);
    }
}
