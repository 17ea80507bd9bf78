using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Animals.Payment;
using Corvane.Halvic.Modules.Buildings.Payment;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>Growing a baby up at once for premium currency: priced here to offer it, charged by the server.</summary>
public partial class AnimalDataProvider
{
    public const string FinishFeeIdentifier = "finish_animal_fee";
    public const string FinishHourCapConstant = "finish_animal_hour_cap";
    public const string FinishHourCapIncreaseConstant = "finish_animal_hour_cap_increase";

    /// <summary>The baby's finish button: priced now, confirmed and checked on the payment road.</summary>
    public void OnFinish()
    {
        if (Owner is null)
            return;
        PlaySound("animal_finished");
        _defaultSound = template.game_object_type ?? _defaultSound;
        var service = ServiceLocator.Instance?.GetService<ParkPaymentService>();
        var payment = ServiceLocator.Instance?.GetService<IPaymentManager>();
        if (service is null || payment is null)
        {
            Logger.Log("[Animal] No payment service: the baby cannot be grown up now.", LogLevel.Error);
            return;
        }
        payment.ExecuteRequest(new FinishAnimalRequest(this, FinishPrice(payment), service));
    }

    /// <summary>The fee plus the increase for every started block of growth hours left, in the fee's currency.</summary>
    public IPrice FinishPrice(IPaymentManager payment)
    {
        ArgumentNullException.ThrowIfNull(payment);
        var fee = payment.GetBuyOption(FinishFeeIdentifier);
        int secondsLeft = data.adult_date_delta is { } growth ? Math.Max(0, growth.ToInt()) : 0;
        return new VOPrice(0, FinishAmount(secondsLeft, Number(FinishHourCapConstant), Number(FinishHourCapIncreaseConstant), fee.Price), fee.Currency, 0, 0, null);
    }

    /// <summary>trunc(increase × ceil(ceil(seconds / 3600) / cap) + fee), as for a building; a missing cap counts every hour.</summary>
    public static long FinishAmount(int secondsLeft, double hourCap, double increase, long fee) =>
        Corvane.Halvic.Modules.Buildings.BuildingMenu.FinishAmount(Math.Max(0, secondsLeft), hourCap > 0 ? hourCap : 1, increase, fee);
}
