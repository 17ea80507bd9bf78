/*
 * Shows one production building's details and lets the player manage its workers. SetData looks up
 * the card and upgrade templates, then Refresh fills the texts, the paged recipe list and the
 * worker places, which are rebuilt from the building's record each time. A click on a worker cell
 * arrives as a message and leads to a release popup, the employee window, a hint to the shop or a
 * paid unlock, depending on the place. Payment and assignment messages on the bus trigger another
 * rebuild, which also writes the worker limit to the building's production module.
 */
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Upgrades;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Lists;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Production;

/// <summary>
/// The overview tab of a production building: its card's name and text, the recipes it runs (the rows of a page
/// lined up by the widest recipe) and its four worker places.
/// </summary>
public sealed class ProductionOverview : ViewModelBehavior
{
    public const string ReleaseTitleKey = "tt_statistics_servants";
    public const string ReleaseContentKey = "popup_release_worker_text";
    public const string AdminTitleKey = "special_admin_name";
    public const string AdminContentKey = "can_not_administrate_no_building";
    public const string AdminShopKey = "alert_button_yes_goto_shop";
    public const string NotNowKey = "alert_button_not_now";
    public const string AdminCardName = "special_admin";
    public const string EmployeeWindowName = "EmployeeWindow";

    /// <summary>
    /// Kept in a fixed order that matters twice: employees fill the open places from the front, and
    /// cells are matched to places by index.
    /// </summary>
    private readonly List<VOProductionEmployeeSlot> _places = new(4);
    private BuildingDataProvider? _building;
    private IReadOnlyList<IProductConversion> _recipes = [];
    private ICard? _card;
    private List<VOUpgradeTemplate> _upgradeTemplates = new();
    /// <summary>
    /// The cell whose release popup was opened last; the popup's button passes no cell, so
    /// OnReleaseEmployee reads it from here.
    /// </summary>
    private ProductionEmployeeViewModel? _currentVm;
    /// <summary>
    /// Stays null until a refresh finds ConversionList set, which is why the paging members fall
    /// back to empty, 0 or 1.
    /// </summary>
    private SwipeListContentProvider<ProductConversionViewModel, IProductConversion>? _recipeList;

    public Text? Name { get; set; }
    public Text? Description { get; set; }
    /// <summary>The swipe list of recipe rows, paged upwards and downwards.</summary>
    public SwipeListConfig? ConversionList { get; set; }
    /// <summary>
    /// Cell i shows place i; cells beyond the last place are given null, and places beyond the last
    /// cell are not shown.
    /// </summary>
    public List<ProductionEmployeeViewModel> EmployeeSlots { get; } = new();

    public IReadOnlyList<VOProductionEmployeeSlot> Places => _places;

    public BuildingDataProvider? Building => _building;

    /// <summary>
    /// A null building is allowed: the texts go blank, no templates remain and only the normal
    /// place is open. The fields must be set before Refresh, which reads them all.
    /// </summary>
    public void SetData(BuildingDataProvider? building, IReadOnlyList<IProductConversion> recipes)
    {
        _building = building;
        _recipes = recipes;
        _card = building == null ? null : _serviceLocator?.GetService<ICardManager>()?.GetCard(building.CardId);
        _upgradeTemplates = building != null && Upgrades is { } upgrades ? upgrades.GetUpgradeTemplatesForBuilding(building) : new();
        Refresh();
    }

    public void Refresh()
    {
        if (Name != null)
            Name.Content = _card?.Translation ?? "";
        if (Description != null)
            Description.Content = _card?.Description ?? "";
        ShowRecipePage();
        RefreshEmployeeSlots();
    }

    /// <summary>The rows of the recipe page in view.</summary>
    public IReadOnlyList<ProductConversionViewModel> VisibleRows => _recipeList?.GetComponentsForCurrentPage() ?? [];

    /// <summary>
    /// Falls back to 0 while the list is missing or not yet ready for paging.
    /// </summary>
    public int RecipePage => _recipeList is { } list && list.IsPagedListReady() ? list.CurrentPageIndex : 0;

    /// <summary>
    /// An empty list still counts as one page.
    /// </summary>
    public int RecipePageCount => _recipeList is { } list && list.IsPagedListReady() ? Math.Max(1, list.PageCount) : 1;

    public void NextPage() => _recipeList?.JumpToNextPage();

    public void PreviousPage() => _recipeList?.JumpToPrevPage();

    /// <summary>Always four places: normal, two bought for premium, one from a building upgrade; employees fill the open ones in order.</summary>
    public void RefreshEmployeeSlots()
    {
        _places.Clear();
        var record = _building?.Data;
        var template = _building?.Template as VOBuildingTemplate;
        int premium = record?.unlocked_premium ?? 0;
        // Locked premium places carry the price of the next purchase, not their own: with none
        // bought both get WorkerPrice1, with one bought the second gets WorkerPrice2. Their
        // MinLevel still comes from each place's own price.
        IPrice? next = premium == 0 ? template?.WorkerPrice1 : template?.WorkerPrice2;
        _places.Add(new VOProductionEmployeeSlot { Type = EmployeeSlotType.Normal, Unlocked = true });
        _places.Add(new VOProductionEmployeeSlot
        {
            Type = EmployeeSlotType.Premium, Unlocked = premium >= 1, UnlockPrice = premium >= 1 ? null : next, MinLevel = template?.WorkerPrice1?.MinLevel ?? 0,
        });
        _places.Add(new VOProductionEmployeeSlot
        {
            Type = EmployeeSlotType.Premium, Unlocked = premium >= 2, UnlockPrice = premium >= 2 ? null : next, MinLevel = template?.WorkerPrice2?.MinLevel ?? 0,
        });
        _places.Add(new VOProductionEmployeeSlot
        {
            Type = EmployeeSlotType.Upgrade, Unlocked = (record?.unlocked_upgrade ?? 0) >= 1, MinLevel = GetMinLevelForUpgrade(VOUpgradeTemplate.UpgradeType.Worker),
        });
        // No place opens during this loop, so the first employee without a free one ends it. With
        // one premium place bought and no upgrade, two places are open and a third employee is not
        // shown.
        foreach (var employee in EmployeesOfBuilding())
        {
            var free = _places.Find(p => p.Unlocked && p.AssignedEmployee == null);
            if (free == null)
                break;
            free.AssignedEmployee = employee;
        }
        for (int i = 0; i < EmployeeSlots.Count; i++)
            EmployeeSlots[i].SetData(i < _places.Count ? _places[i] : null);
        // The limit counts open places, occupied or not: normal plus one premium gives 2.
        if (_building?.Owner?.GetModule<ProductionEntityModule>() is { } module)
            module.MaxWorkers = _places.Count(p => p.Unlocked);
    }

    /// <summary>
    /// Occupied places offer a release, open empty ones lead to hiring, and locked premium ones to
    /// a purchase. A locked upgrade place does nothing, as it is not for sale here.
    /// </summary>
    public void EmployeeSlotClicked(ProductionEmployeeViewModel cell)
    {
        if (cell.Slot is not { } place || _building == null)
            return;
        if (place.Unlocked)
        {
            if (place.AssignedEmployee != null)
            {
                _currentVm = cell;
                Popup(Loca.Get(ReleaseTitleKey), Loca.Get(ReleaseContentKey),
                    [new NotificationButton("   " + Loca.Get("alert_button_yes") + "   ", _ => OnReleaseEmployee(), true, null, "button_ok")]);
                return;
            }
            // A missing service, park manager or park data counts like a park that cannot
            // administer, and leads to the shop popup below.
            if (_serviceLocator?.GetService<IInstanceManager>()?.Own.ParkManager?.ParkData is { CanAdminister: true })
            {
                OpenEmployeeWindow();
                return;
            }
            Popup(Loca.Get(AdminTitleKey), Loca.Get(AdminContentKey),
            [
                new NotificationButton(Loca.Get(AdminShopKey), _ => OpenBuildingShop(), true, null, ""),
                new NotificationButton(Loca.Get(NotNowKey), null, true, null, ""),
            ]);
            return;
        }
        // Only locked places get this far. Without both services the click has no effect;
        // confirmation and balance check are left to the request.
        if (place.Type == EmployeeSlotType.Premium && place.UnlockPrice != null
            && _serviceLocator?.GetService<IPaymentManager>() is { } payments && _serviceLocator.GetService<ProductionPaymentService>() is { } calls)
            payments.ExecuteRequest(new BuyEmployeeSlotRequest(place.UnlockPrice, _building, calls));
    }

    /// <summary>The shop, on the administration building's card.</summary>
    public void OpenBuildingShop()
    {
        var cards = _serviceLocator?.GetService<ICardManager>();
        int id = cards?.GetCardIdByCardTypeAndName(CardType.Building, AdminCardName) ?? 0;
        if (cards?.GetCard(id) is { } card)
            ProductUtils.OpenCardShop(card);
    }

    /// <summary>
    /// Runs when the popup is confirmed, some time after the click. The cell may have been
    /// destroyed or its place emptied by a refresh since then, so everything is checked again
    /// before the employee is unassigned.
    /// </summary>
    public void OnReleaseEmployee()
    {
        if (_currentVm == null || _currentVm.Owner.IsDestroyed || _currentVm.Slot?.AssignedEmployee is not { } employee)
            return;
        EmployeeManager?.UnassignEmployee(employee, null);
    }

    /// <summary>The minimum level of the building's lowest stage of that kind; 0 without one.</summary>
    public int GetMinLevelForUpgrade(VOUpgradeTemplate.UpgradeType type)
    {
        // The templates are not assumed to be sorted: stages 3, 1, 2 give the level of stage 1.
        // The strict comparison keeps the first of two equal stages.
        VOUpgradeTemplate? first = null;
        foreach (var template in _upgradeTemplates)
        {
            if (template.Type == type && (first == null || template.Stage < first.Stage))
                first = template;
        }
        return first?.MinLevel ?? 0;
    }

    /// <summary>
    /// Neither handler looks at which building its message concerns; a rebuild from the current
    /// state gives the same places when nothing changed here. Without a bus the tab changes only
    /// when SetData or a refresh is called.
    /// </summary>
    protected override void Init()
    {
        base.Init();
        if (_bus == null)
            return;
        AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<BuyEmployeeSlotResponse>>(_ => RefreshEmployeeSlots()));
        AddSubscribtionForCleanup(_bus.Subscribe<Corvane.Halvic.Modules.Employees.Messages.WorkerAssignedMessage>(_ => RefreshEmployeeSlots()));
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        HandleMessage<ProductionEmployeeViewModel>(ProductionEmployeeViewModel.ClickedMessage, EmployeeSlotClicked);
    }

    /// <summary>
    /// Paging is registered under the method names, so renaming either method also changes the name
    /// its callers must use.
    /// </summary>
    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(NextPage), _ => NextPage())
            .Add<SceneObject?>(nameof(PreviousPage), _ => PreviousPage());
    }

    private void ShowRecipePage()
    {
        if (ConversionList is null)
            return;
        // The provider is made once and then only given new data. The reset delegate clears a row
        // with null so that it does not keep showing an earlier recipe.
        _recipeList ??= new SwipeListContentProvider<ProductConversionViewModel, IProductConversion>(ConversionList)
        {
            UpdateDelegate = ShowRecipe,
            ResetDelegate = (row, _) => row.SetData(null),
        };
        _recipeList.UpdateData(_recipes);
        ConversionList.UpdateDataProvider(_recipeList);
    }

    // Every row of a page lines up with the page's recipe of the most source lines.
    private void ShowRecipe(ProductConversionViewModel row, IProductConversion recipe, int page)
    {
        row.SetData(recipe);
        row.SetPositions(ProductConversionViewModel.PositionsFor(WidestOnPage(page)));
    }

    /// <summary>
    /// Looks only at the page's slice: with 3 rows per page and 7 recipes, page 2 covers index 6
    /// alone, since the end is capped at 7. A missing or zero page size counts as 1, and a page
    /// past the end gives 0.
    /// </summary>
    private int WidestOnPage(int page)
    {
        int perPage = Math.Max(1, ConversionList?.ItemsPerPage ?? 1);
        int widest = 0;
        int end = Math.Min(_recipes.Count, (page + 1) * perPage);
        for (int i = page * perPage; i < end; i++)
            widest = Math.Max(widest, _recipes[i].ProductSources.Count);
        return widest;
    }

    /// <summary>
    /// Yields in the manager's order, which therefore decides who gets which place; without a
    /// building or manager it yields nothing.
    /// </summary>
    private IEnumerable<Employees.IEmployee> EmployeesOfBuilding()
    {
        if (_building == null || EmployeeManager?.GetEmployees() is not { } employees)
            yield break;
        foreach (var employee in employees)
        {
            if (employee.BuildingInstanceId == _building.Id)
                yield return employee;
        }
    }

    /// <summary>
    /// HasService is asked first, so an unregistered manager reads as null and the tab simply shows
    /// no employees.
    /// </summary>
    private Corvane.Halvic.Modules.Employees.IEmployeeManager? EmployeeManager =>
        _serviceLocator != null && _serviceLocator.HasService<Corvane.Halvic.Modules.Employees.IEmployeeManager>()
            ? _serviceLocator.GetService<Corvane.Halvic.Modules.Employees.IEmployeeManager>()
            : null;

    private void OpenEmployeeWindow()
    {
        if ((_serviceLocator?.GetService<IViewCatalog>() as IWindowCatalog)?.FindWindow(EmployeeWindowName) is { } window)
            _bus?.Publish(new Navigate(this, window, NavigateAction.Show, WindowMode.RessourcesUsable, null, true));
        else
            Logger.Log("[Production]The employee window is not available in this build", LogLevel.Log);
    }

    private void Popup(string title, string content, IReadOnlyList<NotificationButton> buttons) =>
        _bus?.Publish(new ShowPopupMessage(this, new NotificationConfig(ShowPopupMessage.StandardNotification, buttons,
            new StandardNotificationData { Title = title, Content = content })));

    private IUpgradeManager? Upgrades => _serviceLocator != null && _serviceLocator.HasService<IUpgradeManager>() ? _serviceLocator.GetService<IUpgradeManager>() : null;
}
