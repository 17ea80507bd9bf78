/*
 * Checks that a sprite's drawn corners stay right when the renderer can reuse them from an earlier
 * frame. The theory lets a scene settle, makes one named change through Apply, draws again and
 * compares the recorded quad with what ScreenQuad gives for the current view. The second test
 * leaves everything alone and expects equal corners in each frame.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>A sprite's screen corners, kept between frames, follow every change that moves them, and only those.</summary>
public sealed class KeptSpriteCornersTests
{
    /// <summary>
    /// Each name has to match a case in Apply exactly, because the switch has no default. "nothing"
    /// has no case on purpose of its meaning: the scene stays as it was.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "own place", "own scale", "own turn", "parent's place", "grandparent's scale", "new parent", "camera place", "camera zoom",
        "sprite", "flip x", "flip y", "off screen",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_quad_drawn_after_a_change_is_the_one_worked_out_afresh(string change)
    {
        var (host, backend) = TestHost.Create();
        var cameraObject = host.Scene.CreateObject("camera");
        var camera = cameraObject.AddComponent(new Camera { OrthographicSize = 3.6f });
        var grandparent = host.Scene.CreateObject("grandparent");
        // Three levels, grandparent, parent and item, let a change two steps above the sprite be
        // tested as well as a change to the sprite itself.
        var parent = host.Scene.CreateObject("parent", grandparent);
        var other = host.Scene.CreateObject("other");
        other.LocalPosition = new Vector3(0.5f, -0.25f, 0);
        var item = host.Scene.CreateObject("item", parent);
        item.LocalPosition = new Vector3(0.25f, 0.5f, 0);
        var texture = Texture.Solid(40, 20, Color.White, "strip");
        var renderer = item.AddComponent(new SpriteRenderer { Sprite = new Sprite(texture) });
        // These frames give the renderer corners to keep before the change. Without them the next
        // frame would be the first, and stale corners could not show.
        host.RunFrame();
        host.RunFrame();

        Apply(change, item, parent, grandparent, other, cameraObject, camera, renderer, texture);
        host.RunFrame();

        var drawn = backend.LastFrame.OfType<QuadDraw>().ToList();
        // A sprite outside the view records no quad, so there is nothing to compare; the early
        // return keeps Assert.Single from failing on the empty list.
        if (change == "off screen")
        {
            Assert.Empty(drawn);
            return;
        }
        var quad = Assert.Single(drawn).Destination;
        // The expected corners come from the renderer and camera as they stand after the change,
        // so no case needs its own table of numbers.
        Assert.Equal(renderer.ScreenQuad(camera.View), quad);
    }

    [Fact]
    public void A_still_sprite_in_a_still_view_draws_the_same_corners_frame_after_frame()
    {
        var (host, backend) = TestHost.Create();
        host.Scene.CreateObject("camera").AddComponent(new Camera { OrthographicSize = 3.6f });
        var item = host.Scene.CreateObject("item");
        item.LocalPosition = new Vector3(0.3f, 0.1f, 0);
        item.AddComponent(new SpriteRenderer { Sprite = new Sprite(Texture.Solid(8, 8, Color.White, "dot")) });
        var quads = new List<Quad>();
        for (var i = 0; i < 3; i++)
        {
            host.RunFrame();
            // Assert.Single on the unfiltered frame also shows that the sprite is the only thing
            // drawn.
            quads.Add(Assert.IsType<QuadDraw>(Assert.Single(backend.LastFrame)).Destination);
        }
        Assert.All(quads, q => Assert.Equal(quads[0], q));
    }

    private static void Apply(string change, SceneObject item, SceneObject parent, SceneObject grandparent, SceneObject other, SceneObject cameraObject,
        Camera camera, SpriteRenderer renderer, Texture texture)
    {
        switch (change)
        {
            case "own place": item.LocalPosition += new Vector3(0.5f, 0, 0); break;
            case "own scale": item.LocalScale = new Vector3(2, 0.5f, 1); break;
            case "own turn": item.LocalRotation = 30; break;
            case "parent's place": parent.LocalPosition = new Vector3(-1, 0.5f, 0); break;
            // The negative x mirrors the item as well as stretching it, and reaches it only
            // through its parent.
            case "grandparent's scale": grandparent.LocalScale = new Vector3(-1.5f, 1, 1); break;
            case "new parent": item.SetParent(other); break;
            case "camera place": cameraObject.LocalPosition = new Vector3(0.75f, 0, 0); break;
            case "camera zoom": camera.OrthographicSize = 2f; break;
            // The new sprite takes a 10 by 20 part of the same 40 by 20 texture, so the quad's
            // size must change although the texture does not.
            case "sprite": renderer.Sprite = new Sprite(texture, new Rect(0, 0, 10, 20)); break;
            case "flip x": renderer.FlipX = true; break;
            case "flip y": renderer.FlipY = true; break;
            // At 100 pixels per unit, x = 100 lies about 10000 pixels to the right.
            case "off screen": item.LocalPosition = new Vector3(100, 0, 0); break;
        }
    }
}
