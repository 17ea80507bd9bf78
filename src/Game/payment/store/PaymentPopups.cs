using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.User;
using Corvane.Halvic.User.Scripts;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Templates;

namespace Corvane.Halvic.Payment.Store;

// The popups that announce what the server credited for a premium purchase. Each shows its title, text and icon
// in the server-notification layout and confirms its notification when it closes; the choice of bonus cards
// confirms with the chosen group instead.

/// <summary>A credited purchase changes the first-purchase state of the account, so its record is read again.</summary>
public abstract class PurchaseCreditedNotification : StandardBackendNotification
{
    protected override void ProcessData(BackendNotificationData? data)
    {
        base.ProcessData(data);
        ServiceLocator.Instance?.GetService<UserService>()?.GetAccountSettings();
    }
}

public sealed class PaymentSuccessfulNotificationWithoutCards : PurchaseCreditedNotification { }

/// <summary>Credited premium currency with the bonus cards that came with it, one cell per card.</summary>
public sealed class PaymentSuccessfulNotificationWithCards : PurchaseCreditedNotification
{
    private readonly List<SceneObject> _cells = new();

    public Text? CardsTitle { get; set; }
    public SceneObject? CardList { get; set; }
    public CardImage? CardCell { get; set; }

    public IReadOnlyList<SceneObject> Cells => _cells;

    protected override void ProcessData(BackendNotificationData? data)
    {
        base.ProcessData(data);
        var withCards = data as PaymentSuccessfulNotificationWithCardsData;
        if (CardsTitle != null)
            CardsTitle.Content = withCards?.CardsTitle ?? "";
        foreach (var cell in _cells)
            cell.Destroy();
        _cells.Clear();
        if (CardList == null || CardCell == null)
            return;
        foreach (var card in withCards?.Cards ?? [])
        {
            var cell = CardCell.Owner.Clone(CardList);
            cell.SetActive(true);
            cell.GetComponent<CardImage>()?.ShowCard(card);
            if (cell.GetComponentInChildren<Text>(includeInactive: true) is { } name)
                name.Content = Corvane.Halvic.WebServices.Loca.Get(card.name + "_name");
            _cells.Add(cell);
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        CardsTitle = context.Map(CardsTitle);
        CardList = context.Map(CardList);
        CardCell = context.Map(CardCell);
        _cells.Clear();
    }
}

/// <summary>
/// The choice of one bonus card set after a purchase. The confirm control stays off until a set is picked; it
/// sends the confirmation with the chosen group and closes without a second one. Closed without a choice, the
/// notification stays with the server and comes again.
/// </summary>
public sealed class PaymentItemSelectionNotification : PurchaseCreditedNotification
{
    public const string GroupParameter = "group";

    private readonly List<PaymentItemSelectionCardViewModel> _cells = new();
    private VOPaymentItemSelectionGroup? _selected;
    private bool _confirmedWithChoice;

    public Text? CardsTitle { get; set; }
    public SceneObject? GroupList { get; set; }
    public PaymentItemSelectionCardViewModel? CellTemplate { get; set; }
    public ToggleGroup? Choices { get; set; }
    public Button? ConfirmButton { get; set; }

    public IReadOnlyList<PaymentItemSelectionCardViewModel> Cells => _cells;

    public VOPaymentItemSelectionGroup? SelectedGroup => _selected;

    public void ButtonClicked()
    {
        if (_selected == null || _confirmedWithChoice)
            return;
        _confirmedWithChoice = true;
        var inbox = ServiceLocator.Instance?.GetService<IBackendNotificationManager>();
        if (inbox != null)
        {
            inbox.PaymentItemSelectionID = Id;
            inbox.SetNotificationFetched(Id, new Dictionary<string, object?> { [GroupParameter] = _selected.Id });
        }
        Close();
    }

    /// <summary>Only the confirm control confirms, and only with a choice.</summary>
    public override void SetFetched()
    {
    }

    protected override void ProcessData(BackendNotificationData? data)
    {
        base.ProcessData(data);
        _selected = null;
        _confirmedWithChoice = false;
        var selection = data as PaymentItemSelectionNotificationData;
        if (CardsTitle != null)
            CardsTitle.Content = selection?.CardsTitle ?? "";
        foreach (var cell in _cells)
        {
            if (cell.Toggle != null)
                cell.Toggle.Group = null;
            cell.Owner.Destroy();
        }
        _cells.Clear();
        if (GroupList != null && CellTemplate != null)
        {
            foreach (var group in selection?.Groups ?? [])
            {
                var cell = CellTemplate.Owner.Clone(GroupList).GetComponent<PaymentItemSelectionCardViewModel>()!;
                cell.Owner.SetActive(true);
                cell.SelectionGroup = group;
                if (cell.Toggle != null)
                {
                    cell.Toggle.SetIsOnWithoutNotify(false);
                    cell.Toggle.Group = Choices;
                    cell.Toggle.ValueChanged += on => OnToggle(cell, on);
                }
                cell.Refresh();
                _cells.Add(cell);
            }
        }
        if (ConfirmButton != null)
            ConfirmButton.Interactable = false;
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(ButtonClicked), _ => ButtonClicked());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        CardsTitle = context.Map(CardsTitle);
        GroupList = context.Map(GroupList);
        CellTemplate = context.Map(CellTemplate);
        Choices = context.Map(Choices);
        ConfirmButton = context.Map(ConfirmButton);
        _cells.Clear();
        _selected = null;
    }

    private void OnToggle(PaymentItemSelectionCardViewModel cell, bool on)
    {
        if (!on)
            return;
        _selected = cell.SelectionGroup;
        if (ConfirmButton != null)
            ConfirmButton.Interactable = _selected != null;
    }
}

/// <summary>
/// A delivered package brings cards and money: the library and the balance are read again, and the package's
/// picture is shown. Closing it stores the package's device flag, also on a device that never showed the offer.
/// </summary>
public abstract class PackageDeliveredNotification : StandardBackendNotification
{
    protected abstract StarterPackageKind Kind { get; }

    /// <summary>The package picture; the layout's icon when it has no picture of its own.</summary>
    public Image? RewardImage { get; set; }

    public override void Close()
    {
        if (IsClosed)
            return;
        base.Close();
        Kind.StoreFlag(ServiceLocator.Instance);
    }

    protected override void ProcessData(BackendNotificationData? data)
    {
        base.ProcessData(data);
        var services = ServiceLocator.Instance;
        services?.GetService<IMessageBus>()?.Publish(new UserCardsUpdateRequired(this));
        services?.GetService<IBalanceProvider>()?.RefreshBalance();
        if (data is StarterPackagePurchasedNotificationData { RewardUrl: { Length: > 0 } url })
            services?.GetService<Corvane.Core.Resources.Images.ImageLoader>()?.LoadImage(Bootstrap.CDNUrl + url, ShowPicture, null);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        RewardImage = context.Map(RewardImage);
    }

    private void ShowPicture(Mossgrove.Platform.Drawing.Texture texture)
    {
        var target = RewardImage ?? Icon;
        if (target == null)
            return;
        target.Owner.SetActive(true);
        target.Sprite = new Mossgrove.Platform.Drawing.Sprite(texture, new Mossgrove.Platform.Drawing.Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));
    }
}

public sealed class StarterPackagePurchasedNotification : PackageDeliveredNotification
{
    protected override StarterPackageKind Kind => StarterPackageKind.Starter;
}

/// <summary>The booster count the package brings is left to the booster feature, which does not exist yet.</summary>
public sealed class SuperStarterPackagePurchasedNotification : PackageDeliveredNotification
{
    protected override StarterPackageKind Kind => StarterPackageKind.Super;
}

/// <summary>The layouts of the payment popups and the stand-in of the full-screen payment-event popup.</summary>
public static class PaymentPopupTemplates
{
    public static readonly IReadOnlyList<string> PopupNames =
    [
        nameof(PaymentSuccessfulNotificationWithoutCards), nameof(PaymentSuccessfulNotificationWithCards),
        nameof(PaymentItemSelectionNotification), nameof(StarterPackagePurchasedNotification),
        nameof(SuperStarterPackagePurchasedNotification), nameof(FullscreenPaymentEventNotification),
        nameof(StarterPackageNotification), nameof(SuperStarterPackageNotification), nameof(FirstPaymentItemNotification),
        nameof(PaymentNotification),
    ];

    public static void Register(TemplateRegistry templates, UiFactory ui)
    {
        PopupTemplates.RegisterBackend<PaymentSuccessfulNotificationWithoutCards>(templates, ui);
        templates.Register(PopupTemplates.PathOf(nameof(PaymentSuccessfulNotificationWithCards)), root => PaymentPopupLayouts.BuildWithCards(root, ui));
        templates.Register(PopupTemplates.PathOf(nameof(PaymentItemSelectionNotification)), root => PaymentPopupLayouts.BuildSelection(root, ui));
        PopupTemplates.RegisterBackend<StarterPackagePurchasedNotification>(templates, ui);
        PopupTemplates.RegisterBackend<SuperStarterPackagePurchasedNotification>(templates, ui);
        PopupTemplates.RegisterStandard<FullscreenPaymentEventNotification>(templates, ui);
        templates.Register(PopupTemplates.PathOf(nameof(StarterPackageNotification)), root => PaymentPopupLayouts.BuildStarterOffer<StarterPackageNotification>(root, ui, "starter_package_title", "starter_package_text"));
        templates.Register(PopupTemplates.PathOf(nameof(SuperStarterPackageNotification)), root => PaymentPopupLayouts.BuildStarterOffer<SuperStarterPackageNotification>(root, ui, "super_starter_package_title", "super_starter_package_text"));
        templates.Register(PopupTemplates.PathOf(nameof(PaymentNotification)), root => PaymentPopupLayouts.BuildPaymentNotification(root, ui));
        templates.Register(PopupTemplates.PathOf(nameof(FirstPaymentItemNotification)), root => PaymentPopupLayouts.BuildFirstPayment(root, ui));
    }
}
