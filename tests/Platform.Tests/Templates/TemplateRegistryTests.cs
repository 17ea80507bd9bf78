/*
 * Checks TemplateRegistry, which turns a registered builder callback into scene objects, and
 * ViewCache, which hands out one living instance per name on top of it. Each test makes its own
 * UiFixture and registers its templates on that fixture's scene. Frames run only when a test asks
 * for one.
 */
using System.Numerics;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Tests.Ui;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Platform.Tests.Templates;

public class TemplateRegistryTests
{
    [Fact]
    public void A_template_is_built_once_and_every_instance_is_an_independent_copy()
    {
        var ui = new UiFixture();
        var builds = 0;
        var registry = new TemplateRegistry(ui.Host.Scene);
        var factory = new UiFactory(UiTheme.Default);
        registry.Register("Prefabs/UI/TabBar", root =>
        {
            // The callback captures the local counter, so two Instantiate calls that leave it at 1
            // prove the second came from a copy.
            builds++;
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 60);
            var group = root.AddComponent<ToggleGroup>();
            factory.Tab(root, "A", "A", group).IsOn = true;
            factory.Tab(root, "B", "B", group);
        });

        var first = registry.Instantiate("Prefabs/UI/TabBar", ui.Root);
        var second = registry.Instantiate("Prefabs/UI/TabBar", ui.Root);
        ui.Host.RunFrame();

        Assert.Equal(1, builds);
        Assert.Equal("TabBar", first.Name);
        Assert.Same(ui.Root, first.Parent);
        var firstGroup = first.GetComponent<ToggleGroup>()!;
        var secondGroup = second.GetComponent<ToggleGroup>()!;
        Assert.Equal(2, firstGroup.Toggles.Count);
        // References must be redirected into the copy: each toggle the first group lists has to
        // sit directly under the first instance, not under the template or the second one.
        Assert.All(firstGroup.Toggles, t => Assert.Same(first, t.Owner.Parent));
        // Turning B on makes the group turn A off in the first copy, while the second keeps A on
        // as the builder left it.
        firstGroup.Toggles[1].IsOn = true;
        Assert.True(secondGroup.Toggles[0].IsOn); // the other copy is untouched
        Assert.False(firstGroup.Toggles[0].IsOn);
        Assert.Same(first.Find("B/On")!.GetComponent<Image>(), first.Find("B")!.GetComponent<Toggle>()!.Graphic);
        // Behaviour the builder attached as components survives the copy: the tab labels still recolour.
        Assert.Equal(Drawing.Color.White, first.Find("B/Label")!.GetComponent<Text>()!.Color);
        // A lost its selection to B above, so its label has gone back to Ink while B's is white.
        Assert.Equal(factory.Theme.Palette.Ink, first.Find("A/Label")!.GetComponent<Text>()!.Color);
    }

    [Fact]
    public void Views_are_created_on_first_use_and_reused_while_they_live()
    {
        var ui = new UiFixture();
        var registry = new TemplateRegistry(ui.Host.Scene);
        registry.Register("Prefabs/UI/Popup", root => root.AddComponent<RectTransform>());
        var views = new ViewCache(registry);

        var popup = views.GetOrCreate("Prefabs/UI/Popup", ui.Root);
        // A hidden view still counts as living, so the next request must return the same object.
        popup.SetActive(false);
        Assert.Same(popup, views.GetOrCreate("Prefabs/UI/Popup", ui.Root));
        popup.Destroy();
        ui.Host.RunFrame();
        var fresh = views.GetOrCreate("Prefabs/UI/Popup", ui.Root);
        Assert.NotSame(popup, fresh);
        Assert.True(fresh.ActiveInHierarchy);
    }

    [Fact]
    public void Unknown_and_twice_registered_names_are_errors()
    {
        var ui = new UiFixture();
        var registry = new TemplateRegistry(ui.Host.Scene);
        registry.Register("Prefabs/UI/A", _ => { });
        // Registering a name twice fails at Register, while an unknown name fails only at
        // Instantiate, with a different exception type.
        Assert.Throws<InvalidOperationException>(() => registry.Register("Prefabs/UI/A", _ => { }));
        Assert.Throws<KeyNotFoundException>(() => registry.Instantiate("Prefabs/UI/Missing", ui.Root));
    }
}
