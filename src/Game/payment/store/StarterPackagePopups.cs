using System.Globalization;
using Corvane.Core.Messages;
using Corvane.Core.Resources.Images;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Payment.Store;

/// <summary>Data of both starter-package offer popups. <see cref="Price"/> and <see cref="Delay"/> travel with it unread.</summary>
public sealed class StarterPackageNotificationData : INotificationData
{
    public string? Title { get; set; }
    public string? Content { get; set; }
    public PopupPriority Priority { get; set; }
    public bool ShowInForeignPark { get; set; }
    public bool ShowWhenWindowOpen => true;
    public bool Minimizeable { get; set; }
    public NotificationDelegate? ClickDelegate { get; set; }
    public int Price { get; set; }
    public float Delay { get; set; }
}

/// <summary>The two one-time packages: which offer, which device flag, which picture, which popup is the other.</summary>
public sealed record StarterPackageKind(string ExtraIdent, string Flag, string OtherFlag, string Picture, string PopupName, string OtherPopupName)
{
    public const int OfferPrice = 110;

    public static readonly StarterPackageKind Starter = new(VOPaymentConfig.StarterPackageIdent, MainMenuRules.StarterPackagePurchased,
        MainMenuRules.SuperStarterPackagePurchased, "images/starterpacks/starterpackage.png", nameof(StarterPackageNotification), nameof(SuperStarterPackageNotification));

    public static readonly StarterPackageKind Super = new(VOPaymentConfig.SuperStarterPackageIdent, MainMenuRules.SuperStarterPackagePurchased,
        MainMenuRules.StarterPackagePurchased, "images/starterpacks/superstarterpackage.png", nameof(SuperStarterPackageNotification), nameof(StarterPackageNotification));

    /// <summary>Stores the package's device flag (presence is all that is read) and has the HUD look again.</summary>
    public void StoreFlag(IServiceLocator? services)
    {
        services?.GetService<IPreferenceStore>()?.SetString(Flag, "1");
        services?.GetService<IMessageBus>()?.Publish(new UpdateStarterPackageButton(this));
    }

    /// <summary>The request for an offer popup of this package, as the HUD and the switch control ask for it.</summary>
    public ShowPopupMessage Request(object sender, PopupPriority priority) => new(sender, new NotificationConfig(PopupName, null,
        new StarterPackageNotificationData { Priority = priority, ShowInForeignPark = false, Price = OfferPrice }));
}

/// <summary>
/// The offer popup of one starter package: its picture, its price from the store and the old price (twice the
/// price), a buy control and, while the other package is not bought, the switch to the other package's popup.
/// </summary>
public abstract class StarterPackageOfferNotification : AbstractNotification<StarterPackageNotificationData>
{
    protected abstract StarterPackageKind Kind { get; }

    public Text? PurchaseButtonText { get; set; }
    public Text? PriceText { get; set; }
    public Text? OldPriceText { get; set; }
    public Image? RewardImage { get; set; }
    public SceneObject? SwitchControls { get; set; }

    public void OnPurchase()
    {
        var store = _serviceLocator?.GetService<IPremiumStore>();
        Kind.StoreFlag(_serviceLocator);
        if (store?.ConfigMarked(Kind.ExtraIdent) is { } config)
            store.Purchase(config.Identifier);
        Close();
        _bus?.Publish(new CloseCurrentPopupMessage(this));
    }

    public void OnChangeStarterPackage()
    {
        if (_serviceLocator?.GetService<IPremiumStore>() is not { OffersAvailable: true })
            return;
        var other = ReferenceEquals(Kind, StarterPackageKind.Starter) ? StarterPackageKind.Super : StarterPackageKind.Starter;
        _bus?.Publish(other.Request(this, PopupPriority.PRIORITY_USER_INTERACTION));
        Close();
    }

    /// <summary>The layout carries its own controls.</summary>
    protected override void AddButton(NotificationButton buttonInfo)
    {
    }

    protected override void Init()
    {
        base.Init();
        bool otherBought = _serviceLocator?.GetService<IPreferenceStore>()?.HasKey(Kind.OtherFlag) ?? false;
        SwitchControls?.SetActive(!otherBought);
        var store = _serviceLocator?.GetService<IPremiumStore>();
        if (store?.ConfigMarked(Kind.ExtraIdent) is not { } config || store.Product(config.Identifier) is not { } product)
            return;
        string amount = product.Price.ToString("0.00", CultureInfo.InvariantCulture);
        SetText(PurchaseButtonText, amount + " " + product.CurrencyCode + "*");
        SetText(PriceText, amount + " " + product.CurrencyCode);
        SetText(OldPriceText, Math.Round(product.Price * 2, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + product.CurrencyCode);
    }

    protected override void ProcessData(StarterPackageNotificationData? data) =>
        _serviceLocator?.GetService<ImageLoader>()?.LoadImage(Bootstrap.CDNUrl + Kind.Picture, ShowPicture, null);

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(OnPurchase), _ => OnPurchase())
            .Add<SceneObject?>(nameof(OnChangeStarterPackage), _ => OnChangeStarterPackage());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        PurchaseButtonText = context.Map(PurchaseButtonText);
        PriceText = context.Map(PriceText);
        OldPriceText = context.Map(OldPriceText);
        RewardImage = context.Map(RewardImage);
        SwitchControls = context.Map(SwitchControls);
    }

    private void ShowPicture(Texture texture)
    {
        if (RewardImage != null)
            RewardImage.Sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));
    }

    private static void SetText(Text? label, string content)
    {
        if (label != null)
            label.Content = content;
    }
}

public sealed class StarterPackageNotification : StarterPackageOfferNotification
{
    protected override StarterPackageKind Kind => StarterPackageKind.Starter;
}

public sealed class SuperStarterPackageNotification : StarterPackageOfferNotification
{
    protected override StarterPackageKind Kind => StarterPackageKind.Super;
}

public sealed class FirstPaymentItemNotificationData : StandardNotificationData
{
}

/// <summary>The first-purchase teaser: its own button closes it and opens the premium store.</summary>
public sealed class FirstPaymentItemNotification : StandardNotification
{
    public void OnButtonClicked()
    {
        Close();
        PaymentWindows.OpenPremiumStore();
    }

    /// <summary>The layout carries its own button.</summary>
    protected override void AddButton(NotificationButton buttonInfo)
    {
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(OnButtonClicked), _ => OnButtonClicked());
    }
}
