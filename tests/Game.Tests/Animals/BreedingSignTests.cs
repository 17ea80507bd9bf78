/*
 * Tests the sign component alone, using a stub entity module whose IsBreeding is set by hand, so
 * no barn or manager is involved. Sign builds the child object with its renderer and picture, and
 * each test runs UI frames and then looks at the renderer.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Render.Objects;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Game.Tests.Animals;

/// <summary>The breeding sign over an enclosure: shown while it breeds, and nothing without an entity binding.</summary>
public sealed class BreedingSignTests : IDisposable
{
    private readonly UiRig _ui = new(withContainer: false);

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_sign_follows_whether_the_enclosure_breeds()
    {
        var source = new Breeding();
        var entity = new GameEntity();
        entity.AddModule(source);
        var root = _ui.Host.Scene.CreateObject("enc_meadow");
        root.AddComponent<VisualGameEntityBinding>().Entity = entity;
        var (sign, renderer, picture) = Sign(root);
        _ui.Frames(1);
        Assert.False(sign.Shown);

        source.IsBreeding = true;
        _ui.Frames(1);
        // Hiding works by clearing the renderer's sprite, so the component has to remember the
        // picture and put the same instance back when breeding starts.
        Assert.Same(picture, renderer.Sprite);
        source.IsBreeding = false;
        _ui.Frames(1);
        Assert.Null(renderer.Sprite);
    }

    [Fact]
    public void A_sign_without_an_entity_binding_above_it_removes_itself()
    {
        var root = _ui.Host.Scene.CreateObject("loose");
        var (_, renderer, picture) = Sign(root);
        _ui.Frames(1);
        // Only the component goes: its scene object stays, and the picture is left as it was, not
        // cleared as for an enclosure that isn't breeding.
        Assert.Null(root.FindChild("BreedingSign")!.GetComponent<VisualEntitySignComponent>());
        Assert.Same(picture, renderer.Sprite);
    }

    private static (VisualEntitySignComponent, SpriteRenderer, Sprite) Sign(Mossgrove.Platform.Scenes.SceneObject root)
    {
        var sign = root.CreateChild("BreedingSign");
        var picture = new Sprite(new Texture(2, 2, [Color.White, Color.White, Color.White, Color.White], "breeding_sign"));
        var renderer = sign.AddComponent(new SpriteRenderer { Sprite = picture });
        return (sign.AddComponent<VisualEntitySignComponent>(), renderer, picture);
    }

    private sealed class Breeding : IBreedingSignSource, IGameEntityModule
    {
        public bool IsBreeding { get; set; }

        public GameEntity? Owner { get; set; }
    }
}
