using System.Globalization;
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Animals.Payment;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>What a trough and a barn buy: the paid refill, priced by the enclosure's first animal, and the barn's next stage.</summary>
public partial class EnclosureObjectDataProvider
{
    public const string RECHARGE_ENCLOSURE_OBJECT_FEE = "recharge_enclosure_object_fee";
    public const string UPGRADE_ENCLOSURE_OBJECT_FEE_BASEIDENTIFIER = "upgrade_enclosure_object_fee";
    public const string NoAnimalsToRefillKey = "tt_context_menu_encobject_no_recharge_needed_no_animals";
    public const int LastStage = 5;

    /// <summary>The paid refill: the first animal's normal and special refill prices are the choices; without an animal a floating text says why not.</summary>
    public void Charge()
    {
        var animals = Container?.GetAllAnimals();
        if (animals is not { Count: > 0 })
        {
            var cell = Owner?.Spatial?.Cell ?? Cell.GetCell(data.cell_x, data.cell_y);
            Bus?.Publish(new ShowScrollingMessageMessage(this, Loca.Get(NoAnimalsToRefillKey), Color.White, cell, Vector2.Zero,
                ShowScrollingMessageMessage.StandardScrollDistance, ShowScrollingMessageMessage.StandardFadingTime));
            return;
        }
        if (ServiceLocator.Instance?.GetService<IPaymentManager>() is not { } payment)
        {
            Logger.Log("[EnclosureObject] No payment manager: trough " + data.id.ToString(CultureInfo.InvariantCulture) + " cannot be refilled now.", LogLevel.Error);
            return;
        }
        var first = animals[0].Template;
        payment.ExecuteRequest(new RechargeEnclosureObjectRequest(this, [first.ChargePrice, first.AltChargePrice], payment.PaymentService));
    }

    /// <summary>The next stage's price; none at the last stage or when the server offers none.</summary>
    public IPrice? EnclosureObjectUpgradePrice
    {
        get
        {
            int next = data.Stage + 1;
            if (next > LastStage || ServiceLocator.Instance?.GetService<IPaymentManager>() is not { } payment)
                return null;
            string identifier = UPGRADE_ENCLOSURE_OBJECT_FEE_BASEIDENTIFIER + next.ToString(CultureInfo.InvariantCulture);
            return payment.HasBuyOption(identifier) ? payment.GetBuyOption(identifier) : null;
        }
    }

    /// <summary>Buys the next stage, confirmed first.</summary>
    public void UpgradeObject()
    {
        if (ServiceLocator.Instance?.GetService<IPaymentManager>() is not { } payment || EnclosureObjectUpgradePrice is not { } price)
        {
            Logger.Log("[EnclosureObject] No stage to buy for object " + data.id.ToString(CultureInfo.InvariantCulture), LogLevel.Log);
            return;
        }
        payment.ExecuteRequest(new BuyUpgradeEnclosureObjectRequest(this, price, payment.PaymentService));
    }
}
