/*
 * Fills two paged lists of card parts and records one choice from each, OwnCard on the left and
 * RequestedCard on the right. Taps and filter clicks arrive through the function table. A tap is
 * held until the end of the frame and then stored as the side's choice, while a filter click
 * stores the filter, refills that side and drops its choice. Each such change of a choice also
 * refreshes the Continue button. TradeWindow reads both choices when the offer is placed, so they
 * have to stay in place while the partner page is shown.
 */
using System.Collections;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>
/// The page choosing the part to give (left: the player's tradable parts) and the part wanted (right: every
/// tradable part, and any part of a rarity). Each side has its rarity and type filter; refilling a side clears its
/// choice. Continue needs both choices.
/// </summary>
public sealed class TradeSelection : ViewModelBehavior
{
    /// <summary>
    /// The rarities for which FillRight appends a placeholder, in display order. A rarity missing
    /// from this array can be filtered for but gets no "any part" entry.
    /// </summary>
    private static readonly CardRarity[] RandomRarities = [CardRarity.Common, CardRarity.Uncommon, CardRarity.Rare, CardRarity.Unique];

    /// <summary>
    /// Both lists are built in Init and stay null when their config is missing, so each use checks
    /// for null.
    /// </summary>
    private SwipePagedList<ICard?, CardPartDetailViewModel>? pageContentProviderLeft;
    private SwipePagedList<ICard?, CardPartSelectionViewModel>? pageContentProviderRight;
    private ICardPartManager? _parts;
    /// <summary>
    /// Null means that no type filter has been picked; Init puts both sides back to that.
    /// </summary>
    private List<CardType>? typeFilterLeft;
    private List<CardType>? typeFilterRight;
    /// <summary>
    /// The value 0 stands for all rarities: Init and the "all" toggles store it, and FillRight
    /// tests for it.
    /// </summary>
    private CardRarity currentFilterLeft;
    private CardRarity currentFilterRight;

    public TradeWindow? TradeWindow { get; set; }
    public SwipeListConfig? ListConfigLeft { get; set; }
    public SwipeListConfig? ListConfigRight { get; set; }
    public Button? ContinueButton { get; set; }
    public SceneObject? TypeFilterLeft { get; set; }
    public SceneObject? TypeFilterRight { get; set; }
    public SceneObject? RarityFilterLeft { get; set; }
    public SceneObject? RarityFilterRight { get; set; }
    public Image? FilterSpriteImageLeft { get; set; }
    public Image? FilterSpriteImageRight { get; set; }
    public Mossgrove.Platform.Drawing.Sprite? DefaultFilterSprite { get; set; }

    /// <summary>
    /// Null until ChooseOwn runs, and null again after each FillLeft. RequestedCard follows the
    /// same rule with ChooseRequested and FillRight.
    /// </summary>
    public ICard? OwnCard { get; private set; }
    public ICard? RequestedCard { get; private set; }

    public IReadOnlyList<ICard?> LeftCards { get; private set; } = [];
    public IReadOnlyList<ICard?> RightCards { get; private set; } = [];

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);

    public void SelectCard(ICard? card)
    {
        // A null card or a page that is not active in the hierarchy starts no routine, so the
        // present choice stays as it is.
        if (card is not null && Owner.ActiveInHierarchy)
            StartRoutine(AfterTheFrame(() => ChooseOwn(card)));
    }

    public void SelectPartSelection(ICard? card)
    {
        if (card is not null && Owner.ActiveInHierarchy)
            StartRoutine(AfterTheFrame(() => ChooseRequested(card)));
    }

    public void Continue()
    {
        // Tested here as well as in the button's state, because the function table can call this
        // method whatever the button shows.
        if (OwnCard is not null && RequestedCard is not null)
            TradeWindow?.ShowTradePartnerSelection();
    }

    public void Back() => TradeWindow?.ShowTradeSlotSelection();

    // ---- filters ----

    public void FilterByCardRarityComponentLeft(SceneObject? toggle) => RarityFilter(toggle, left: true);

    public void FilterByCardRarityComponentRight(SceneObject? toggle) => RarityFilter(toggle, left: false);

    public void FilterByCardRarityComponentLeftAll(SceneObject? toggle) => AllRarities(toggle, left: true);

    public void FilterByCardRarityComponentRightAll(SceneObject? toggle) => AllRarities(toggle, left: false);

    public void SetCardTypeFilterLeft(SceneObject? button) => TypeFilter(button, left: true);

    public void SetCardTypeFilterRight(SceneObject? button) => TypeFilter(button, left: false);

    public void ToggleTypeFilterLeft() => OpenOnly(TypeFilterLeft);

    public void ToggleTypeFilterRight() => OpenOnly(TypeFilterRight);

    public void ToggleRarityFilterLeft() => OpenOnly(RarityFilterLeft);

    public void ToggleRarityFilterRight() => OpenOnly(RarityFilterRight);

    // ---- life cycle ----

    protected override void registerServices()
    {
        base.registerServices();
        // Without a locator this stays null; the left list is then empty and the right one holds
        // just the rarity placeholders.
        _parts = _serviceLocator?.GetService<ICardPartManager>();
    }

    protected override void Init()
    {
        base.Init();
        // The null check keeps a repeated Init from building a second list over the same config.
        if (pageContentProviderLeft is null && ListConfigLeft is not null)
            pageContentProviderLeft = new SwipePagedList<ICard?, CardPartDetailViewModel>(ListConfigLeft)
            {
                UpdateDelegate = (cell, card) =>
                {
                    cell.Card = card;
                    // The mark is worked out from OwnCard each time a cell is given a card, and
                    // cards are compared by Id, so another instance of the same card is marked
                    // too.
                    cell.ShowSelected(card is not null && OwnCard is not null && card.Id == OwnCard.Id);
                },
                ResetDelegate = static cell => cell.Card = null,
            };
        if (pageContentProviderRight is null && ListConfigRight is not null)
            pageContentProviderRight = new SwipePagedList<ICard?, CardPartSelectionViewModel>(ListConfigRight)
            {
                UpdateDelegate = (cell, card) =>
                {
                    cell.Card = card;
                    // Goes through IsRequested and not a plain Id comparison, because the right
                    // list also holds rarity placeholders.
                    cell.Selected = card is not null && IsRequested(card);
                },
                ResetDelegate = static cell => cell.Card = null,
            };
        TypeFilterLeft?.SetActive(false);
        TypeFilterRight?.SetActive(false);
        RarityFilterLeft?.SetActive(false);
        RarityFilterRight?.SetActive(false);
        // The filters are reset before the two fills below, which read them; the lists are built
        // earlier still, so that the fills have somewhere to put their cards.
        currentFilterLeft = 0;
        currentFilterRight = 0;
        typeFilterLeft = null;
        typeFilterRight = null;
        if (DefaultFilterSprite is { } sprite)
        {
            if (FilterSpriteImageLeft is not null) FilterSpriteImageLeft.Sprite = sprite;
            if (FilterSpriteImageRight is not null) FilterSpriteImageRight.Sprite = sprite;
        }
        FillLeft();
        FillRight();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // The two select requests carry the tapped card, the other entries a scene object, which
        // the toggle, Continue and Back entries ignore. Names come from nameof, so renaming one of
        // these methods also changes the name that callers must use.
        functions.Add<ICard?>(CardPartDetailViewModel.SelectRequest, SelectCard)
            .Add<ICard?>(CardPartSelectionViewModel.SelectRequest, SelectPartSelection)
            .Add<SceneObject?>(nameof(Continue), _ => Continue())
            .Add<SceneObject?>(nameof(Back), _ => Back())
            .Add<SceneObject?>(nameof(FilterByCardRarityComponentLeft), FilterByCardRarityComponentLeft)
            .Add<SceneObject?>(nameof(FilterByCardRarityComponentRight), FilterByCardRarityComponentRight)
            .Add<SceneObject?>(nameof(FilterByCardRarityComponentLeftAll), FilterByCardRarityComponentLeftAll)
            .Add<SceneObject?>(nameof(FilterByCardRarityComponentRightAll), FilterByCardRarityComponentRightAll)
            .Add<SceneObject?>(nameof(SetCardTypeFilterLeft), SetCardTypeFilterLeft)
            .Add<SceneObject?>(nameof(SetCardTypeFilterRight), SetCardTypeFilterRight)
            .Add<SceneObject?>(nameof(ToggleTypeFilterLeft), _ => ToggleTypeFilterLeft())
            .Add<SceneObject?>(nameof(ToggleTypeFilterRight), _ => ToggleTypeFilterRight())
            .Add<SceneObject?>(nameof(ToggleRarityFilterLeft), _ => ToggleRarityFilterLeft())
            .Add<SceneObject?>(nameof(ToggleRarityFilterRight), _ => ToggleRarityFilterRight());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        // Context.Map swaps each reference for the clone's counterpart; a newly added scene or
        // component property needs its own line here.
        TradeWindow = context.Map(TradeWindow);
        ListConfigLeft = context.Map(ListConfigLeft);
        ListConfigRight = context.Map(ListConfigRight);
        ContinueButton = context.Map(ContinueButton);
        TypeFilterLeft = context.Map(TypeFilterLeft);
        TypeFilterRight = context.Map(TypeFilterRight);
        RarityFilterLeft = context.Map(RarityFilterLeft);
        RarityFilterRight = context.Map(RarityFilterRight);
        FilterSpriteImageLeft = context.Map(FilterSpriteImageLeft);
        FilterSpriteImageRight = context.Map(FilterSpriteImageRight);
        // The lists are bound to the source's configs and their delegates read the source's
        // choices. Set to null, they let Init build new ones for the clone.
        pageContentProviderLeft = null;
        pageContentProviderRight = null;
        OwnCard = null;
        RequestedCard = null;
    }

    // ---- helpers ----

    private void FillLeft()
    {
        // Cleared before UpdateData, whose cell delegate reads OwnCard; otherwise the refilled
        // list could still mark the old choice.
        OwnCard = null;
        UpdateContinueButton();
        // The query differs from the right side's in its third argument, true here and false
        // there, besides using the left filters.
        var cards = _parts?.FilterCards(currentFilterLeft, typeFilterLeft, true, "", true) ?? [];
        LeftCards = cards;
        pageContentProviderLeft?.UpdateData(cards, keepPage: false);
    }

    private void FillRight()
    {
        // As on the left, the choice goes first so that no refilled cell is marked from it.
        RequestedCard = null;
        UpdateContinueButton();
        var cards = new List<ICard?>();
        if (_parts is not null)
            cards.AddRange(_parts.FilterCards(currentFilterRight, typeFilterRight, false, "", true));
        // Any part of a rarity can be asked for as well, after the named parts.
        foreach (var rarity in RandomRarities)
        {
            // With filter 0 all four placeholders are added; with Rare, just the Rare one, as the
            // last entry of the list.
            if (currentFilterRight == 0 || currentFilterRight == rarity)
                cards.Add(VORandomCard.Of(rarity));
        }
        RightCards = cards;
        pageContentProviderRight?.UpdateData(cards, keepPage: false);
    }

    private void ChooseOwn(ICard card)
    {
        OwnCard = card;
        UpdateContinueButton();
        if (pageContentProviderLeft is null)
            return;
        // The cells on show are marked again in place. Calling FillLeft instead would clear the
        // choice that was just made.
        foreach (var cell in pageContentProviderLeft.Cells)
            cell.ShowSelected(cell.Card is { } shown && shown.Id == card.Id);
    }

    private void ChooseRequested(ICard card)
    {
        RequestedCard = card;
        UpdateContinueButton();
        if (pageContentProviderRight is null)
            return;
        // Each cell is set to true or false, so the mark of the earlier choice goes away in the
        // same pass.
        foreach (var cell in pageContentProviderRight.Cells)
            cell.Selected = cell.Card is { } shown && IsRequested(shown);
    }

    // Any part of a rarity has no id of its own: the placeholder is the same when its name is.
    private bool IsRequested(ICard card) =>
        RequestedCard is { } requested && (card is VORandomCard ? requested is VORandomCard && requested.name == card.name : requested.Id == card.Id);

    private void UpdateContinueButton()
    {
        // Must run after each change to either choice; the fill and choose methods all call it
        // right after their assignment.
        if (ContinueButton is not null)
            ContinueButton.Interactable = OwnCard is not null && RequestedCard is not null;
    }

    private void RarityFilter(SceneObject? toggle, bool left)
    {
        // A toggle that is off is ignored, so when one goes off as another goes on, just the
        // second sets the filter. An object without the rarity component changes nothing.
        if (toggle?.GetComponent<CardRarityFilterComponent>() is not { } filter || toggle.GetComponent<Toggle>() is not { IsOn: true })
            return;
        SetRarity(filter.CardRarity, left);
    }

    private void AllRarities(SceneObject? toggle, bool left)
    {
        if (toggle?.GetComponent<Toggle>() is { IsOn: true })
            SetRarity(0, left);
    }

    private void SetRarity(CardRarity rarity, bool left)
    {
        if (left)
        {
            // The filter has to be stored before the fill that reads it. The filter list closes
            // last, once a rarity is picked.
            currentFilterLeft = rarity;
            FillLeft();
            RarityFilterLeft?.SetActive(false);
        }
        else
        {
            currentFilterRight = rarity;
            FillRight();
            RarityFilterRight?.SetActive(false);
        }
    }

    private void TypeFilter(SceneObject? button, bool left)
    {
        // A button without a card configuration is ignored, and its filter list stays as it is.
        if (button?.GetComponent<CardConfigurationComponent>() is not { } config)
            return;
        var types = TypeFilters.Of(config);
        var icon = button.GetComponent<IconProvider>()?.Icon?.Sprite;
        if (left)
        {
            typeFilterLeft = types;
            // A button without an icon still sets the filter, and the previous sprite remains.
            if (FilterSpriteImageLeft is not null && icon is not null) FilterSpriteImageLeft.Sprite = icon;
            FillLeft();
            TypeFilterLeft?.SetActive(false);
        }
        else
        {
            typeFilterRight = types;
            if (FilterSpriteImageRight is not null && icon is not null) FilterSpriteImageRight.Sprite = icon;
            FillRight();
            TypeFilterRight?.SetActive(false);
        }
    }

    /// <summary>Opens or closes one filter list and closes the other three.</summary>
    private void OpenOnly(SceneObject? list)
    {
        // Read before the four lists are closed, because the given list is normally one of them.
        // An open list gives false and stays closed; a closed one gives true and opens. A null
        // list gives false, and the four are closed.
        bool open = list is { ActiveSelf: false };
        TypeFilterLeft?.SetActive(false);
        TypeFilterRight?.SetActive(false);
        RarityFilterLeft?.SetActive(false);
        RarityFilterRight?.SetActive(false);
        list?.SetActive(open);
    }

    private static IEnumerator AfterTheFrame(Action action)
    {
        // Puts the action after the frame's work, so cells are not changed from within the call
        // that reported the tap.
        yield return WaitEndOfFrame.Instance;
        action();
    }
}
