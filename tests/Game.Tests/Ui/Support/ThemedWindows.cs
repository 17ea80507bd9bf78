/*
 * Registers SampleWindow and DerivedSampleWindow as templates framed by WindowLayer.BuildFrame,
 * and returns the template objects for a test to use.
 */
using Corvane.Halvic.UI;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Ui.Support;

/// <summary>The sample windows in the standard themed frame, registered as the screens register theirs.</summary>
public static class ThemedWindows
{
    public static List<SceneObject> Register(UiRig rig, UiFactory ui)
    {
        var registry = new TemplateRegistry(rig.Host.Scene);
        // The path is derived from the window type, so it must name the same type as the frame
        // built below, or a lookup by type would yield another window.
        registry.Register(WindowLayer.PathOf(typeof(SampleWindow)), root =>
        {
            var frame = WindowLayer.BuildFrame<SampleWindow>(root, ui, "Sample window");
            ui.Label(frame.Content.Owner, "Body", "A window opened through the navigator.");
        });
        registry.Register(WindowLayer.PathOf(typeof(DerivedSampleWindow)), root => WindowLayer.BuildFrame<DerivedSampleWindow>(root, ui, "Other"));
        return registry.Names.Select(registry.Template).ToList();
    }
}
