using Corvane.Core.Service;
using Corvane.Halvic.Modules.Buildings.Payment;
using Corvane.Halvic.Payment;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Animals.Payment;

/// <summary>
/// Grows a baby up at once for premium currency. The player confirms first and the balance is checked after that,
/// so the money popup answers the confirmed wish; the server prices and charges on its own. The answer only runs
/// the growth timer out: the baby module then grows the baby up as after a normal wait.
/// </summary>
public sealed class FinishAnimalRequest : BasePaymentRequest<ParkPaymentService, FinishAnimalResponse>
{
    public const string TitleKey = "purchase_finish_animal_title";
    public const string ContentKey = "purchase_finish_animal_content";
    public const string Icon = "icon_superfood";

    public FinishAnimalRequest(AnimalDataProvider animal, IPrice price, ParkPaymentService paymentService)
        : base(price, 1, paymentService)
    {
        Animal = animal;
        SkipClientCheck();
        UserLevel = ServiceLocator.Instance?.GetService<Corvane.Halvic.User.IUserLevelProvider>();
        Balance = ServiceLocator.Instance?.GetService<IBalanceProvider>();
        Bus = ServiceLocator.Instance?.GetService<Corvane.Core.Messages.IMessageBus>();
    }

    public AnimalDataProvider Animal { get; private set; }

    protected override void OnValidatePriceSuccess() => ShowConfirmationPopup(Loca.Get(TitleKey), Loca.Get(ContentKey), Icon);

    protected override void PerformPurchase()
    {
        if (!SelectedPriceIsCovered())
            return;
        Service.FinishAnimal(Animal.Id, OnPerformPurchaseResult, OnPerformPurchaseFault);
    }

    protected override void OnPerformPurchaseSuccess(FinishAnimalResponse response)
    {
        base.OnPerformPurchaseSuccess(response);
        Animal.UpdateData(response.Data);
    }
}
