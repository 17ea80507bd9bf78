using System.Globalization;
using Corvane.Core.Util;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Buildings.Payment;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>
/// The buttons a building adds to its context menu: finishing the construction at once for a price, the window
/// of its kind, selling it, moving and flipping it. The kind's windows are found by class name, so a window that
/// is not built yet leaves its button out (with one log line) instead of offering a button that does nothing.
/// </summary>
public sealed class BuildingMenu
{
    public const string FinishIcon = "icon_building_finish";
    public const string SellIcon = "einlagern";
    public const string MoveIcon = "verschieben_n";
    public const string FlipIcon = "objekt_drehen";
    public const string FeeIdentifier = "finish_building_fee";
    public const string HourCapConstant = "finish_building_hour_cap";
    public const string HourCapIncreaseConstant = "finish_building_hour_cap_increase";

    private static readonly (BuildingType Kind, string Icon, string Window, string Tooltip)[] KindWindows =
    [
        (BuildingType.ADMINISTRATION, "icon_administration", "EmployeeWindow", "tt_context_menu_building_admin"),
        (BuildingType.TRANSPORT, "icon_trade", "TradeWindow", "tt_context_menu_building_trade"),
        (BuildingType.WAREHOUSE, "icon_warehouse", "WarehouseWindow", "tt_context_menu_building_trade"),
        (BuildingType.TITHE_BARN, "icon_task_collections", "TaskCollectionsWindow", "tt_context_menu_building_task_collections"),
    ];

    private static readonly Dictionary<string, Type?> WindowTypes = new(StringComparer.Ordinal);

    private readonly BuildingDataProvider _building;

    public BuildingMenu(BuildingDataProvider building) => _building = building;

    /// <summary>"construction" while building or waiting for the finish, else "building": the middle of the tooltip keys.</summary>
    public string KindText => IsConstructionSite ? "construction" : "building";

    private bool IsConstructionSite => _building.Record.UnderConstruction || _building.IsPinVisible(ConstructionModule.PIN_FINISH);

    public List<ContextMenuButtonConfig> Buttons()
    {
        var buttons = new List<ContextMenuButtonConfig>(5);
        bool finishPin = _building.IsPinVisible(ConstructionModule.PIN_FINISH);
        if (_building.Record.UnderConstruction && !finishPin)
        {
            var price = FinishPrice();
            buttons.Add(new ContextMenuButtonConfig(ContextMenuButtonPosition.TopLeft, FinishIcon, OnFinish, true,
                Loca.Get("tt_context_menu_construction_complete", ["amount", price.Price.ToString(CultureInfo.InvariantCulture),
                    "currency", Loca.Get("currency_" + price.Currency.LowerName())])));
        }
        var kind = _building.BuildingType;
        bool warehouse = kind is not null && kind == BuildingType.WAREHOUSE;
        if (!_building.Record.UnderConstruction && !finishPin)
        {
            AddKindWindow(buttons);
            if (warehouse)
                buttons.Add(new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleLeft, "icon_plus", OpenUpgradeWarehouse, CanUpgradeWarehouse(),
                    Loca.Get("tt_context_menu_building_trade")));
        }
        if (!_building.KindTemplate.indestructible && !warehouse)
        {
            buttons.Add(new ContextMenuButtonConfig(ContextMenuButtonPosition.BottomRight, SellIcon, _ => _building.OnRemove(), true,
                Loca.Get("tt_context_menu_" + KindText + "_inventory_disabled")));
        }
        buttons.Add(new ContextMenuButtonConfig(ContextMenuButtonPosition.TopRight, MoveIcon, BaseButtonType.Move, true, "tt_context_menu_" + KindText + "_move"));
        buttons.Add(new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleRight, FlipIcon, BaseButtonType.Flip, true, "tt_context_menu_" + KindText + "_flip"));
        return buttons;
    }

    /// <summary>A next stage exists and the player's level reaches its price's minimum level.</summary>
    public bool CanUpgradeWarehouse()
    {
        if (BuildingDataProvider.Service<Upgrades.IUpgradeManager>()?.GetNextPossibleUpgradeForBuilding(_building) is not { } next)
            return false;
        int level = BuildingDataProvider.Service<Corvane.Halvic.User.IUserLevelProvider>()?.Level.Level ?? 0;
        return level >= next.Price.MinLevel;
    }

    public void OpenUpgradeWarehouse(ContextMenuButton? button)
    {
        var manager = BuildingDataProvider.Service<Upgrades.IUpgradeManager>();
        if (manager?.GetNextPossibleUpgradeForBuilding(_building) is { } next)
            manager.StartUpgrade(_building, next);
    }

    /// <summary>The price of finishing now: the fee plus the increase for every started block of hours left.</summary>
    public IPrice FinishPrice()
    {
        var payment = BuildingDataProvider.Service<IPaymentManager>() ?? throw new InvalidOperationException("No payment manager to price the finish.");
        var constants = BuildingDataProvider.Service<IGameConstants>() ?? throw new InvalidOperationException("No game constants to price the finish.");
        var fee = payment.GetBuyOption(FeeIdentifier);
        int secondsLeft = _building.Record.CompletionTime is { } deadline ? Math.Max(0, deadline.ToInt()) : 0;
        long amount = FinishAmount(secondsLeft, constants.GetNumber(HourCapConstant), constants.GetNumber(HourCapIncreaseConstant), fee.Price);
        return new VOPrice(0, amount, fee.Currency, 0, 0, null);
    }

    /// <summary>trunc(increase × ceil(ceil(seconds / 3600) / cap) + fee), in double precision.</summary>
    public static long FinishAmount(int secondsLeft, double hourCap, double increase, long fee)
    {
        double hours = Math.Ceiling(secondsLeft / 3600.0);
        double blocks = Math.Ceiling(hours / hourCap);
        return (long)Math.Truncate(increase * blocks + fee);
    }

    /// <summary>The premium finish: priced now, confirmed and checked on the payment road.</summary>
    public void OnFinish(ContextMenuButton? button)
    {
        if (_building.Owner is null)
            return;
        _building.PlaySound("finish");
        _building.SetDefaultSoundToKind();
        var service = BuildingDataProvider.Service<ParkPaymentService>();
        var payment = BuildingDataProvider.Service<IPaymentManager>();
        if (service is null || payment is null)
        {
            Logger.Log("[Building] No payment service: the building cannot be finished now.", LogLevel.Error);
            return;
        }
        payment.ExecuteRequest(new FinishBuildingRequest(_building, FinishPrice(), service));
    }

    private void AddKindWindow(List<ContextMenuButtonConfig> buttons)
    {
        if (_building.BuildingType is not { } kind)
            return;
        foreach (var (windowKind, icon, window, tooltip) in KindWindows)
        {
            if (kind.TypeString != windowKind.TypeString)
                continue;
            if (WindowType(window) is not { } type)
                return;
            buttons.Add(new ContextMenuButtonConfig(ContextMenuButtonPosition.TopLeft, icon,
                _ => MessageBus()?.Publish(new Navigate(_building, type, NavigateAction.Show, WindowMode.RessourcesUsable, null, true)), true, Loca.Get(tooltip)));
            return;
        }
    }

    private static Corvane.Core.Messages.IMessageBus? MessageBus() => BuildingDataProvider.Service<Corvane.Core.Messages.IMessageBus>();

    /// <summary>The window class of that name in the game, found once by name (the windows lie above the buildings).</summary>
    internal static Type? WindowType(string name)
    {
        lock (WindowTypes)
        {
            if (WindowTypes.TryGetValue(name, out var known))
                return known;
            Type? found = null;
            foreach (var type in typeof(BaseWindow).Assembly.GetTypes())
            {
                if (type.Name == name && typeof(BaseWindow).IsAssignableFrom(type) && !type.IsAbstract)
                {
                    found = type;
                    break;
                }
            }
            if (found is null)
                Logger.Log("[Building] The " + name + " is not built yet; its button is left out.", LogLevel.Log);
            WindowTypes[name] = found;
            return found;
        }
    }
}
