using BlockHaulers.App.Run;
using BlockHaulers.App.Tests.Support;
using BlockHaulers.Game.Setup;

namespace BlockHaulers.App.Tests.Rendering;

/// <summary>The human's car in the air over the platform or the water, drawn by the app's renderer in the match scene.</summary>
[Collection(WindowCollection.Name)]
public class ShadowRenderTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [WindowTheory]
    // where along platform 0 the car hangs (0 to 1, past 1 is over the water beyond it), height above the platform's top
    [InlineData(0.5f, 3f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1.12f, 3f)]
    public void A_car_in_the_air_casts_a_shadow_darker_than_the_surface_below_it(float along, float height)
    {
        var host = MatchRun.CreateHost(7, new MatchOptions(), null);
        host.Step(1f / 60f);
        MatchControls.PressStart(host);
        var refs = MatchScene.RefsOf(host.scene)!;
        var car = refs.carSpawner.aliveCars[0];
        var top = refs.mapController.GetPlatformPos(0.5f, 0.5f, 0).Y;
        var over = refs.mapController.GetPlatformPos(along, 0.5f, 0);
        var onWater = along > 1f;
        var surface = onWater ? MatchTuning.CreateDefault().waterSurfaceY : top;
        for (var i = 0; i < 40; i++)
        {
            // Held in the air, level, facing +x, while the camera settles behind it.
            car.transform.SetPositionAndRotation(new Vector3(over.X, top + height + 0.75f, over.Z), Rotation.Yaw(90f));
            car.rigidbody.velocity = Vector3.Zero;
            car.rigidbody.angularVelocity = Vector3.Zero;
            host.Step(1f / 60f);
        }

        var image = OffscreenRender.Render(host, Width, Height);


        var camera = refs.camera;
        var below = camera.WorldToScreenPoint(new Vector3(car.transform.position.X, surface, car.transform.position.Z));
        // The surface a few units to the side of the shadow, along the view's horizontal, is the same platform or water.
        var aside = camera.WorldToScreenPoint(new Vector3(car.transform.position.X, surface, car.transform.position.Z + 6f));
        var shadow = Brightness(image, below);
        var plain = Brightness(image, aside);
        Assert.True(shadow < plain * 0.85, $"under the car {shadow:0}, beside it {plain:0} ({(onWater ? "water" : "platform")})");
    }

    /// <summary>Mean brightness of a small patch round a screen point (origin bottom-left) of the image (rows from the top).</summary>
    private static double Brightness(PngImage image, Vector3 screen)
    {
        var cx = (int)MathF.Round(screen.X);
        var cy = image.height - (int)MathF.Round(screen.Y);
        double sum = 0;
        var n = 0;
        for (var y = cy - 3; y <= cy + 3; y++)
        {
            for (var x = cx - 3; x <= cx + 3; x++)
            {
                var (r, g, b) = image[Math.Clamp(x, 0, image.width - 1), Math.Clamp(y, 0, image.height - 1)];
                sum += (r * 299 + g * 587 + b * 114) / 1000.0;
                n++;
            }
        }
        return sum / n;
    }
}
