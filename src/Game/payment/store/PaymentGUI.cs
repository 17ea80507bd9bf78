/*
 * Builds a panel of offers from the premium store. Init discards earlier entries, clones the
 * template once per configuration and starts a routine that fills each clone through
 * PaymentItem.Setup. The store is told when the panel appears, and DeInit tells that same store
 * when it goes. A tap on buy is routed from the panel's function table to the entry that contains
 * the tapped control.
 */
using System.Collections;
using Corvane.Halvic.UI;
using Corvane.Halvic.User;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Payment.Store;

/// <summary>
/// A simpler panel of the premium store: one entry per offer, made empty at once and filled after three frames,
/// once the entries have laid themselves out; the mascot shows only to a player who has never bought premium
/// currency.
/// </summary>
public sealed class PaymentGUI : ViewModelBehavior
{
    private readonly List<PaymentItem> _entries = new();
    /// <summary>
    /// The store that was told of this view; keeping it lets DeInit sign off from the same object
    /// without a new lookup.
    /// </summary>
    private IPremiumStore? _shownTo;

    public SceneObject? Layout { get; set; }

    /// <summary>The entry template, kept inactive.</summary>
    public PaymentItem? EntryTemplate { get; set; }

    public SceneObject? RabbitTransform { get; set; }

    public IReadOnlyList<PaymentItem> Entries => _entries;

    /// <summary>True once the entries have been filled.</summary>
    public bool Filled { get; private set; }

    public void OnClose()
    {
        _serviceLocator?.GetService<IPremiumStore>()?.Close();
        Owner.SetActive(false);
    }

    protected override void Init()
    {
        base.Init();
        // Init can run again on the same panel, and old entries left in place would show the
        // offers twice.
        foreach (var entry in _entries)
            entry.Owner.Destroy();
        _entries.Clear();
        Filled = false;
        var store = _serviceLocator?.GetService<IPremiumStore>();
        store?.ViewShown(true);
        _shownTo = store;
        // Missing settings count as never paid, so the mascot shows.
        RabbitTransform?.SetActive(!(_serviceLocator?.GetService<ISettingsManager>()?.Settings?.HasPaidPremium ?? false));
        if (store == null || Layout == null || EntryTemplate == null)
            return;
        // Entries are counted by Configs, but Setup indexes Products and throws beyond its end, so
        // the store must list at least as many products as configurations.
        for (int i = 0; i < store.Configs.Count; i++)
        {
            var entry = EntryTemplate.Owner.Clone(Layout).GetComponent<PaymentItem>()!;
            // The template is inactive, so its clone has to be switched on; being enabled is also
            // what makes a PaymentItem accept a purchase.
            entry.Owner.SetActive(true);
            _entries.Add(entry);
        }
        StartRoutine(FillAfterLayout());
    }

    protected override void DeInit()
    {
        _shownTo?.ViewShown(false);
        _shownTo = null;
        base.DeInit();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // OnPurchase lives on the entry, not on the panel, so the owner is found by searching
        // upwards from the sender.
        functions.Add<SceneObject?>(nameof(OnClose), _ => OnClose())
            .Add<SceneObject?>(nameof(PaymentItem.OnPurchase), sender => sender?.GetComponentInParent<PaymentItem>()?.OnPurchase());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Layout = Layout == null ? null : context.Map(Layout);
        EntryTemplate = EntryTemplate == null ? null : context.Map(EntryTemplate);
        RabbitTransform = RabbitTransform == null ? null : context.Map(RabbitTransform);
        // The copy has built no entries and signed on to no store, so it must not act on those of
        // its source.
        _entries.Clear();
        _shownTo = null;
    }

    private IEnumerator FillAfterLayout()
    {
        yield return WaitEndOfFrame.Instance;
        yield return WaitEndOfFrame.Instance;
        yield return WaitEndOfFrame.Instance;
        // The entry's position doubles as the offer's index in the store. If one Setup throws,
        // Filled stays false.
        for (int i = 0; i < _entries.Count; i++)
            _entries[i].Setup(i);
        Filled = true;
    }
}
