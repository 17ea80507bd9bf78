/*
 * Builds the card and part-card managers on one recorded remote, one bus and one set of constants,
 * with a small fixed catalogue of full cards 10, 12, 15 and 16 and part cards 20 to 23 and 25. The
 * constructor wires the objects but loads nothing; Start loads the catalogue and library and then
 * initializes the part manager. Held parts come later, when a test calls RetrieveCardParts and
 * answers the recorded call. FakePopup stands apart and serves tests of code that takes a popup.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Trade;
using Mossgrove.Game.Tests.Cards;
using Mossgrove.Game.Tests.Economy;

namespace Mossgrove.Game.Tests.Trade;

/// <summary>A card catalogue with full cards and their part cards, the part-card manager over recorded calls.</summary>
internal sealed class TradeRig : IDisposable
{
    // Full cards 10 (animal "cow"), 12 (building "mill"), 15 (decoration "bench"), 16 (animal "sheep");
    // part cards 20–24 of them, 25 without a redeem id.
    public const string Catalogue =
        "{\"Cards\":[" +
        "{\"id\":10,\"name\":\"cow\",\"type\":\"animal\",\"category\":4,\"rarity\":\"rare\",\"price\":100,\"currency\":\"default\",\"level\":1,\"animal_product_id\":7}," +
        "{\"id\":12,\"name\":\"mill\",\"type\":\"building\",\"category\":1,\"price\":400,\"currency\":\"default\",\"level\":1,\"building_type\":3}," +
        "{\"id\":15,\"name\":\"bench\",\"type\":\"decoration\",\"category\":16,\"price\":60,\"currency\":\"default\",\"level\":1}," +
        "{\"id\":16,\"name\":\"sheep\",\"type\":\"animal\",\"category\":4,\"price\":80,\"currency\":\"default\",\"level\":1,\"animal_product_id\":8}," +
        "{\"id\":20,\"name\":\"part_cow\",\"type\":\"part\",\"rarity\":\"rare\",\"in_trade\":true,\"price\":5,\"normalized\":300,\"currency\":\"default\",\"level\":1,\"parts\":10,\"min_parts\":5,\"redeem_card_id\":10,\"completable\":1}," +
        "{\"id\":21,\"name\":\"part_mill\",\"type\":\"part\",\"rarity\":\"common\",\"in_trade\":true,\"price\":5,\"normalized\":100,\"currency\":\"default\",\"level\":1,\"parts\":4,\"min_parts\":1,\"redeem_card_id\":12,\"completable\":true}," +
        "{\"id\":22,\"name\":\"part_bench\",\"type\":\"part\",\"rarity\":\"common\",\"in_trade\":false,\"price\":5,\"currency\":\"default\",\"level\":1,\"parts\":3,\"min_parts\":null,\"redeem_card_id\":15,\"completable\":2}," +
        "{\"id\":23,\"name\":\"part_sheep\",\"type\":\"part\",\"rarity\":\"common\",\"in_trade\":true,\"price\":5,\"currency\":\"default\",\"level\":1,\"parts\":4,\"redeem_card_id\":16,\"completable\":0}," +
        "{\"id\":25,\"name\":\"part_lost\",\"type\":\"part\",\"rarity\":\"common\",\"in_trade\":true,\"price\":5,\"currency\":\"default\",\"level\":1,\"parts\":0}" +
        "]}";

    public TradeRig()
    {
        // Keys are a full card's catalogue name plus "_name". The mill's text is "Old Mill", which
        // differs from its card name, so a test can tell a looked-up text from the raw name. Part
        // cards get no text of their own here.
        Cards.Payment.Texts["cow_name"] = "Cow";
        Cards.Payment.Texts["mill_name"] = "Old Mill";
        Cards.Payment.Texts["bench_name"] = "Bench";
        Cards.Payment.Texts["sheep_name"] = "Sheep";
        // Payments and both services are constructor arguments of the part manager, so they must
        // exist before it. They share Cards.Remote, which lets a test find their calls in one
        // place.
        Payments = new FakePayments(Cards.Remote, Cards.Balance, Cards.Payment.Bus);
        CardPartService = new CardPartService(Cards.Remote);
        CardPartPayment = new CardPartPaymentService(Cards.Remote);
        Parts = new CardPartManager(CardPartService, Cards.Manager, CardPartPayment, Payments, Cards.StartData, Cards.Payment.Constants, Cards.Payment.Bus);
        // Set on the constants object the manager already holds, so it counts for reads made after
        // construction. Tests that need another factor can overwrite this entry.
        Cards.Payment.Constants.Numbers[CardPartPricing.BenefitFactorKey] = 25f;
    }

    /// <summary>
    /// Created by its initializer before the constructor body runs, which depends on it from its
    /// first line.
    /// </summary>
    public CardRig Cards { get; } = new();
    public FakePayments Payments { get; }
    public CardPartService CardPartService { get; }
    public CardPartPaymentService CardPartPayment { get; }
    public CardPartManager Parts { get; }

    /// <summary>
    /// The exclamation mark silences the compiler and checks nothing: if GetCard finds no card and
    /// returns null, the null reaches the caller. Valid after Start, when the catalogue is loaded.
    /// </summary>
    public ICard Card(int id) => Cards.Manager.GetCard(id)!;

    /// <summary>Loads the catalogue with the library, then starts the part manager (no start data: an empty list).</summary>
    public void Start(string library = "{\"Library\":[],\"unlocked_cards\":[]}")
    {
        // The catalogue and library go in first, so the card manager can resolve part cards and
        // their redeem cards by the time the part manager is initialized.
        Cards.Start(library, catalogue: Catalogue);
        Parts.Initialize();
    }

    /// <summary>
    /// The card rig owns the shared remote and bus; the objects made in this constructor are not
    /// disposed separately.
    /// </summary>
    public void Dispose() => Cards.Dispose();
}

/// <summary>A popup that only holds its data, as handlers read it.</summary>
internal sealed class FakePopup(Corvane.Halvic.Modules.Notifications.INotificationData? data) : Corvane.Halvic.Modules.Notifications.INotification
{
    public Corvane.Halvic.Modules.Notifications.PopupManager? Manager { get; set; }
    /// <summary>
    /// A count rather than a flag, so a test can tell one close from two, or from none.
    /// </summary>
    public int Closed { get; private set; }
    /// <summary>
    /// Overwrites the constructor parameter, which serves as the field that GetData reads; null
    /// clears it.
    /// </summary>
    public void SetData(Corvane.Halvic.Modules.Notifications.INotificationData? value) => data = value;
    public Corvane.Halvic.Modules.Notifications.INotificationData? GetData() => data;
    public void Close() => Closed++;
    public void Open() { }
    public void Minimize() { }
    public void AddButtons(IEnumerable<Corvane.Halvic.Modules.Notifications.NotificationButton>? buttons) { }
}
