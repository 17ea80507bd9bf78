/*
 * Registers the standard popup layout for the three notification types that the paid plant
 * requests return as their ConfirmationPopupType.
 */
using Corvane.Halvic.Modules.Notifications;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Plants.Payment;

/// <summary>The layouts of the plants' paid-action confirmations: the standard popup's, one per action.</summary>
public static class PlantPopupTemplates
{
    /// <summary>
    /// Holds the same three types that Register handles, so a new confirmation has to be added in
    /// both places.
    /// </summary>
    public static readonly IReadOnlyList<string> PopupNames =
        [nameof(HarvestAllPlantsNotification), nameof(FinishAllPlantsNotification), nameof(FinishPlantNotification)];

    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        PopupTemplates.RegisterStandard<HarvestAllPlantsNotification>(templates, factory);
        PopupTemplates.RegisterStandard<FinishAllPlantsNotification>(templates, factory);
        PopupTemplates.RegisterStandard<FinishPlantNotification>(templates, factory);
    }
}
