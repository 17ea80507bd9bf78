/*
 * Gathers what the goods windows and popups need to be opened: their types and names, their
 * templates and the links from actions to windows. Register passes the registry to five template
 * classes, then tells two window actions which window type they stand for. WindowPrefabs fetches
 * the three window templates by path.
 */
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Products;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Goods;

/// <summary>The windows and popups of the goods: the warehouse, production and market windows and their popups.</summary>
public static class GoodsViews
{
    public static readonly IReadOnlyList<Type> WindowTypes = [typeof(WarehouseWindow), typeof(ProductionWindow), typeof(MarketWindow)];

    public static readonly IReadOnlyList<string> PopupNames = [nameof(SellProductNotification), nameof(BuyProductionNotification), nameof(CustomerTaskNotification),
        nameof(MerchantNotification), nameof(MerchantBuildingNotification)];

    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        WarehouseTemplates.Register(templates, factory);
        ProductionTemplates.Register(templates, factory);
        MarketTemplates.Register(templates, factory);
        CustomerPopupTemplates.Register(templates, factory);
        MerchantPopupTemplates.Register(templates, factory);
        // The action holds its window as a static Type, so a repeated call just sets the same
        // value again.
        ProductionWindowAction.WindowType = typeof(ProductionWindow);
        MarketWindowAction.WindowType = typeof(MarketWindow);
    }

    /// <summary>
    /// Same order as WindowTypes: warehouse, production, market.
    /// </summary>
    public static IEnumerable<SceneObject> WindowPrefabs(TemplateRegistry templates) =>
        [templates.Template(WarehouseTemplates.WindowTemplatePath), templates.Template(ProductionTemplates.WindowTemplatePath),
            templates.Template(MarketTemplates.WindowTemplatePath)];
}
