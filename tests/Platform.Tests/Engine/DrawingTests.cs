/*
 * Checks what a frame draws by reading the commands the test backend keeps in LastFrame, with
 * textures named so that a quad can be told apart. The sorting, sprite and text tests build a
 * scene, run a frame and compare those commands. The camera, font measuring and PNG checks call
 * the types directly, and expected positions are worked out from the screen size and the camera's
 * orthographic size.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Platform.Tests.Engine;

public class DrawingTests
{
    [Fact]
    public void Renderers_are_recorded_by_sorting_layer_then_order_then_creation()
    {
        var (host, backend) = TestHost.Create();
        host.Rendering.SortingLayers.Define("Ground", "Default", "Overlay");
        void Add(string name, string layer, int order) =>
            host.Scene.CreateObject(name).AddComponent(new SpriteRenderer
            {
                Sprite = new Sprite(Texture.Solid(4, 4, Color.White, name)), SortingLayer = layer, SortingOrder = order,
            });
        // Added out of drawing order on purpose. Overlay at -5 still comes last and Ground at 100
        // first, so the layer outweighs the order.
        Add("overlay", "Overlay", -5);
        Add("default-2", "Default", 2);
        Add("ground", "Ground", 100);
        Add("default-1a", "Default", 1);
        // A layer that was not defined counts as Default, so order 0 puts this one ahead of the
        // two Default sprites at order 1.
        Add("unknown-layer", "NoSuchLayer", 0);
        Add("default-1b", "Default", 1);
        host.RunFrame();

        var drawn = backend.LastFrame.OfType<QuadDraw>().Select(q => q.Texture.Name);
        Assert.Equal(new[] { "ground", "unknown-layer", "default-1a", "default-1b", "default-2", "overlay" }, drawn);
    }

    [Fact]
    public void A_sprite_lands_on_screen_where_the_camera_puts_its_pivot_and_negative_scale_mirrors_it()
    {
        var (host, backend) = TestHost.Create(); // 1280 x 720
        var cameraObject = host.Scene.CreateObject("Camera");
        // The size is half the view's height in units: 720 / (2 * 3.6) = 100.
        cameraObject.AddComponent(new Camera { OrthographicSize = 3.6f }); // 100 pixels per unit
        var texture = Texture.Solid(100, 50, Color.White, "plank");
        var plank = host.Scene.CreateObject("plank");
        plank.LocalPosition = new Vector3(1, 1, 0);
        var renderer = plank.AddComponent(new SpriteRenderer { Sprite = new Sprite(texture, pivot: new Vector2(0, 0)) });
        host.RunFrame();

        var quad = Assert.IsType<QuadDraw>(Assert.Single(backend.LastFrame)).Destination;
        // The screen centre (640, 360) is world (0, 0), and screen y runs down, so the pivot at
        // (1, 1) lands on (740, 260). Being the sprite's lower left corner, it leaves 100 pixels
        // to the right and 50 upwards.
        AssertNear(new Vector2(740, 210), quad.TopLeft);
        AssertNear(new Vector2(840, 260), quad.BottomRight);

        plank.LocalScale = new Vector3(-1, 1, 1);
        host.RunFrame();
        quad = Assert.IsType<QuadDraw>(Assert.Single(backend.LastFrame)).Destination;
        // Mirroring turns the quad about its pivot at x = 740, so the texture's left edge stays
        // there and its right edge moves to 640.
        AssertNear(new Vector2(740, 210), quad.TopLeft);
        AssertNear(new Vector2(640, 210), quad.TopRight);
        // x = 700 lies inside the mirrored span of 640 to 740, while 780 was covered only before
        // mirroring.
        Assert.True(renderer.HitTest(cameraObject.GetComponent<Camera>()!.View, new Vector2(700, 230)));
        Assert.False(renderer.HitTest(cameraObject.GetComponent<Camera>()!.View, new Vector2(780, 230)));
    }

    [Fact]
    public void Text_is_recorded_and_the_bundled_font_has_german_letters()
    {
        var (host, backend) = TestHost.Create();
        var label = host.Scene.CreateObject("label");
        label.LocalPosition = new Vector3(20, 40, 0);
        label.AddComponent(new TextRenderer { Text = "Grüße, Bär!", ScreenSpace = true, Size = 20 });
        host.RunFrame();

        var text = Assert.IsType<TextDraw>(Assert.Single(backend.LastFrame));
        Assert.Equal("Grüße, Bär!", text.Text);
        Assert.Equal(20, text.TopLeft.X);
        foreach (var letter in "äöüÄÖÜß€„“‘’") Assert.True(Font.Default.HasGlyph(letter), $"missing {letter}");
        Assert.True(Font.Default.Measure("WWW", 20).X > Font.Default.Measure("iii", 20).X);
        // Width grows in step with the size, compared to three decimals because of float rounding.
        Assert.Equal(2 * Font.Default.Measure("ab", 10).X, Font.Default.Measure("ab", 20).X, 3);
    }

    [Fact]
    public void Camera_maps_world_to_screen_and_back_and_an_isometric_ray_meets_the_ground()
    {
        var flat = new CameraView(new Vector3(5, 5, -10), Quaternion.Identity, 5, new Vector2(1000, 500));
        var world = new Vector3(7, 3, 0);
        var screen = flat.WorldToScreen(world);
        // 500 pixels over 10 units make 50 per unit. The point is 2 right of and 2 below the
        // camera, so it lands at 500 + 100 and 250 + 100.
        AssertNear(new Vector2(600, 350), screen);
        Assert.True(flat.TryScreenToGround(screen, out var ground));
        // The way back works because the point has z = 0, the plane the ray is cut with; a screen
        // position alone holds no depth.
        Assert.True(Vector3.Distance(world, ground) < 1e-3f);
        // The viewport counts y from the bottom: 1 - 350 / 500 = 0.3.
        AssertNear(new Vector2(0.6f, 0.3f), flat.WorldToViewport(world));

        var iso = flat with { Rotation = CameraView.IsometricRotation() };
        var groundPoint = new Vector3(2, -4, 0);
        Assert.True(iso.TryScreenToGround(iso.WorldToScreen(groundPoint), out var hit));
        Assert.True(Vector3.Distance(groundPoint, hit) < 1e-3f, $"hit {hit}");
        Assert.True(iso.Forward.Z < 0, "the isometric camera still looks down onto the ground");
    }

    [Fact]
    public void Textures_decode_png_and_keep_pixels_for_alpha_tests()
    {
        var png = Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAADUlEQVR4nGP4z8AARgAO+gL+9R5MqQAAAABJRU5ErkJggg==");
        var texture = Texture.FromPng(png, "pair");
        Assert.Equal(2, texture.Width);
        Assert.Equal(1, texture.Height);
        Assert.Equal(255, texture.GetPixel(0, 0).A);
        Assert.Equal(0, texture.GetPixel(1, 0).A);
        // Three bytes cannot hold even the eight-byte PNG signature, so decoding must fail with
        // this exception and not return an empty texture.
        Assert.Throws<InvalidDataException>(() => Texture.FromPng(new byte[] { 1, 2, 3 }, "junk"));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
}
