using Corvane.Halvic.UI.Widgets;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// Ties one category tab of the shop (a row of sub-category tabs) to its window and to the main tab that shows it:
/// opening the main tab lists the sub-category switched on in the row.
/// </summary>
public sealed class CategoryProvider : Component
{
    public ShopWindow? ShopWindow { get; private set; }

    /// <summary>The main-category toggle whose tab shows this row.</summary>
    public Toggle? MainTab { get; set; }

    /// <summary>Finds the owning window, and the main tab whose shown objects include this row.</summary>
    public void SetElements()
    {
        ShopWindow = Owner.GetComponentInParent<ShopWindow>(includeInactive: true);
        if (ShopWindow?.MainCategories is not { } main)
            return;
        foreach (var controller in main.GetComponentsInChildren<ToggleObjectsController>(includeInactive: true))
        {
            if (controller.Objects is { } objects && Array.IndexOf(objects, Owner) >= 0)
            {
                MainTab = controller.Owner.GetComponent<Toggle>();
                return;
            }
        }
    }

    /// <summary>The row's sub-category that is switched on goes to the window; nothing when none is on.</summary>
    public void CategorySelected()
    {
        if (ShopWindow is null)
            SetElements();
        foreach (var configuration in Owner.GetComponentsInChildren<CardConfigurationComponent>(includeInactive: true))
        {
            if (configuration.Owner.GetComponent<Toggle>() is { IsOn: true })
            {
                ShopWindow?.OnFilterCardsByConfigurationComponent(configuration);
                return;
            }
        }
    }

    protected override void OnDisable() => ShopWindow = null;

    protected override void OnDestroy() => ShopWindow = null;

    protected override void OnCloned(CloneContext context)
    {
        ShopWindow = null;
        MainTab = context.Map(MainTab);
    }
}
