using System.Globalization;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Game.Input;
using Corvane.Core.Util;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Buildings.Notifications;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// Selling a grown animal for coins (its price grows with its happiness and level), or taking it to a slaughter
/// enclosure; and the veto that keeps the last grown animal of a gender while its enclosure's barn breeds.
/// </summary>
public partial class AnimalDataProvider : ISellable, ICanCancelEntityRemoval
{
    public const string SellAction = "sellAnimal";
    public const string STAT_SOLD = "animals_sold";
    public const string HappinessPriceConstant = "animal_sell_price_happiness_factor_";
    public const string LevelPriceConstant = "animal_sell_price_factor_for_level";

    /// <summary>The card category of the slaughter enclosures in the shop, and the card the shop opens on.</summary>
    public const int SlaughterShopCategory = 8;
    public const int SlaughterShopCardId = 5579;

    /// <summary>s + trunc(f × s): f is the happiness level's factor plus the level factor for every level above the first.</summary>
    public IPrice GetDirectSellPrice()
    {
        int basePrice = template.sell_price;
        double factor = Number(HappinessPriceConstant + GetHappinessLevel().ToString(CultureInfo.InvariantCulture))
            + (double)Number(LevelPriceConstant) * (data.current_level - 1);
        long price = basePrice + (long)Math.Truncate(factor * basePrice);
        return new VOPrice(0, price, Currency.Default, 0, 0, "");
    }

    /// <summary>The sale and slaughter popup.</summary>
    public void OnSell()
    {
        var buttons = new[]
        {
            new NotificationButton("   " + Loca.Get("alert_button_slaughter") + "   ", OnSlaughterPlacingConfirmed, true, null, ""),
            new NotificationButton("   " + Loca.Get("alert_button_sell") + "   ", OnSellConfirmed, true, null, ""),
        };
        Bus?.Publish(new ShowPopupMessage(this, PopupType.Of<DirectSellNotification>(), buttons,
            new DirectSellNotificationData { Entity = Owner, Animal = data, Template = template }));
    }

    /// <summary>The animal goes for its price: it is being removed from now on, and the lazy batch tells the server.</summary>
    public void OnSellConfirmed(INotification? popup)
    {
        IsRemoving = true;
        PlaySound("collect_money");
        var action = new Dictionary<string, object?>(StringComparer.Ordinal) { ["action"] = SellAction, ["id"] = data.id };
        _executionBatchManager?.LazyBatch.AddBatchActionForEntity(this, data.cell_x, data.cell_y, action, null);
    }

    /// <summary>The move into a slaughter enclosure that can take the animal, the camera on the first one; none: its popup.</summary>
    public void OnSlaughterPlacingConfirmed(INotification? popup)
    {
        if (Owner?.EntityManager is not { } store)
            return;
        bool canHost = false;
        Corvane.Core.Game.Entities.GameEntity? firstSlaughter = null;
        foreach (var entity in store.GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer))
        {
            if (entity.GetModule<SlaughterModule>() is { } slaughter)
                firstSlaughter ??= slaughter.Owner;
            if (entity.GetModule<EnclosureContainerModule>() is { } container && container.GetEnclosureType() == Park.Factories.EnclosureFactory.SlaughterEnclosureType
                && container.CanHost(Owner))
            {
                canHost = true;
            }
        }
        if (!canHost)
        {
            var buttons = new[]
            {
                new NotificationButton(Loca.Get("alert_button_yes_goto_shop"), OpenShop, true, null, ""),
                new NotificationButton(Loca.Get("alert_button_not_now"), ClosePopup, true, null, ""),
            };
            Bus?.Publish(new ShowPopupMessage(this, PopupType.Of<StandardNotification>(), buttons, new StandardNotificationData
            {
                Title = Loca.Get("no_enclosure_notification_title"),
                Content = Loca.Get("no_enclosure_notification_animal"),
                Card = Locator?.GetService<Modules.Cards.ICardManager>()?.GetCard(template.card_id),
            }));
            return;
        }
        Locator?.GetService<IInputManager>()?.StartInputMode(new MoveEntityInputMode(Owner, false, null, false, 1, false));
        var focus = firstSlaughter?.Spatial?.Cell ?? Owner.Spatial?.Cell;
        if (focus is not null)
            Bus?.Publish(new SmoothFocusMessage(this, focus));
    }

    /// <summary>The card shop on the slaughter enclosures' page, with the slaughter enclosure's card chosen.</summary>
    public void OpenShop(INotification? popup) => Modules.Cards.CardShopLink.Open(this, new Modules.Cards.ShopWindowAction
    {
        Filter = new Modules.Cards.CardFilter(Modules.Cards.CardType.Enclosure | Modules.Cards.CardType.Enclosure_Attachment, SlaughterShopCategory,
            Modules.Cards.CardType.Unknown, 0),
        CardId = SlaughterShopCardId,
    }, Bus);

    public void ClosePopup(INotification? popup) => Bus?.Publish(new CloseCurrentPopupMessage(this));

    /// <summary>The last grown animal of its gender stays while the enclosure's barn breeds.</summary>
    public EntityRemovalCancelResult GetCancelResult()
    {
        if (_enclosureEntity?.GetModule<EnclosureContainerModule>() is not { } container || !FirstBarnBreeds(container))
            return EntityRemovalCancelResult.Empty;
        foreach (var other in container.GetAllAnimals())
        {
            if (!ReferenceEquals(other, this) && !other.IsBaby && other.Gender == Gender)
                return EntityRemovalCancelResult.Empty;
        }
        return new NeededForBreedingCancelResult();
    }

    public sealed class NeededForBreedingCancelResult : EntityRemovalCancelResult
    {
        public override bool CanEntityBeRemoved => false;

        public override string? ReasonDisplay => "cancel_result_scrollingmessage_needed_for_breeding";
    }

    private void SaleDone(ExecutionBatchResult result)
    {
        if (Owner is not null)
            Bus?.Publish(new HideContextMenuMessage(this, Owner));
        Bus?.Publish(new Modules.Tasks.UpdateStatActionMessage(this, SoldAction, data, 1));
        StatisticsStore?.IncrementStat(STAT_SOLD, 1);
        if (result.balance is { } change && change.BalanceDefault > 0)
            Bus?.Publish(new ShowEffectMessage(this, EffectType.MoneyGainEffect) { GameCell = Owner?.Spatial?.Cell, Amount = (int)change.BalanceDefault });
    }

    private static bool FirstBarnBreeds(EnclosureContainerModule container)
    {
        foreach (var barn in container.GetContainedModules<EnclosureObjectBreedingModule>())
            return barn.CurrentBreeding is not null;
        return false;
    }

    private static Corvane.Core.Service.IServiceLocator? Locator => Corvane.Core.Service.ServiceLocator.Instance;
}
