/*
 * Registers the sale popup as the standard popup plus a band of flames, which it stores in the
 * view so that DirectSellNotification can switch it.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Notifications;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Buildings.Notifications;

/// <summary>The popups of buildings and decorations: the sale confirmation, the standard popup with a band of flames.</summary>
public static class BuildingPopupTemplates
{
    public static readonly Color FlameColor = new(235, 110, 30, 220);

    public static void Register(TemplateRegistry templates, UiFactory ui) =>
        PopupTemplates.RegisterStandard<DirectSellNotification>(templates, ui, (view, root) =>
        {
            var flames = UiFactory.Rect(root, "Flames", new Vector2(600f, 36f));
            // Anchors and pivot share the middle, so the band sits 150 units below the centre of
            // the root.
            flames.AnchorMin = flames.AnchorMax = flames.Pivot = new Vector2(0.5f);
            flames.AnchoredPosition = new Vector2(0f, -150f);
            flames.Owner.AddComponent(new Image { Color = FlameColor });
            // Hidden until ProcessData gets content that asks for flames.
            flames.Owner.SetActive(false);
            view.Flames = flames.Owner;
        });
}
