/*
 * Checks that two separate routes from world to screen agree to the last bit, by feeding the same
 * random points and plane offsets to a camera view and to the projection built from it. The
 * comparison has no tolerance, so a reordered float calculation on either side can fail it.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>Renderers project through the frame's projection, hit tests through the view: both must give the same pixels.</summary>
public class ScreenProjectionTests
{
    public static TheoryData<string, CameraView> Views => new()
    {
        { "straight down", new CameraView(new Vector3(3, -2, 10), Quaternion.Identity, 5f, new Vector2(1280, 720)) },
        { "isometric", new CameraView(new Vector3(66.5f, 40.25f, 0), CameraView.IsometricRotation(), 7.3f, new Vector2(1024, 576)) },
        { "park ground view", new CameraView(new Vector3(-12.1f, 3.3f, -30f), CameraView.EulerRotation(26.56505f, 315f, 0f), 14f, new Vector2(1281, 719)) },
        { "very close", new CameraView(new Vector3(0.1f, 0.2f, 0.3f), CameraView.IsometricRotation(45f, 10f), 0.37f, new Vector2(800, 600)) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Points_and_plane_offsets_land_on_exactly_the_pixels_of_the_view(string view, CameraView camera)
    {
        var projection = new ScreenProjection(camera);
        // The name's length is the seed, so a view gets the same 500 points on every run and a
        // failure can be repeated.
        var random = new Random(view.Length);
        for (var i = 0; i < 500; i++)
        {
            var world = new Vector3(Next(random) * 100f, Next(random) * 100f, Next(random) * 10f);
            Assert.Equal(camera.WorldToScreen(world), projection.WorldToScreen(world));
            var offset = new Vector2(Next(random), Next(random));
            Assert.Equal(camera.PlaneOffsetToScreen(offset), projection.PlaneOffsetToScreen(offset));
        }
    }

    /// <summary>
    /// Maps [0, 1) onto -1 to 1, so 0.25 becomes -0.5.
    /// </summary>
    private static float Next(Random random) => (float)(random.NextDouble() * 2 - 1);
}
