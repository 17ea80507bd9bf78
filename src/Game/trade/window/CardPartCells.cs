using System.Globalization;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Widgets;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>
/// A part card cell of the parts tab and of the lists of parts to give: the full card it turns into, its name,
/// rarity and a bar of held against needed parts. A tap asks the page above to select its card ("SelectCard").
/// </summary>
public sealed class CardPartDetailViewModel : ViewModelBehavior
{
    public const string SelectRequest = "SelectCard";

    private ICard? _card;

    public SceneObject? OccupiedState { get; set; }
    public SceneObject? EmptyState { get; set; }
    public SceneObject? SelectedState { get; set; }
    public CardImage? CardImage { get; set; }
    public Text? Name { get; set; }
    public Text? Rarity { get; set; }
    public ProgressBar? ProgressBar { get; set; }

    /// <summary>The part card shown; none draws the empty cell.</summary>
    public ICard? Card
    {
        get => _card;
        set
        {
            _card = value;
            Redraw();
        }
    }

    public void ShowSelected(bool selected) => SelectedState?.SetActive(selected && _card is not null);

    public void Selected()
    {
        if (_card is not null)
            CellRequests.Send(this, SelectRequest, _card);
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(Selected), _ => Selected());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        OccupiedState = context.Map(OccupiedState);
        EmptyState = context.Map(EmptyState);
        SelectedState = context.Map(SelectedState);
        CardImage = context.Map(CardImage);
        Name = context.Map(Name);
        Rarity = context.Map(Rarity);
        ProgressBar = context.Map(ProgressBar);
        _card = null;
    }

    private void Redraw()
    {
        OccupiedState?.SetActive(_card is not null);
        EmptyState?.SetActive(_card is null);
        if (_card is null)
        {
            SelectedState?.SetActive(false);
            CardImage?.ShowCard(null);
            return;
        }
        var info = _card.GetCardInfo<CardPartInfo>();
        if (Name is not null) Name.Content = _card.Translation;
        if (Rarity is not null) Rarity.Content = RarityNumber(_card);
        if (ProgressBar is not null && info is not null)
        {
            ProgressBar.AutoSetProgressLabel = false;
            ProgressBar.MaxAmount = info.parts;
            ProgressBar.CurrentAmount = Math.Min(_card.Count, info.parts);
            if (ProgressBar.FillText is not null)
                ProgressBar.FillText.Content = PartsText(_card.Count, info.parts);
        }
        CardImage?.ShowCard(info?.RedeemCard ?? _card);
    }

    /// <summary>The real count against the parts needed, which the count may exceed: "12/10".</summary>
    public static string PartsText(int count, int parts) =>
        count.ToString(CultureInfo.InvariantCulture) + "/" + parts.ToString(CultureInfo.InvariantCulture);

    /// <summary>The rarity as its number (1 to 5); empty without one.</summary>
    public static string RarityNumber(ICard? card) =>
        card?.rarity is { } rarity ? ((int)rarity).ToString(CultureInfo.InvariantCulture) : "";
}

/// <summary>
/// A part card cell of the list of parts wanted: the full card (or the question mark of any part of a rarity) and
/// a selection mark. A tap asks the page above to take its card ("SelectPartSelection").
/// </summary>
public sealed class CardPartSelectionViewModel : ViewModelBehavior
{
    public const string SelectRequest = "SelectPartSelection";

    private ICard? _card;
    private bool _selected;

    public SceneObject? OccupiedState { get; set; }
    public SceneObject? EmptyState { get; set; }
    public SceneObject? SelectedBackground { get; set; }
    public Button? SelectButton { get; set; }
    public CardImage? CardImage { get; set; }
    public Text? RandomCardText { get; set; }

    public ICard? Card
    {
        get => _card;
        set
        {
            _card = value;
            Redraw();
        }
    }

    public bool Selected
    {
        get => _selected;
        set
        {
            _selected = value;
            Redraw();
        }
    }

    public void Select()
    {
        if (_card is not null)
            CellRequests.Send(this, SelectRequest, _card);
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(Select), _ => Select());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        OccupiedState = context.Map(OccupiedState);
        EmptyState = context.Map(EmptyState);
        SelectedBackground = context.Map(SelectedBackground);
        SelectButton = context.Map(SelectButton);
        CardImage = context.Map(CardImage);
        RandomCardText = context.Map(RandomCardText);
        _card = null;
        _selected = false;
    }

    private void Redraw()
    {
        OccupiedState?.SetActive(_card is not null);
        EmptyState?.SetActive(_card is null);
        if (SelectButton is not null) SelectButton.Interactable = _card is not null;
        SelectedBackground?.SetActive(_card is not null && _selected);
        if (_card is null)
        {
            CardImage?.ShowCard(null);
            return;
        }
        CardImage?.ShowCard(_card.GetCardInfo<CardPartInfo>()?.RedeemCard ?? _card);
        // The question mark of a random request says which rarity it stands for.
        bool random = _card is VORandomCard;
        if (RandomCardText is not null)
        {
            RandomCardText.Owner.SetActive(random);
            if (random) RandomCardText.Content = _card.Translation;
        }
    }
}

/// <summary>Marks a rarity filter toggle with the rarity it chooses.</summary>
public sealed class CardRarityFilterComponent : Component
{
    public CardRarity CardRarity { get; set; }
}
