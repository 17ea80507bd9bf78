/*
 * Changes the raycasters of a scene while the pointer rests in one place and checks what the next
 * frame hits. Each row of Changes holds a name, an action on the scene and the names expected,
 * front to back. The test puts a UI box, a sprite and a Backdrop under the same point, so each
 * kind of raycaster has something to hit there.
 */
using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Platform.Tests.Ui;

/// <summary>
/// The event system takes the live raycasters from a list the scene keeps as they turn live and not live; under a
/// still pointer, every change of raycasters must show in the very next frame's hits.
/// </summary>
public class RaycasterListTests
{
    /// <summary>
    /// UI hits come first, then world raycasters by falling priority: a Backdrop at 1 or 5 comes
    /// before the sprite raycaster and one at int.MinValue after it. Each expected list needs at
    /// least one name, since its first entry is compared with the hovered object.
    /// </summary>
    public static TheoryData<string, Action<Scene>, string[]> Changes => new()
    {
        { "nothing changed", _ => { }, new[] { "box", "tree", "ground" } },
        { "canvas switched off", s => Find(s, "Canvas").SetActive(false), new[] { "tree", "ground" } },
        { "canvas switched off and on", s => { Find(s, "Canvas").SetActive(false); Find(s, "Canvas").SetActive(true); }, new[] { "box", "tree", "ground" } },
        { "sprite raycaster disabled", s => Find(s, "Raycaster").GetComponent<SpriteRaycaster>()!.Enabled = false, new[] { "box", "ground" } },
        { "ground's object switched off", s => Find(s, "ground").SetActive(false), new[] { "box", "tree" } },
        { "ground destroyed", s => Find(s, "ground").Destroy(), new[] { "box", "tree" } },
        { "ground raised above the sprites", s => Find(s, "ground").GetComponent<Backdrop>()!.RaycastPriority = 5, new[] { "box", "ground", "tree" } },
        { "world raycaster added in front", s => s.CreateObject("front").AddComponent(new Backdrop { RaycastPriority = 1 }), new[] { "box", "front", "tree", "ground" } },
        { "world raycaster added under an inactive parent", s => Find(s, "ground").CreateChild("hidden").AddComponent(new Backdrop { RaycastPriority = 1 }).Owner.SetActive(false), new[] { "box", "tree", "ground" } },
        { "ground cloned", s => Find(s, "ground").Clone(null, "copy"), new[] { "box", "tree", "ground", "copy" } },
        { "ground moved under the switched off canvas", s => { Find(s, "Canvas").SetActive(false); Find(s, "ground").SetParent(Find(s, "Canvas")); }, new[] { "tree" } },
        { "a canvas inside the canvas", s => s.Find("Canvas/box")!.AddComponent<Canvas>(), new[] { "box", "tree", "ground" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Under_a_still_pointer_the_next_frame_hits_what_the_live_raycasters_give(string change, Action<Scene> act, string[] expected)
    {
        var ui = new UiFixture();
        var host = ui.Host;
        ui.Box("box", new Vector2(640, 360), new Vector2(200, 200)).AddComponent<Image>();
        host.Scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 3.6f });
        host.Scene.CreateObject("Raycaster").AddComponent<SpriteRaycaster>();
        host.Scene.CreateObject("tree").AddComponent(new SpriteRenderer { Sprite = new Sprite(Texture.Solid(4, 4, Color.White, "tree")) });
        host.Scene.CreateObject("ground").AddComponent(new Backdrop { RaycastPriority = int.MinValue });
        ui.MoveTo(new Vector2(640, 360));
        // These frames settle the hover on the starting scene, so that what is seen later comes
        // from the action.
        host.RunFrames(2);

        act(host.Scene);
        host.RunFrame();

        var pointer = host.Input.PointerPosition;
        // Compares the complete order of hits, asked for directly at the unmoved pointer.
        Assert.True(expected.SequenceEqual(ui.Events.RaycastAll(pointer).Select(h => h.Target.Name)), change);
        // The hovered object was set during the frame itself, so this shows that the frame already
        // saw the change.
        Assert.Equal(expected[0], ui.Events.HoveredObject?.Name);
    }

    /// <summary>
    /// Throws on a wrong path so that a row cannot pass without acting. The row that switches the
    /// canvas off and on needs the lookup to reach inactive objects.
    /// </summary>
    private static SceneObject Find(Scene scene, string path) => scene.Find(path) ?? throw new InvalidOperationException(path);

    /// <summary>A world raycaster that hits its own object everywhere.</summary>
    private sealed class Backdrop : Component, IPointerRaycaster
    {
        private int _priority;

        public int RaycastPriority
        {
            get => _priority;
            // Tells the scene about a new priority while the component is live, as the order of
            // hits depends on it; a raycaster that is not live gives no hits to reorder.
            set
            {
                _priority = value;
                if (IsActiveAndEnabled) Owner.Scene.MarkChanged();
            }
        }

        public bool IsUserInterface => false;

        /// <summary>
        /// Ignores the position, so whether it appears depends on being live and its place on
        /// priority.
        /// </summary>
        public void Raycast(Vector2 screen, List<RaycastHit> hits) => hits.Add(new RaycastHit(Owner, this, 0));
    }
}
