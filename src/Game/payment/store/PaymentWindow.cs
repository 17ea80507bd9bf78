using Corvane.Core.Util;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Payment.Store;

/// <summary>
/// The premium store: one entry per offer configuration, in the order the store lists the offers. An entry
/// that cannot be filled ends the list there; the entries made so far stay.
/// </summary>
public sealed class PaymentWindow : BaseWindow
{
    public const string SandboxNoticeKey = "payment_store_sandbox_notice";
    public const string PriceFootnoteKey = "payment_store_price_footnote";

    private readonly List<PaymentItem> _contentList = new();
    // The store told that this window shows, so it is told once that it no longer does.
    private IPremiumStore? _shownTo;

    /// <summary>The container of the entries.</summary>
    public SceneObject? Layout { get; set; }

    /// <summary>The entry template, kept inactive.</summary>
    public PaymentItem? EntryTemplate { get; set; }

    /// <summary>Says that the store of this build takes no money.</summary>
    public Text? SandboxNotice { get; set; }

    public IReadOnlyList<PaymentItem> Entries => _contentList;

    public const string InfoButtonKey = "alert_button_ok";

    /// <summary>The overlay that explains the prices.</summary>
    public PaymentInfoGUI? Info { get; set; }

    public void OnClose() => _serviceLocator?.GetService<IPremiumStore>()?.Close();

    /// <summary>The info control: the overlay says what the asterisk after every price means.</summary>
    public void OnInfo() => (Info ?? PaymentInfoGUI.Instance)?.Setup(Corvane.Halvic.WebServices.Loca.Get(PriceFootnoteKey), Corvane.Halvic.WebServices.Loca.Get(InfoButtonKey), null);

    protected override void Init()
    {
        base.Init();
        foreach (var entry in _contentList)
            entry.Owner.Destroy();
        _contentList.Clear();
        var store = _serviceLocator?.GetService<IPremiumStore>();
        store?.ViewShown(true);
        _shownTo = store;
        SandboxNotice?.Owner.SetActive(store?.IsSandbox ?? false);
        if (store == null || Layout == null || EntryTemplate == null)
            return;
        try
        {
            for (int i = 0; i < store.Configs.Count; i++)
            {
                var entry = EntryTemplate.Owner.Clone(Layout).GetComponent<PaymentItem>()!;
                entry.Owner.SetActive(true);
                if (entry.Owner.GetComponent<RectTransform>() is { } rect)
                    rect.AnchoredPosition = System.Numerics.Vector2.Zero;
                entry.Owner.LocalScale = System.Numerics.Vector3.One;
                _contentList.Add(entry);
                entry.Setup(i);
            }
        }
        catch (Exception problem) when (problem is InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            Logger.Log("[Payment:r]The premium store stopped listing offers: " + problem.Message, LogLevel.Warning);
        }
    }

    protected override void DeInit()
    {
        _shownTo?.ViewShown(false);
        _shownTo = null;
        _bus?.Publish(new ToggleOverlayMessage(this, WindowMode.NonModal));
        base.DeInit();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(OnClose), _ => OnClose())
            .Add<SceneObject?>(nameof(OnInfo), _ => OnInfo())
            .Add<SceneObject?>(nameof(PaymentInfoGUI.OnClose) + "Info", sender => sender?.GetComponentInParent<PaymentInfoGUI>()?.OnClose())
            .Add<SceneObject?>(nameof(PaymentItem.OnPurchase), sender => sender?.GetComponentInParent<PaymentItem>()?.OnPurchase());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Layout = Layout == null ? null : context.Map(Layout);
        EntryTemplate = EntryTemplate == null ? null : context.Map(EntryTemplate);
        SandboxNotice = SandboxNotice == null ? null : context.Map(SandboxNotice);
        Info = Info == null ? null : context.Map(Info);
        _contentList.Clear();
        _shownTo = null;
    }
}
