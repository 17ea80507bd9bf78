/*
 * Checks that components placed on a control template refer to the copy's own objects once the
 * template is cloned. Each test builds a small tree through the rig, clones it, and compares what
 * the copy refers to with what the template refers to. The last test also sends calls from a
 * binder upwards and looks at which window's view model receives them. xUnit makes a new instance
 * of the class for each test, so no test sees objects left by another.
 */
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.Utils;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Effects;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using static Mossgrove.Game.Tests.Ui.UiBindingTests;

namespace Mossgrove.Game.Tests.Ui;

/// <summary>Components that screens put on control templates and read back from the copies.</summary>
public sealed class UiControlMarkersTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_copied_toggle_s_icon_provider_names_the_copy_s_own_image()
    {
        var toggle = _rig.Ui("filter");
        var icon = _rig.Ui("icon", toggle).AddComponent<Image>();
        toggle.AddComponent(new IconProvider { Icon = icon });

        var copy = toggle.Clone(_rig.Root, "filter copy");

        var copied = copy.GetComponent<IconProvider>()!.Icon;
        Assert.NotNull(copied);
        Assert.NotSame(icon, copied);
        // A different image alone would not be enough: its parent must be the copied toggle, which
        // shows that the reference was moved to the matching child.
        Assert.Same(copy, copied!.Owner.Parent);
    }

    [Fact]
    public void A_copied_particle_player_plays_the_copy_s_own_effect()
    {
        var button = _rig.Ui("button");
        var effect = _rig.Ui("sparks", button).AddComponent<ParticleEmitter>();
        button.AddComponent(new PointerParticleSystemPlayer { ParticleSystemToPlay = effect });
        var copy = button.Clone(_rig.Root, "button copy");

        copy.GetComponent<PointerParticleSystemPlayer>()!.PlayParticleSystem();

        var copiedEffect = copy.GetComponent<PointerParticleSystemPlayer>()!.ParticleSystemToPlay!;
        Assert.NotSame(effect, copiedEffect);
        Assert.True(copiedEffect.IsEmitting);
        Assert.False(effect.IsEmitting);
        // With no effect assigned the call must do nothing; the test passes here as long as
        // nothing is thrown.
        new PointerParticleSystemPlayer().PlayParticleSystem();
    }

    [Fact]
    public void A_list_binder_reaches_the_view_model_above_the_list_it_was_copied_into()
    {
        var firstWindow = _rig.Ui("first");
        var firstModel = firstWindow.AddComponent<WindowModel>();
        var secondWindow = _rig.Ui("second");
        var secondModel = secondWindow.AddComponent<WindowModel>();
        var cell = _rig.Ui("cell", firstWindow);
        var binder = cell.AddComponent(new ListBinder { text = "label", Prefab = cell });
        var property = cell.AddComponent(new DataContextBinder { property = "Coins" });

        // The binder is used once before the clone. If the copy kept a view model found by this
        // call, its own call would land in the first window.
        binder.Invoke("buy", new object?[] { cell });
        var copy = cell.Clone(secondWindow, "cell copy");
        copy.GetComponent<ListBinder>()!.Invoke("buy", new object?[] { copy });

        Assert.Equal(new[] { cell }, firstModel.Calls.Select(c => c.Args[0]));
        Assert.Equal(new[] { copy }, secondModel.Calls.Select(c => c.Args[0]));
        Assert.Equal(("label", "Coins"), (copy.GetComponent<ListBinder>()!.text, copy.GetComponent<DataContextBinder>()!.property));
        Assert.Same(firstModel, property.GetViewModel());
    }
}
